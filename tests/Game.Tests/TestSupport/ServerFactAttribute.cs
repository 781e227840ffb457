namespace Game.Tests;

/// <summary>A fact that needs the project's game server built beside the tests; skipped with the reason otherwise.</summary>
public sealed class ServerFactAttribute : FactAttribute
{
    public ServerFactAttribute()
    {
        if (RealGameServer.Dll() == null) Skip = "the game server is not built (dotnet build PebbleKnight.sln)";
    }
}
