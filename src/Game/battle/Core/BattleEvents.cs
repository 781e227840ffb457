/*
 * Carries news of a battle, such as fights, hits, heals, spells and rewards, from the simulation
 * to its listeners. UnitManager reaches it through context.Battle.Actions and calls a raising
 * method when something changes. Handlers run synchronously inside that call, so they see the
 * battle as it stands at that step, and an exception in one skips the remaining handlers and
 * reaches the caller. Listeners of one raise share the same payload, whose fields are writable, so
 * they should treat it as read-only. Besides the subscriptions, the only state kept is the reused
 * boss timer payload.
 */
using Idle.User;
namespace Idle.Battle;

/// <summary>
/// The one channel through which a running battle reports what happened. Each raiser returns at once
/// when nobody listens (no payload is built); otherwise it builds one payload and calls the listeners in
/// subscription order, on the list as it stood when the raise began (delegates are immutable, so a
/// listener that unsubscribes during a raise only changes later raises).
/// </summary>
public sealed class BattleEvents
{
    public sealed class BattleStartedArgs
    {
        public int FightIndex;
        public BattleStartedArgs(int fightIndex) { FightIndex = fightIndex; }
    }

    public sealed class FightStartedArgs
    {
        public int FightIndex;
        public int TotalFights;
        public double BossHp;
        public bool Grinding;
        public Fight Fight;
        /// <summary>
        /// May be null, so listeners must check before reading it.
        /// </summary>
        public EnemyDefinition? EnemyDefinition;

        public FightStartedArgs(int fightIndex, int totalFights, double bossHp, bool grinding, Fight fight, EnemyDefinition? enemyDefinition)
        {
            FightIndex = fightIndex; TotalFights = totalFights; BossHp = bossHp; Grinding = grinding; Fight = fight; EnemyDefinition = enemyDefinition;
        }
    }

    public sealed class TotalDealtDamageArgs
    {
        /// <summary>
        /// The running total of the current fight, not the last hit. UnitManager counts only hit
        /// points really removed: a hit of 50 on an enemy with 30 left adds 30.
        /// </summary>
        public double DamageDealt;
        public Fight Fight;
        public TotalDealtDamageArgs(double damageDealt, Fight fight) { DamageDealt = damageDealt; Fight = fight; }
    }

    public sealed class RuntimeUnitCreatedArgs
    {
        /// <summary>
        /// The live unit, not a snapshot: hit points read later are those of that later moment.
        /// </summary>
        public RuntimeUnit RuntimeUnit;
        public RuntimeUnitCreatedArgs(RuntimeUnit runtimeUnit) { RuntimeUnit = runtimeUnit; }
    }

    public sealed class RuntimeEnemyUnitKilledArgs
    {
        public RuntimeEnemyUnit RuntimeEnemyUnit;
        public int TotalEnemiesCount;
        public int EnemiesLeft;
        public double GoldReward;

        public RuntimeEnemyUnitKilledArgs(RuntimeEnemyUnit unit, int totalEnemiesCount, int enemiesLeft, double goldReward)
        {
            RuntimeEnemyUnit = unit; TotalEnemiesCount = totalEnemiesCount; EnemiesLeft = enemiesLeft; GoldReward = goldReward;
        }
    }

    /// <summary>Raised every frame of a boss fight: one object is refilled each time, so read it during the call.</summary>
    public sealed class BossTimerChangedArgs
    {
        public double ActualTime;
        public double TotalTime;
        public BossTimerChangedArgs(double actualTime, double totalTime) { ActualTime = actualTime; TotalTime = totalTime; }
    }

    public sealed class TimelineCoinsAddedArgs
    {
        public double Count;
        public bool Boss;
        public TimelineCoinsAddedArgs(double count, bool boss) { Count = count; Boss = boss; }
    }

    public sealed class CollectedRewardArgs
    {
        public double Coins;
        public CollectedRewardArgs(double coins) { Coins = coins; }
    }

    public sealed class CollectedResourceArgs
    {
        public long Count;
        public string Type;
        public CollectedResourceArgs(long count, string type) { Count = count; Type = type; }
    }

