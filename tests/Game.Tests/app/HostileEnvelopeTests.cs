/*
 * Checks that a bad world answer from the server leaves the cached world in force. The fixture
 * boots the game once against the fake server, keeps the resulting data folder and reads the
 * stored world out of it; each case then works on a copy of that folder. A case hands a damaged
 * envelope to the shared server, boots to the menu, inspects the running world, quits, and
 * compares the stored world with the fixture's.
 */
using System.Text;
using Engine;
using Idle;
using Newtonsoft.Json.Linq;
using Yarvo;

namespace Game.Tests.App;

/// <summary>A game that has played once against the stand-in server: its cached world is of this build.</summary>
public sealed class CachedWorldFixture : IDisposable
{
    internal readonly FakeGameServer Server = new(BootFlowTests.ContentDir());
    public readonly string Snapshot = Path.Combine(Path.GetTempPath(), "pk-cached-" + Guid.NewGuid().ToString("N")[..10]);
    public readonly string CachedWorld;

    /// <summary>
    /// The run is disposed before the snapshot is opened, so the world is read from what a finished
    /// game left on disk. ReachMenuOrDialog also accepts a dialog, hence the extra check for the
    /// menu; without it a failed first start could pass as a good cache.
    /// </summary>
    public CachedWorldFixture()
    {
        using (var run = new GameRun())
        {
            run.Start(Snapshot, Server.Url);
            if (!run.ReachMenuOrDialog() || GameRun.StateId != "menu") throw new InvalidOperationException("the first start did not reach the menu");
        }
        CachedWorld = SavedGameFixture.Open(Snapshot, out _).GetString("world");
        if (CachedWorld.Length == 0) throw new InvalidOperationException("the first start stored no world");
    }

    public void Dispose()
    {
        Server.Dispose();
        try { Directory.Delete(Snapshot, true); } catch (IOException) { }
    }
}

/// <summary>
/// A world answer that reads but cannot be played, or does not read, never replaces a good cache of this
/// build: the game starts on the cache and the cache stays as it was.
/// </summary>
public class HostileEnvelopeTests : IClassFixture<CachedWorldFixture>, IDisposable
{
    private readonly CachedWorldFixture cached;
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "pk-hostile-" + Guid.NewGuid().ToString("N")[..10]);
    private readonly GameRun run = new();

    private readonly IDisposable stepLimit = Idle.Session.LimitSteps(5f);

    public HostileEnvelopeTests(CachedWorldFixture cached)
    {
        this.cached = cached;
        Directory.CreateDirectory(dataDir);
        // The case boots on its own copy, so whatever it stores cannot reach the snapshot the next
        // cases start from. GetFiles lists the top folder only; files in subfolders are not
        // copied.
        foreach (var file in Directory.GetFiles(cached.Snapshot)) File.Copy(file, Path.Combine(dataDir, Path.GetFileName(file)));
    }

    public void Dispose()
    {
        run.Dispose();
        // The server belongs to the fixture and outlives this case, so an override left here would
        // carry over to the next one.
        cached.Server.WorldOverride = null;
        stepLimit.Dispose();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    public static TheoryData<string> Hostile => new()
    {
        "missing Settings", "no fights", "worldData null", "wrong-typed member", "integer past its type", "negative setting",
    };

    private static string Envelope(string hostile)
    {
        var world = JObject.Parse(File.ReadAllText(Path.Combine(BootFlowTests.ContentDir(), "world.json")));
        // The version is one above the fake server's own, so the later check on World.Version can
        // tell the cached world from this one. The envelope holds the same world object, not a
        // copy, so the edits in the switch below still reach it.
        var envelope = new JObject { ["worldVersion"] = FakeGameServer.WorldVersion + 1, ["worldHash"] = "hostile", ["worldData"] = world };
        switch (hostile)
        {
            case "missing Settings": world.Remove("Settings"); break;
            case "no fights": world["Fights"] = new JArray(); break;
            case "worldData null": envelope["worldData"] = JValue.CreateNull(); break;
            case "wrong-typed member": world["Units"] = "many"; break;
            // 1L << 62 is 4611686018427387904: it fits a long, so the JSON stays well formed, but
            // it is far past the int limit of 2147483647.
            case "integer past its type": world["Settings"]!["MaxIdleBattles"] = 1L << 62; break;
            case "negative setting": world["Settings"]!["DelayBetweenFights"] = -5; break;
        }
        return envelope.ToString(Newtonsoft.Json.Formatting.None);
    }

    [Theory]
    [MemberData(nameof(Hostile))]
    public void The_game_starts_on_the_cache_and_the_cache_stays(string hostile)
    {
        cached.Server.WorldOverride = Encoding.UTF8.GetBytes(Envelope(hostile));
        run.Start(dataDir, cached.Server.Url);
        Assert.True(run.ReachMenuOrDialog(), "the boot ended, state " + GameRun.StateId);
        Assert.Equal("menu", GameRun.StateId);
        var world = Root.Instance!.Session!.World;
        Assert.Equal(FakeGameServer.WorldVersion, world.Version);
        Assert.NotEmpty(world.Fights);
        Assert.Contains(run.Log, line => line.Contains("cannot be used"));
        // The game quits before the folder is opened, so the comparison also covers what it leaves
        // behind on its way out.
        run.Quit();
        Assert.Equal(cached.CachedWorld, SavedGameFixture.Open(dataDir, out _).GetString("world"));
    }
}
