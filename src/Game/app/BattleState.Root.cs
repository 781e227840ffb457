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
        var session = root != null && root ? root.Session : null;
        if (session == null) return;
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
        var services = (root ?? parts?.Root)?.Services;
        if (services == null) return;
        try { analytics = services.Resolve<AnalyticsMainService>() as IBattleAnalytics; }
        catch (ServiceLocator.ServiceNotFoundException) { analytics = null; }
    }

    static BattleState()
    {
        ShowEndGameDialog ??= (text, onConfirm) => DialogWindowController.Show(text, DialogSettings.DefaultConfirmation(), onConfirm);
        ShowIdleRewardWindow ??= FindIdleRewardWindow();
    }

    /// <summary>
    /// The reward windows come with a later part of the game; the idle-reward window is looked up by
    /// name so the battle screen works before it exists and shows it as soon as it does.
    /// </summary>
    static Action<long, IdleReward>? FindIdleRewardWindow()
    {
        var type = typeof(BattleState).Assembly.GetTypes().FirstOrDefault(t => t.Name == "IdleRewardWindowController");
        var show = type?.GetMethod("Show", System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static,
            new[] { typeof(long), typeof(IdleReward) });
        if (show == null) return null;
        return (ms, reward) => show.Invoke(null, new object[] { ms, reward });
    }
}
