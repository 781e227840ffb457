/*
 * Plays out the start and end of fights on screen as timed coroutines, and passes smaller events
 * such as spells and rewards on to effects, sounds and HUD. The enemy lists it empties and the
 * firstBattleAfterLoad flag are shared with the other half of the class. Routines that clear
 * enemies first move them to dyingEnemies and keep a private copy, because new enemies may arrive
 * during the waits. Background changes that follow a circle effect wait for it to close.
 */
using Yarvo;
using System.Collections;
using System.Numerics;
using Engine;
using Idle.User;
using Idle.Visuals;

namespace Idle.Battle;

/// <summary>The presenter's reactions to the flow of fights: starts, wins, losses, spells and slider rewards.</summary>
public partial class BattleVisual
{
    public const float FightStartPause = 1.55f;
    public const float WinHold = 1.0f, EnvironmentChangeHold = 1.0f, CircleClose = 0.8f, LostHold = 2.0f;
    public static readonly Vector3 BossRewardOrigin = new(2, 1, 0);

    void HandleBattleStarted(BattleEvents.BattleStartedArgs args)
    {
        env?.SetEnvironment(factory.LoadEnvironmentBg(args.FightIndex));
        // Makes the first fight skip its pauses and lets a boss walk in without delay while the
        // flag is set.
        firstBattleAfterLoad = true;
        sfxHandler.HandleBattleStarted();
    }

    void HandleFightStarted(BattleEvents.FightStartedArgs args) => StartCoroutine(FightStartedRoutine(args));

    /// <summary>
    /// Read twice by FightStartedRoutine, so a later fight waits 1.55 s twice, 3.1 s in all, and
    /// the first one not at all.
    /// </summary>
    float StartPause => firstBattleAfterLoad ? 0f : FightStartPause;

    IEnumerator FightStartedRoutine(BattleEvents.FightStartedArgs args)
    {
        if (enemyUnits.Count > 0) VisualServices.Report("HandleFightStartedCoroutine - enemies not empty");
        sfxHandler.HandleFightStarted(args);
        gameUi.DoPreInitForNewFight(args);
        yield return Wait(StartPause);
        // Started on the effect manager and not awaited, so the introduction plays during the
        // second pause.
        if (args.Fight.FightType != FightType.Normal)
            effects.StartCoroutine(effects.PlayBossIntroduction(0, false, args.EnemyDefinition?.Name ?? ""));
        yield return Wait(StartPause);
        gameUi.DoPostInitForNewFight(args);
        // Cleared after the second pause; clearing it earlier would bring that pause back for the
        // first fight.
        firstBattleAfterLoad = false;
    }

    /// <summary>A wait of 0 goes on at once, within the same frame.</summary>
    static IEnumerator Wait(float seconds)
    {
        if (seconds > 0) yield return Waits.Seconds(seconds);
    }

    void HandleFightFinished(BattleEvents.FightFinishedArgs args) => StartCoroutine(FightFinishedRoutine(args));

    IEnumerator FightFinishedRoutine(BattleEvents.FightFinishedArgs args)
    {
        sfxHandler.HandleFightFinished(args);
        // The name is set by CreateEnemyUnit. A boss already handled by HandleEnemyUnitKilled has
        // left enemyUnits, so its die routine is not started a second time here.
        if (enemyUnits.Count > 0 && IsAlive(enemyUnits[0]) && enemyUnits[0].Name == "boss")
        {
            var boss = enemyUnits[0];
            boss.StartCoroutine(boss.StartDieCoroutine());
        }
        gameUi.DeactivateUpdating();
        yield return Waits.Seconds(WinHold);
        gameUi.HideHpBar(args.Grinding);
        // While grinding, or after the last fight, the background stays as it is.
        if (args.Grinding || args.NextFight == null) yield break;
        var helper = VisualServices.Helper;
        var here = helper?.GetFightEnvironment(args.FightIndex);
        var next = helper?.GetFightEnvironment(args.FightIndex + 1);
        // The circle hides a change of environment. With it the swap comes 1.0 + 1.0 + 0.8 = 2.8 s
        // after the win, otherwise after 1.0 s.
        if (here != next)
        {
            yield return Waits.Realtime(EnvironmentChangeHold);
            effects.PlayCircleCameraEffect();
            yield return Waits.Realtime(CircleClose);
        }
        env?.SetEnvironment(factory.LoadEnvironmentBg(args.FightIndex + 1));
    }

