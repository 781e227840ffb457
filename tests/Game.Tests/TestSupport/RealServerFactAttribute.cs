namespace Game.Tests;

/// <summary>A test against the project's own game server; skipped, with the reason, when the server is not built.</summary>
public sealed class RealServerFactAttribute : FactAttribute
{
    public RealServerFactAttribute()
    {
        if (RealGameServer.Dll() == null) Skip = "the game server is not built in this configuration (build the solution)";
    }
}
