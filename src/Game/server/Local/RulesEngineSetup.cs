using Engine;
using Net;

namespace Idle.Server.Local;

/// <summary>The scene wiring of the rules engine: the local server with its game-server session and connection.</summary>
public static class RulesEngineSetup
{
    /// <summary>
    /// Adds <see cref="LocalServer"/>, <see cref="ServerSession"/> and <see cref="ServerConnection"/> to the object
    /// (the game's root, so they live for the whole run) and links them. The connection talks over the engine's HTTP.
    /// </summary>
    public static LocalServer AddTo(GameObject root, INetTransport? transport = null)
    {
        var connection = root.AddComponent<ServerConnection>();
        if (transport != null) connection.Transport = transport;
        var session = root.AddComponent<ServerSession>();
        session.serverConnection = connection;
        var server = root.AddComponent<LocalServer>();
        server.serverSession = session;
        return server;
    }
}
