using Idle.Battle;
using Idle.User;

namespace Idle;

/// <summary>
/// Turns a battle's events into session actions and analytics calls, and the session's changes into
/// battle calls. Subscriptions run in the order the battle state needs: analytics before the actions,
/// the presenter, tutorial and HUD after these. Every action is sent with an answer callback that does
/// nothing: the rules engine answers within the call and the battle reads the profile afterwards.
/// </summary>
public sealed class BattleStateWiring
{
    readonly BattleEvents battleEvents;
    readonly SessionEvents session;
    readonly ISessionActions actions;
    readonly IBattleAnalytics? analytics;
    readonly BattleContext context;

    static void Ignore(EmptyResponse _) { }
    static void IgnoreFinished(FightFinishedResponse _) { }

    public BattleStateWiring(BattleContext context, SessionEvents session, ISessionActions actions, IBattleAnalytics? analytics)
    {
        this.context = context;
        battleEvents = context.Battle.Actions;
        this.session = session;
        this.actions = actions;
        this.analytics = analytics;
    }

    /// <summary>Rows 1 to 9: analytics of the battle and of a prestige.</summary>
    public void SubscribeAnalytics()
    {
        if (analytics == null) return;
        var a = analytics;
        battleEvents.FightStarted += a.HandleFightStarted;
        battleEvents.FightFinished += a.HandleFightFinished;
        battleEvents.FightLost += a.HandleFightLost;
        battleEvents.ArrowResourceCollected += a.HandleResourceCollected;
        battleEvents.ArrowRewardCollected += a.HandleGoldCollected;
        battleEvents.SpellUsed += a.HandleManualAttack;
        battleEvents.TimelineCoinsAdded += args => a.HandleGoldRewardAdded(args.Boss ? "killed_boss" : "killed_dummy", args.Count);
        battleEvents.ArrowRewardCollected += args => a.HandleGoldRewardAdded("slider", args.Coins);
        session.PrestigeDone += a.HandlePrestige;
    }

    /// <summary>The prestige listener is on a list the session keeps across battles: it must go at exit.</summary>
    public void UnsubscribeAnalytics()
    {
        if (analytics != null) session.PrestigeDone -= analytics.HandlePrestige;
    }

    /// <summary>Rows 11 to 22: the battle's results as session actions.</summary>
    public void SubscribeActions(Action onAllFightsFinished)
    {
        var helper = context.Helper;
        battleEvents.FightStarted += args => actions.FightStarted(args.FightIndex, Ignore);
        battleEvents.FightFinished += args => actions.FightFinished(args.FightIndex, IgnoreFinished);
        battleEvents.FightLost += index => actions.FightLost(index, Ignore);
        battleEvents.SpellUsed += args => actions.UseSpell(args.SpellName, args.Targets.Count, Ignore);
        battleEvents.GrindingFightLeft += _ => actions.CancelGrindingFight(Ignore);
        battleEvents.TimelineCoinsAdded += args => actions.AddCoins(args.Count, Ignore);
        battleEvents.EnemyUnitAttackDealt += args =>
            actions.SetUnitHP(args.TargetUnit.Id, helper.GetRequiredPlayerUnit(args.TargetUnit.Id).HP - args.Damage, Ignore);
        battleEvents.PlayerUnitHPHealed += args =>
            actions.SetUnitHP(args.TargetUnit.Id, helper.GetRequiredPlayerUnit(args.TargetUnit.Id).HP + args.HPGained, Ignore);
        battleEvents.PlayerUnitKnockedOut += unit => actions.KnockOutUnit(unit.Id, Ignore);
        battleEvents.ArrowRewardCollected += args => actions.AddCoins(args.Coins, Ignore);
        battleEvents.ArrowResourceCollected += args => actions.AddResources(args.Type, args.Count, Ignore);
        battleEvents.BattleFinished += onAllFightsFinished;
    }

    /// <summary>Rows 23 and 24: a newly selected spell reaches the slider, a time skip the state.</summary>
    public void SubscribeSessionToBattle(Action<SessionEvents.IdleRewardAddedArgs> onTimeSkipped)
    {
        session.SpellSelected += id => { if (!string.IsNullOrEmpty(id)) context.Battle.SpellSelected(id); };
        session.TimeSkipped += onTimeSkipped;
    }

    /// <summary>
    /// The session changes the battle itself listens to, bridged into the battle's feed. These lists are
    /// cleared with the session's events when the battle state exits.
    /// </summary>
    public void BridgeFeed()
    {
        var feed = context.Feed;
        session.UnitAdded += args => feed.RaiseUnitAdded(args.UnitInstance);
        session.ManaChanged += _ => feed.RaiseManaChanged();
    }
}