    void HandleFightLost(int fightIndex) => StartCoroutine(FightLostRoutine(fightIndex));

    IEnumerator FightLostRoutine(int fightIndex)
    {
        sfxHandler.HandleFightLost();
        gameUi.HandleFightLostOrCanceled(fightIndex);
        // The copy fixes which figures leave; enemies created during the waits go into the emptied
        // list and are not touched below.
        var leaving = new List<Visual>(enemyUnits);
        dyingEnemies.AddRange(leaving);
        enemyUnits.Clear();
        yield return Waits.Seconds(LostHold);
        effects.PlayCircleCameraEffect();
        // The circle runs in real time; so does the wait for it to close, or a raised time scale would
        // swap the background while the circle is still open.
        yield return Waits.Realtime(CircleClose);
        // DieImmediately raises DyingFinished, which takes the figure out of dyingEnemies. The
        // loop runs over the copy, so that removal does not disturb it.
        foreach (var v in leaving) if (IsAlive(v)) v.DieImmediately();
        // A loss shows the previous fight's background: losing fight 5 gives 4, and losing fight 0
        // stays at 0.
        env?.SetEnvironment(factory.LoadEnvironmentBg(Math.Max(0, fightIndex - 1)));
    }

    void HandleGrindingFightLeft(int fightIndex) => StartCoroutine(GrindingFightLeftRoutine(fightIndex));

    IEnumerator GrindingFightLeftRoutine(int fightIndex)
    {
        var leaving = new List<Visual>(enemyUnits);
        enemyUnits.Clear();
        dyingEnemies.AddRange(leaving);
        sfxHandler.HandleGrindingCanceled();
        // The dummies stay visible until the circle has closed, so their behaviour is stopped
        // first.
        foreach (var v in leaving) if (IsAlive(v)) v.FindPiece<DummyComponent>(ComponentConst.Dummy)?.StopBehaving();
        gameUi.HandleFightLostOrCanceled(fightIndex);
        effects.PlayCircleCameraEffect();
        yield return Waits.Realtime(CircleClose);
        foreach (var v in leaving) if (IsAlive(v)) v.DieImmediately();
        // Leaving a grinding fight goes one fight forward, where a loss goes one back.
        env?.SetEnvironment(factory.LoadEnvironmentBg(fightIndex + 1));
    }

    void HandleSpellUsed(BattleEvents.SpellUsedArgs args)
    {
        if (args.Targets == null || args.Targets.Count == 0)
        {
            effects.PlayNoTargetForSpellEffect();
            return;
        }
        spellVisual?.CastSpell(args);
    }

    void HandleArrowRewardCollected(BattleEvents.CollectedRewardArgs args)
    {
        effects.PlayArrowCoinDropEffect();
        sfxHandler.HandleCoinsHit();
    }

    void HandleArrowResourceCollected(BattleEvents.CollectedResourceArgs args) => sfxHandler.HandleArrowResourceCollected();

    void HandleBossTimeChanged(BattleEvents.BossTimerChangedArgs args) => gameUi.HandleBossTimerChanged(args);

    void HandleTotalDamageChanged(BattleEvents.TotalDealtDamageArgs args) => gameUi.HandleBossHPChange(args);

    void HandleBossFigtRewardAdded(SessionEvents.BossFightRewardAddedArgs args) =>
        StartCoroutine(effects.PlayFlyingResourceAnimation(args.Reward, BossRewardOrigin));

    void HandleManaChanged(SessionEvents.ManaChangedArgs args) { }
}