    public sealed class UnitsFightingStatusChangedArgs
    {
        public bool Fighting;
        public Fight Fight;
        public UnitsFightingStatusChangedArgs(bool fighting, Fight fight) { Fighting = fighting; Fight = fight; }
    }

    public sealed class TeamDpsRecomputedArgs
    {
        public double Dps;
        public TeamDpsRecomputedArgs(double dps) { Dps = dps; }
    }

    public sealed class FightFinishedArgs
    {
        public int FightIndex;
        public bool Grinding;
        public Fight Fight;
        /// <summary>None after the last fight of the world.</summary>
        public Fight? NextFight;

        public FightFinishedArgs(int fightIndex, bool grinding, Fight fight, Fight? nextFight)
        {
            FightIndex = fightIndex; Grinding = grinding; Fight = fight; NextFight = nextFight;
        }
    }

    public sealed class SpellUsedArgs
    {
        /// <summary>
        /// The raw counter given to the cast, not the multiplier derived from it.
        /// </summary>
        public int ComboCounter;
        /// <summary>
        /// Holds the spell id that was passed to UnitManager.CastSpell.
        /// </summary>
        public string SpellName;
        /// <summary>
        /// Empty when no living unit could be targeted or the spell has no executor. The units are
        /// live and the spell has already struck, so a target may be at 0 hit points.
        /// </summary>
        public List<RuntimeUnit> Targets;

        public SpellUsedArgs(int comboCounter, string spellName, List<RuntimeUnit> targets)
        {
            ComboCounter = comboCounter; SpellName = spellName; Targets = targets;
        }
    }

    public sealed class PlayerUnitDamageDealtArgs
    {
        /// <summary>
        /// Null when the damage has no attacker. Otherwise it may be a fighter or the SpellEntity
        /// of a cast, so check its type before treating it as a unit.
        /// </summary>
        public BattleEntity? SrcEntity;
        public RuntimeEnemyUnit TargetUnit;
        public double Damage;
        public float ElementMultiplier;

        public PlayerUnitDamageDealtArgs(BattleEntity? src, RuntimeEnemyUnit target, double damage, float elementMultiplier)
        {
            SrcEntity = src; TargetUnit = target; Damage = damage; ElementMultiplier = elementMultiplier;
        }
    }

    public sealed class EnemyUnitDamageDealtArgs
    {
        /// <summary>
        /// Nullable as in the player's counterpart, so read it only after a null check.
        /// </summary>
        public BattleEntity? SrcEntity;
        public RuntimePlayerUnit TargetUnit;
        public double Damage;
        public float ElementMultiplier;

        public EnemyUnitDamageDealtArgs(BattleEntity? src, RuntimePlayerUnit target, double damage, float elementMultiplier)
        {
            SrcEntity = src; TargetUnit = target; Damage = damage; ElementMultiplier = elementMultiplier;
        }
    }

    public sealed class PlayerUnitHPHealeddArgs
    {
        public RuntimePlayerUnit TargetUnit;
        public double HPGained;
        public PlayerUnitHPHealeddArgs(RuntimePlayerUnit target, double hpGained) { TargetUnit = target; HPGained = hpGained; }
    }

