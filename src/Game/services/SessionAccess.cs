using Idle.User;
using Yarvo;

namespace Idle.Services;

/// <summary>
/// What the platform services read of the running game: the client's player, the world, the rules
/// helper, the action interface and the session's events. By default they come from the game root's
/// session; tests hand in their own. Each is read anew at every use: an answer of the rules engine
/// replaces whole records of the client's player (the service data among them).
/// </summary>
public sealed class SessionAccess
{
    public Func<Player?> Player = () => RootSession()?.Player;
    public Func<World?> World = () => RootSession()?.World;
    public Func<Helper?> Helper = () => RootSession()?.Helper;
    public Func<ISessionActions?> Actions = () => RootSession()?.Actions;
    public Func<SessionEvents?> Events = () => RootSession()?.Events;

    public static SessionAccess FromRoot() => new();

    public static SessionAccess Of(Player player, World world, Helper helper, ISessionActions actions, SessionEvents? events = null) => new()
    {
        Player = () => player,
        World = () => world,
        Helper = () => helper,
        Actions = () => actions,
        Events = () => events,
    };

    /// <summary>
    /// Sends the client player's whole service data to the rules engine; the answer is not looked at.
    /// <paramref name="saveNow"/> false leaves the write to the next save (within a second).
    /// </summary>
    public void SendServiceData(bool saveNow = true)
    {
        var player = Player();
        var actions = Actions();
        if (player == null || actions == null) return;
        actions.UpdateServiceData(player.ServiceData, IgnoreAnswer, saveNow);
    }

    private static readonly Action<EmptyResponse> IgnoreAnswer = _ => { };

    /// <summary>A service registered on the game root, or none.</summary>
    public static T? RootService<T>() where T : class => Yarvo.YarvoRoot.Service<T>();

    private static Session? RootSession() => Idle.Root.Instance?.Session;
}
