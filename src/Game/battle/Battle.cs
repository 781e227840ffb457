using Idle.User;
using Idle.Battle.Eval;
using Idle.Battle.Modes;

namespace Idle.Battle;

/// <summary>
/// One battle screen: the world's fights one after the other from the player's current fight. It never
/// changes the profile itself; every consequence leaves as an event whose listeners send session actions,
/// answered before the raise returns, so after a raise of a fight result the profile already follows.
/// </summary>
public sealed class Battle : IBattle
{
    /// <summary>A delayed action ticked by the battle in scaled time.</summary>
    public sealed class TimedOperation
    {
        readonly Action timedAction;
        readonly float delay;
        readonly bool loop;
        float timer;

        public TimedOperation(float delay, Action timedAction, bool loop)
        {
            this.delay = delay;
            this.timedAction = timedAction;
            this.loop = loop;
            timer = delay;
        }

        /// <summary>True when the operation is finished. It fires once its timer drops strictly below zero.</summary>
        public bool Update(float dt)
        {
            timer -= dt;
            if (!(timer < 0)) return false;
            timedAction();
            if (loop && delay >= 0)
            {
                timer = delay;
                return false;
            }
            return true;
        }
    }

    public BattleEvents Actions { get; } = new();
    public BattleVariableOverrider Overriders => overriders;
    public UnitManager UnitManager => unitManager;

    BattleContext context = null!;
    SlideComponent? slideComponent;
    UnitManager unitManager = null!;
    int fightIndex;
    double bossTimer;
    double bossTimerTotal;
    bool unitAttacking;
    readonly List<TimedOperation?> timedOperations = new();
    readonly BattleVariableOverrider overriders = new();
    readonly List<RuntimeEnemyUnit> deadEnemies = new();
    bool subscribedUnitAdded;

    public int FightIndex => fightIndex;
    public double BossTimer => bossTimer;
    public double BossTimerTotal => bossTimerTotal;
    public bool UnitAttacking => unitAttacking;
    public SlideComponent? SlideComponent => slideComponent;
    public BattleContext Context => context;

    public void Init(BattleContext context)
    {
        this.context = context;
        // A profile pointing past the world (a shorter world after an update) plays the last fight.
        fightIndex = ClampFight(context.Player.Progress.Fight);

        var world = context.World;
        if (world.ArrowSettings != null && world.ArrowSettings.TryGetValue("GeneralArrow", out var arrowSettings))
            slideComponent = new SlideComponent(context, arrowSettings);
        unitManager = new UnitManager(context);

        unitManager.PlayerUnitDealtDamage = Actions.CallPlayerDamageDealt;
        unitManager.EnemyUnitDealtDamage = Actions.CallEnemyUnitDamageDealt;
        unitManager.PlayerUnitHealed = Actions.CallPlayerUnitHealed;

        context.Feed.UnitAdded += HandleUnitAdded;
        subscribedUnitAdded = true;

        Actions.CallTeamDpsRecomputed(context.Helper.ComputeTeamDPS(CurrentFight().FightType));

        unitManager.StartNewBattle();
        Actions.CallBattleStarted(fightIndex);

        StartFight(world.Settings.DelayFirstFight);
    }

    public void Update(float dt, float unscaleDt)
    {
        // 1. Timed operations, last to first; finished ones are blanked and swept after the pass.
        for (int i = timedOperations.Count - 1; i >= 0; i--)
        {
            var op = timedOperations[i];
            if (op != null && op.Update(dt)) timedOperations[i] = null;
        }
        timedOperations.RemoveAll(static o => o == null);

        // 2. The slider runs on real time.
        slideComponent?.Update(unscaleDt);

        // 3. Attacks and the boss timer.
        if (unitAttacking && overriders.PlayerUnitsAttacking)
        {
            unitManager.UpdateAttacking(dt);
            if (CurrentFight().FightType != FightType.Normal)
            {
                bossTimer = Math.Max(0, bossTimer - dt);
                Actions.CallBossFightTimeChanged(bossTimer, bossTimerTotal);
                // The rest of the pass runs on over the fight stepped back to.
                if (bossTimer <= 0) BossFightLost();
            }
        }

        // 4. Dead enemies, from a snapshot in list order.
        var enemies = unitManager.EnemyUnits;
        deadEnemies.Clear();
        foreach (var unit in enemies)
            if (unit.GetHp() <= 0 && unit is RuntimeEnemyUnit dead) deadEnemies.Add(dead);
        if (deadEnemies.Count > 0)
        {
            int total = CurrentFight().DummyCount;
            foreach (var dead in deadEnemies)
            {
                HandleEnemyKilled(dead, total, enemies.Count);
                enemies.Remove(dead);
            }
            deadEnemies.Clear();
        }

        // 5. Knock-outs repeat until the rules engine has given the hero its revive timer.
        var heroes = unitManager.PlayerUnits;
        for (int i = 0; i < heroes.Count; i++)
            if (heroes[i] is RuntimePlayerUnit hero && !hero.IsKnockOut() && hero.GetHp() <= 0)
                Actions.CallPlayerUnitKnockedOut(hero);

        // 6. No enemies left: the fight is won.
        if (unitManager.EnemyUnits.Count == 0) FightWon();
    }