    public event Action<BattleStartedArgs>? BattleStarted;
    public event Action? BattleFinished;
    public event Action<FightFinishedArgs>? FightFinished;
    public event Action<int>? GrindingFightLeft;
    public event Action<int>? FightLost;
    public event Action<FightStartedArgs>? FightStarted;
    /// <summary>
    /// Raised by UnitManager after the enemy's hit points are lowered but before its
    /// PlayerUnitDealtDamage callback, so listeners here hear of a hit first.
    /// </summary>
    public event Action<TotalDealtDamageArgs>? TotalDamageChanged;
    public event Action<TimelineCoinsAddedArgs>? TimelineCoinsAdded;
    public event Action<CollectedRewardArgs>? ArrowRewardCollected;
    public event Action<CollectedResourceArgs>? ArrowResourceCollected;
    public event Action<PlayerUnitDamageDealtArgs>? PlayerUnitAttackDealt;
    public event Action<EnemyUnitDamageDealtArgs>? EnemyUnitAttackDealt;
    public event Action<PlayerUnitHPHealeddArgs>? PlayerUnitHPHealed;
    public event Action<SpellUsedArgs>? SpellUsed;
    public event Action<UnitsFightingStatusChangedArgs>? UnitsFightingStatusChanged;
    public event Action<TeamDpsRecomputedArgs>? TeamDpsRecomputed;
    /// <summary>
    /// UnitManager raises it for heroes at battle start and for the boss and dummies of each fight.
    /// Heroes are raised once the whole team list is in place, while an enemy is raised as soon as
    /// it is added, before the later ones exist.
    /// </summary>
    public event Action<RuntimeUnitCreatedArgs>? UnitCreated;
    public event Action<RuntimeEnemyUnitKilledArgs>? EnemyUnitKilled;
    /// <summary>
    /// Raised by UnitManager just before it sets AttackStarted, so a handler still reads false
    /// there. Targets are chosen again at the moment of the hit, so a started attack can end
    /// without striking anyone.
    /// </summary>
    public event Action<RuntimeUnit>? UnitAttackStarted;
    public event Action<RuntimePlayerUnit>? PlayerUnitKnockedOut;
    public event Action<BossTimerChangedArgs>? BossTimerChanged;

    public void CallBattleStarted(int fightIndex)
    {
        // Reading the event once into a local makes the null check and the call use the same
        // delegate, even if the last listener unsubscribes in between. The other raisers that
        // build a payload follow the same pattern.
        var h = BattleStarted;
        if (h != null) h(new BattleStartedArgs(fightIndex));
    }

    /// <summary>
    /// The null-conditional call also reads the delegate only once; with no payload to build, no
    /// local is needed.
    /// </summary>
    public void CallBattleFinished() => BattleFinished?.Invoke();

    public void CallFightFinished(int fightIndex, bool grinding, Fight fight, Fight? nextFight)
    {
        var h = FightFinished;
        if (h != null) h(new FightFinishedArgs(fightIndex, grinding, fight, nextFight));
    }

    public void CallLeaveGrindingFight(int fightIndex) => GrindingFightLeft?.Invoke(fightIndex);

    public void CallFightLost(int fightIndex) => FightLost?.Invoke(fightIndex);

    public void CallFightStarted(int fightIndex, int totalFights, double bossHp, bool grinding, Fight fight, EnemyDefinition? enemy)
    {
        var h = FightStarted;
        if (h != null) h(new FightStartedArgs(fightIndex, totalFights, bossHp, grinding, fight, enemy));
    }

    /// <summary>
    /// UnitManager also calls this with 0 when it prepares a fight, after emptying the enemy list
    /// and before creating the new enemies, so listeners can reset their display.
    /// </summary>
    public void CallTotalDamageDealtChanged(double damageDealt, Fight fight)
    {
        var h = TotalDamageChanged;
        if (h != null) h(new TotalDealtDamageArgs(damageDealt, fight));
    }

    public void CallTimeLineCoins(double count, bool boss)
    {
        var h = TimelineCoinsAdded;
        if (h != null) h(new TimelineCoinsAddedArgs(count, boss));
    }

    public void CallCollectArrowReward(double coins)
    {
        var h = ArrowRewardCollected;
        if (h != null) h(new CollectedRewardArgs(coins));
    }

    /// <summary>
    /// Type comes first here but count comes first in the payload's constructor; the differing
    /// types stop a mix-up from compiling.
    /// </summary>
    public void CallCollectArrowResource(string type, long count)
    {
        var h = ArrowResourceCollected;
        if (h != null) h(new CollectedResourceArgs(count, type));
    }

