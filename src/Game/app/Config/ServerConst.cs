namespace Idle;

public static class ServerConst
{
    /// <summary>The world variant: which game server and storage location the game talks to.</summary>
    public enum Server
    {
        Live = 0,
        Dev = 1,
        Preview = 2,
        Qa = 3,
    }
}
