using GameServer.ContentGen;
using GameServer.Hosting;
using GameServer.Profiles;

// The game's remote peer. Other uses of the same binary:
//   --generate-content [dir]              write world.json and texts.json (default: the repository's content/)
//   --issue-recovery-token <accountId>    print a one-time recovery token for a player who asked support
if (args.Length > 0 && args[0] == "--generate-content")
{
    var dir = args.Length > 1 ? args[1] : ContentLocator.FindRepositoryContentDir() ?? "content";
    ContentWriter.WriteAll(dir);
    Console.WriteLine("content written to " + Path.GetFullPath(dir));
    return 0;
}

if (args.Length > 0 && args[0] == "--issue-recovery-token")
{
    if (args.Length < 2) { Console.Error.WriteLine("usage: --issue-recovery-token <accountId>"); return 2; }
    var settings = GameServerApp.ReadSettings(GameServerApp.CreateBuilder(args[2..]).Configuration);
    string? token;
    var expires = DateTimeOffset.UtcNow.AddHours(settings.RecoveryTokenHours);
    try
    {
        using var store = ProfileStores.Open(settings);
        token = store.IssueRecoveryToken(args[1], expires);
    }
    catch (StoreRefusedException e) { Console.Error.WriteLine(e.Message); return 1; }
    if (token == null) { Console.Error.WriteLine("no profile with id " + args[1]); return 1; }
    Console.WriteLine(token + "  (valid until " + expires.ToString("u") + ", single use)");
    return 0;
}

try
{
    GameServerApp.Build(args).Run();
}
catch (StoreRefusedException e)
{
    // A damaged or empty database stops the server with what to do, not a stack trace.
    Console.Error.WriteLine("The game server did not start: " + e.Message);
    return 1;
}
return 0;