    void StartFight(float delay)
    {
        unitAttacking = false;
        timedOperations.Clear();

        var fight = CurrentFight();
        var world = context.World;
        Actions.CallFightStarted(fightIndex, world.Fights.Count, StartingBossHp(fight), context.Player.Progress.Grinding, fight, CurrentEnemy());

        unitManager.CreateUnitsForFight(fight);
        Actions.CallUnitsFightingStatusChanged(false, fight);

        timedOperations.Add(new TimedOperation(delay, () =>
        {
            unitAttacking = true;
            Actions.CallUnitsFightingStatusChanged(true, CurrentFight());
        }, false));
        timedOperations.Add(new TimedOperation(1.0f, () =>
        {
            if (Actions.HasTeamDpsListeners)
                Actions.CallTeamDpsRecomputed(context.Helper.ComputeTeamDPS(CurrentFight().FightType));
        }, true));

        if (fight.FightType != FightType.Normal)
            bossTimer = bossTimerTotal = context.Helper.Evaluator.GetValue(EvaluatedType.BossTimer, new FightParam(fight));
    }

    /// <summary>The boss's starting health as the fight will really have it (the formula engine's enemy hit points).</summary>
    public double StartingBossHp(Fight fight)
    {
        if (string.IsNullOrEmpty(fight.BossVisual)) return fight.BossHP;
        return context.Helper.Evaluator.GetValue(EvaluatedType.EnemyHp, new FightParam(fight));
    }

    void FightWon()
    {
        var fight = CurrentFight();
        Actions.CallFightFinished(fightIndex, context.Player.Progress.Grinding, fight, NextFight());
        int last = context.World.Fights.Count - 1;
        if (fightIndex >= last) Actions.CallBattleFinished();
        if (!context.Player.Progress.Grinding && fightIndex < last && !overriders.ForceGrinding)
            fightIndex += 1;
        StartFight(context.World.Settings.DelayBetweenFights);
    }

    void HandleEnemyKilled(RuntimeEnemyUnit enemy, int totalEnemies, int enemiesLeft)
    {
        double gold = context.Helper.Evaluator.GetValue(EvaluatedType.KilledEnemyGold, new FightParam(CurrentFight()));
        Actions.CallTimeLineCoins(gold, enemy.Boss);
        Actions.CallRuntimeEnemyKilled(enemy, totalEnemies, enemiesLeft, gold);
    }

    void BossFightLost()
    {
        Actions.CallFightLost(fightIndex);
        fightIndex = Math.Max(0, fightIndex - 1);
        StartFight(context.World.Settings.DelayBetweenFights);
    }

    public void SpellUsed(string spellName, int comboCounter)
    {
        if (overriders.SpellEnabled) unitManager.CastSpell(spellName, comboCounter);
    }

    public void SpellSelected(string spellId)
    {
        if (slideComponent == null) return;
        var settings = context.World.ArrowSettings["GeneralArrow"];
        var generator = new SliderSpellGenerator(settings, context, spellId);
        slideComponent.SetRewardGenerator(generator, settings);
        generator.Start();
    }

    public void CoinsFromSlidingHit()
    {
        double gold = context.Helper.Evaluator.GetValue(EvaluatedType.GoldFromSliding, new FightParam(CurrentFight()));
        Actions.CallCollectArrowReward(gold);
    }

    public void ResourceFromSlidingHit(string type, long count) => Actions.CallCollectArrowResource(type, count);

    public void LeaveBattle()
    {
        if (CurrentFight().FightType != FightType.Normal) BossFightLost();
    }

    /// <summary>Leaves grinding for the fight after; at the last fight the index stays in range.</summary>
    public void LeaveGrindingFight()
    {
        Actions.CallLeaveGrindingFight(fightIndex);
        fightIndex = ClampFight(fightIndex + 1);
        StartFight(context.World.Settings.DelayBetweenFights);
    }

    /// <summary>
    /// Drops the battle's outside subscriptions (the team feed and the slider generator's), so a dropped
    /// battle holds nothing that outlives its screen.
    /// </summary>
    public void Quit()
    {
        if (subscribedUnitAdded)
        {
            context.Feed.UnitAdded -= HandleUnitAdded;
            subscribedUnitAdded = false;
        }
        slideComponent?.Detach();
    }

    public Fight CurrentFight() => context.World.Fights[fightIndex];

    public Fight? NextFight() => fightIndex + 1 < context.World.Fights.Count ? context.World.Fights[fightIndex + 1] : null;

    public EnemyDefinition? CurrentEnemy()
    {
        var fight = CurrentFight();
        var enemies = context.World.Enemies;
        if (!string.IsNullOrEmpty(fight.BossVisual))
            return enemies.TryGetValue(fight.BossVisual, out var boss) ? boss : null;
        if (fight.DummyVisualList != null && fight.DummyVisualList.Count > 0 && enemies.TryGetValue(fight.DummyVisualList[0], out var dummy))
            return dummy;
        return null;
    }

    int ClampFight(int index) => Math.Clamp(index, 0, Math.Max(0, context.World.Fights.Count - 1));

    void HandleUnitAdded(UnitInstance unit) => unitManager.HandleUnitAdded(unit);
}
