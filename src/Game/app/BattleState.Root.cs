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
        parts = new BattleSessionParts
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
    }

    partial void FindRootAnalytics(ref IBattleAnalytics? analytics)
    {
        analytics = ResolveService<AnalyticsMainService>() as IBattleAnalytics;
    }
}
