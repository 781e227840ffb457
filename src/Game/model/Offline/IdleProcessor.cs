/*
 * Estimates the gold and fight progress a team earns during an absence by stepping through the
 * world's fights until time, battle cap or fight list runs out. ProcessIdle caps the duration,
 * takes the team's values once, fills a context and hands it on each pass to the boss or the
 * normal sub-processor, by the current fight's type. The two sub-processors share nothing but that
 * context: they lower its time, move its fight index, add gold and set flags that steer the next
 * pass. Setting the time to -1 is how they end the loop.
 */
using Idle.User;
using Yarvo;
using Idle.Battle.Eval;

namespace Idle.User;

/// <summary>The state of one offline simulation.</summary>
public sealed class FightProcessorContext
{
    /// <summary>
    /// Milliseconds still to be spent; the loop runs only while this is above zero.
    /// </summary>
    public long IdleDuration;
    /// <summary>
    /// Index into World.Fights. It starts at the player's progress, rises with wins and drops by
    /// one after a lost boss.
    /// </summary>
    public int Fight;
    public Player Player = null!;
    public World World = null!;
    public Helper Helper = null!;
    public Func<Fight, double> GetTeamDps = null!;
    public Func<Fight, double> GetFightExtraTime = null!;
    public Func<Fight, float, Resources> GetFightReward = null!;

    /// <summary>Adds the gold of n fights to <see cref="AccumulatedReward"/> without allocating.</summary>
    public Action<Fight, float> AddFightReward = null!;

    public Resources AccumulatedReward = new();
    public bool GameFinished;
    public bool BossFightLost;
    /// <summary>
    /// Checked against MaxIdleBattles. A closing batch of replays raises it by one at most, so it
    /// is not the number of fights paid.
    /// </summary>
    public int FightFinishedCounter;
}

public abstract class FightSubProcessor
{
    /// <summary>
    /// A call has to lower IdleDuration or raise FightFinishedCounter, otherwise the loop in
    /// ProcessIdle would not end.
    /// </summary>
    public abstract void Process(FightProcessorContext context);
}

public sealed class NormalFightSubProcessor : FightSubProcessor
{
    public override void Process(FightProcessorContext c)
    {
        var fight = c.World.Fights[c.Fight];
        // Seconds to kill plus extra seconds, in milliseconds: 500 HP at 100 damage per second
        // with 2 s extra gives 7000.
        var t = (long)((fight.BossHP / c.GetTeamDps(fight) + c.GetFightExtraTime(fight)) * 1000.0);
        var maxBattles = c.World.Settings.MaxIdleBattles;
        if (c.IdleDuration < t)
        {
            // Too little time for a whole fight pays its share: 3500 ms left of 7000 gives half
            // the gold, and the fight index stays.
            c.AddFightReward(fight, (float)c.IdleDuration / (float)t);
            c.IdleDuration = -1;
            return;
        }
        // Reached only with time for at least one whole fight. With 21,000 ms left and 7000 ms a
        // fight, three fights are paid, or fewer if the cap leaves less room.
        if (c.BossFightLost || c.GameFinished)
        {
            // The team replays this fight for the rest of the time, within the battle cap.
            c.AddFightReward(fight, Math.Min((float)(maxBattles - c.FightFinishedCounter), (float)c.IdleDuration / (float)t));
            c.FightFinishedCounter++;
            c.IdleDuration = -1;
            return;
        }
        c.AddFightReward(fight, 1f);
        c.FightFinishedCounter++;
        c.IdleDuration -= t;
        // On the last fight the index stays, and the flag sends the next pass into the replay
        // branch above.
        if (c.Fight < c.World.Fights.Count - 1) c.Fight++;
        else c.GameFinished = true;
    }
}

public sealed class BossFightSubProcessor : FightSubProcessor
{
    public override void Process(FightProcessorContext c)
    {
        var fight = c.World.Fights[c.Fight];
        var bossTime = c.Helper.Evaluator.GetValue(EvaluatedType.BossTimer, null);
        // The negated comparison also catches NaN, which a plain "<= 0" test would let through.
        if (!(bossTime > 0))
        {
            // A boss without a time limit can neither be timed out nor replayed: nothing more to simulate.
            c.IdleDuration = -1;
            return;
        }
        // A boss costs its full time limit, won or lost. It is charged before the outcome is
        // known, so too little time leaves a negative value that ends the loop without pay.
        c.IdleDuration -= (long)(bossTime * 1000.0);
        if (c.IdleDuration < 0)
        {
            Yarvo.Dbg.Get().LogInfo(Yarvo.LogConst.Idle, "no time to finish bossfight " + c.Fight);
            return;
        }
        if (bossTime > c.GetFightExtraTime(fight) + fight.BossHP / c.GetTeamDps(fight))
        {
            c.AddFightReward(fight, 1f);
            c.FightFinishedCounter++;
            if (c.Fight < c.World.Fights.Count - 1)
            {
                c.Fight++;
                return;
            }
            // The last boss of the world is beaten again for every full time limit left.
            c.GameFinished = true;
            // With 95,000 ms left and a 30 s limit, three more wins are paid; the remaining 5000
            // ms are dropped.
            var repeats = (int)Math.Floor(c.IdleDuration / (bossTime * 1000.0));
            c.AddFightReward(fight, repeats);
            c.IdleDuration = -1;
            return;
        }
        // After a loss the team steps back one fight, but not below index 0, and the flag lets a
        // normal fight there use up the remaining time.
        c.Fight = Math.Max(0, c.Fight - 1);
        c.BossFightLost = true;
    }
}

