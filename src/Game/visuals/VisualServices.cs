using Engine;
using Idle.User;
using Yarvo;
using Yarvo.Pooling;

namespace Idle.Visuals;

/// <summary>
/// Where the battle's visuals find the game's services and the loaded session: the game root in the
/// game, a plain template copier and the battle state's session hook when no root runs (tools, tests).
/// </summary>
public static class VisualServices
{
    sealed class Links
    {
        public IResource? Resource;
    }

    static readonly Scoped<Links> links = new();

    /// <summary>The visuals use <paramref name="resource"/> in place of the root's until the scope is disposed (tests).</summary>
    public static IDisposable Override(IResource resource) => links.Override(l => l.Resource = resource);

    /// <summary>The resource service a test put in place, if any.</summary>
    public static IResource? ResourceOverride => links.Current.Resource;

    public static IResource Resource => ResourceOverride ?? FromRoot<IResource>() ?? PlainResources.Instance;

    /// <summary>The session's world, player and rules helper, or none before a session is loaded.</summary>
    public static BattleSessionParts? Session => BattleState.SessionParts();

    public static World? World => Session?.World;
    public static Player? Player => Session?.Player;
    public static Helper? Helper => Session?.Helper;

    /// <summary>A long-lived host for routines that must outlive a figure's deactivation: the game root, else the presenter.</summary>
    public static Behaviour? RoutineHost(Behaviour fallback)
    {
        if (YarvoRoot.Current is { IsActiveAndEnabled: true } root) return root;
        if (Idle.Battle.BattleVisual.Instance is { } presenter && EngineObject.IsAlive(presenter)) return presenter;
        return fallback;
    }

    public static void Report(string message) => Dbg.Get().Assert(false, message);

    static T? FromRoot<T>() where T : class => YarvoRoot.Service<T>();
}
