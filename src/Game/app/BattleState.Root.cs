using Idle.Battle;
using Idle.Services;
using Idle.Ui;
using Yarvo;
using Yarvo.Sl;

namespace Idle;

/// <summary>The battle state's view of the game root: its session, its analytics and its dialog.</summary>
public partial class BattleState
{
    static partial void FindRootSession(ref BattleSessionParts? parts)
    {
        var root = Root.Instance;
        var session = root?.Session;
        if (root == null || session == null) return;
        // Asked for by the HUD's badges and windows on every wallet change: the same session's parts are made once.
        var last = lastParts;
        if (last != null && ReferenceEquals(last.Root, root) && ReferenceEquals(lastMessenger, session.Messenger)
            && ReferenceEquals(last.World, session.World) && ReferenceEquals(last.Player, session.Player) && ReferenceEquals(last.Helper, session.Helper)
            && ReferenceEquals(last.Events, session.Events) && ReferenceEquals(last.Actions, session.Actions) && ReferenceEquals(last.Idler, session.Idler))
        {
            parts = last;
            return;
        }
        parts = lastParts = new BattleSessionParts
        {
            World = session.World,
            Player = session.Player,
            Helper = session.Helper,
            Events = session.Events,
            Actions = session.Actions,
            Idler = session.Idler,
            ProcessAllMessages = session.Messenger.ProcessAllMessages,
            Root = root,
        };
        lastMessenger = session.Messenger;
    }

    [ThreadStatic] static BattleSessionParts? lastParts;
    [ThreadStatic] static object? lastMessenger;

    partial void FindRootAnalytics(ref IBattleAnalytics? analytics)
    {
        analytics = ResolveService<AnalyticsMainService>() as IBattleAnalytics;
    }
}