/// <summary>
/// Plays the fights the team would have fought while the player was away, with the team's damage, hit points
/// and gold modifier taken once at the start.
/// </summary>
public sealed class IdleProcessor
{
    private FightProcessorContext context = null!;
    private readonly BossFightSubProcessor bossFightSubProcessor = new();
    private readonly NormalFightSubProcessor normalFightSubProcessor = new();
    private double cachedTeamDpsForBossFight;
    private double cachedTeamDpsForNormalFight;
    private double cachedTeamHp;
    private GlobalGoldUpgradeModifier cachedGlobalGoldMultiplier = null!;
    private readonly FightParam goldParam = new();

    public IdleReward ProcessIdle(long idleDuration, Player player, World world, Helper helper)
    {
        var settings = world.Settings;
        // MaxIdleTime is in hours: 2 becomes 7,200,000 ms.
        var cap = (long)(settings.MaxIdleTime * 60f * 60f * 1000f);
        var duration = Math.Min(idleDuration, cap);

        cachedTeamDpsForBossFight = helper.ComputeTeamDPS(FightType.NormalBoss);
        cachedTeamDpsForNormalFight = helper.ComputeTeamDPS(FightType.Normal);
        cachedTeamHp = helper.ComputeTeamHP();
        cachedGlobalGoldMultiplier = helper.Evaluator.GetMultiplier<GlobalGoldUpgradeModifier>();

        var unitCount = player.Team.Units.Count;
        context = new FightProcessorContext
        {
            IdleDuration = duration,
            Fight = player.Progress.Fight,
            Player = player,
            World = world,
            Helper = helper,
            GetTeamDps = f => f.FightType != FightType.Normal ? cachedTeamDpsForBossFight : cachedTeamDpsForNormalFight,
            GetFightExtraTime = f =>
            {
                // Seconds the team would survive. With a threshold of 10, 600 team HP and 100
                // enemy damage, it lasts 6 s; the missing 4 s times 3 units add 12 s to the fight.
                var s = cachedTeamHp / f.EnemyDPS;
                return s < settings.IdleExtraTimeTreshold ? (settings.IdleExtraTimeTreshold - s) * unitCount : 0;
            },
            AccumulatedReward = new Resources(),
        };
        context.GetFightReward = (f, n) => new Resources { Gold = FightGold(f, n) };
        context.AddFightReward = (f, n) => context.AccumulatedReward.Gold += FightGold(f, n);

        var fights = world.Fights;
        // Without boss damage no fight is simulated: the reward stays empty and no fights are
        // jumped, but the time away is still reported.
        if (cachedTeamDpsForBossFight > 0)
        {
            var maxBattles = settings.MaxIdleBattles;
            while (context.IdleDuration > 0 && context.FightFinishedCounter < maxBattles
                   && context.Fight >= 0 && context.Fight < fights.Count)
            {
                if (fights[context.Fight].FightType != FightType.Normal) bossFightSubProcessor.Process(context);
                else normalFightSubProcessor.Process(context);
            }
        }

        return new IdleReward
        {
            Resources = context.AccumulatedReward,
            FightsJumped = context.Fight - player.Progress.Fight,
            SecondsAway = (float)duration / 1000f,
        };
    }

    /// <summary>
    /// The fight count may be fractional and scales the gold before the modifier applies. The
    /// shared goldParam must get its fight before Collect is called.
    /// </summary>
    private double FightGold(Fight fight, float fights)
    {
        var gold = fight.Reward.Gold * fights;
        goldParam.Fight = fight;
        // The reused result keeps the fight loop free of allocations.
        return cachedGlobalGoldMultiplier.Collect(goldParam).GetModifiedValue(gold);
    }
}

public static class HelperIdleExtensions
{
    /// <summary>The offline simulation over the helper's own player and world.</summary>
    public static IdleReward ComputeRewardForIdle(this Helper helper, long idleDuration) =>
        new IdleProcessor().ProcessIdle(idleDuration, helper.ResolvePlayer(), helper.ResolveWorld(), helper);
}