    /// <summary>
    /// The parameters match UnitManager.PlayerUnitDealtDamage in type and order, so this method can
    /// be assigned to that callback directly; the next raiser matches EnemyUnitDealtDamage in the
    /// same way.
    /// </summary>
    public void CallPlayerDamageDealt(BattleEntity? src, RuntimeEnemyUnit target, double damage, float elementMultiplier)
    {
        var h = PlayerUnitAttackDealt;
        if (h != null) h(new PlayerUnitDamageDealtArgs(src, target, damage, elementMultiplier));
    }

    public void CallEnemyUnitDamageDealt(BattleEntity? src, RuntimePlayerUnit target, double damage, float elementMultiplier)
    {
        var h = EnemyUnitAttackDealt;
        if (h != null) h(new EnemyUnitDamageDealtArgs(src, target, damage, elementMultiplier));
    }

    /// <summary>
    /// Fits UnitManager.PlayerUnitHealed, which reports the gain after capping: a heal of 100 on a
    /// hero missing 40 arrives as 40. The gain can be 0 for a hero already at full hit points.
    /// </summary>
    public void CallPlayerUnitHealed(RuntimePlayerUnit target, double hpGained)
    {
        var h = PlayerUnitHPHealed;
        if (h != null) h(new PlayerUnitHPHealeddArgs(target, hpGained));
    }

    /// <summary>
    /// UnitManager calls this after the executor has run, so the damage events of a spell come
    /// before its SpellUsed event. The list is passed on without copying and is shared by the
    /// listeners.
    /// </summary>
    public void CallSpellUsed(string spellName, int comboCounter, List<RuntimeUnit> targets)
    {
        var h = SpellUsed;
        if (h != null) h(new SpellUsedArgs(comboCounter, spellName, targets));
    }

    public void CallUnitsFightingStatusChanged(bool fighting, Fight fight)
    {
        var h = UnitsFightingStatusChanged;
        if (h != null) h(new UnitsFightingStatusChangedArgs(fighting, fight));
    }

    /// <summary>
    /// The sum is already computed by the time this runs, so the null check saves only the payload.
    /// Callers that want to save the sum too must ask HasTeamDpsListeners first.
    /// </summary>
    public void CallTeamDpsRecomputed(double dps)
    {
        var h = TeamDpsRecomputed;
        if (h != null) h(new TeamDpsRecomputedArgs(dps));
    }

    public void CallUnitCreated(RuntimeUnit unit)
    {
        var h = UnitCreated;
        if (h != null) h(new RuntimeUnitCreatedArgs(unit));
    }

    public void CallRuntimeEnemyKilled(RuntimeEnemyUnit unit, int totalEnemies, int enemiesLeft, double gold)
    {
        var h = EnemyUnitKilled;
        if (h != null) h(new RuntimeEnemyUnitKilledArgs(unit, totalEnemies, enemiesLeft, gold));
    }

    public void CallUnitAttackStarted(RuntimeUnit unit) => UnitAttackStarted?.Invoke(unit);

    public void CallPlayerUnitKnockedOut(RuntimePlayerUnit unit) => PlayerUnitKnockedOut?.Invoke(unit);

    public void CallBossFightTimeChanged(double actualTime, double totalTime)
    {
        var h = BossTimerChanged;
        // Leaving here means the shared payload is not even created until someone listens.
        if (h == null) return;
        // The first raise creates the object and later ones reuse it, which avoids an allocation
        // per frame. The two assignments below are what update it from the second raise on. A
        // listener that keeps the reference after reading 9.5 will find 9.4 in it once the next
        // raise passes 9.4, so it must copy the numbers.
        var args = bossTimerArgs ??= new BossTimerChangedArgs(actualTime, totalTime);
        args.ActualTime = actualTime;
        args.TotalTime = totalTime;
        h(args);
    }

    /// <summary>
    /// Null until the first raise with a listener, then kept as long as this object lives. It must
    /// not be shared with another event, since each raise overwrites it.
    /// </summary>
    private BossTimerChangedArgs? bossTimerArgs;

    /// <summary>Whether anyone listens to <see cref="TeamDpsRecomputed"/>; lets the battle skip the team sum when nobody reads it.</summary>
    public bool HasTeamDpsListeners => TeamDpsRecomputed != null;
}
