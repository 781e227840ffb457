using Idle.Battle;
using Idle.Services.Platform;
using Yarvo;

namespace Idle.Services;

/// <summary>The counters of the running fight.</summary>
public sealed class FightStatistic
{
    public int HitCount;
    public int MissCount;
    /// <summary>The best combo of the fight.</summary>
    public int MaxSwipesInRow;
    /// <summary>When the counters were cleared, ms since 1970.</summary>
    public long StartTime;

    public void Clear(long now)
    {
        HitCount = 0;
        MissCount = 0;
        MaxSwipesInRow = 0;
        StartTime = now;
    }
}

/// <summary>
/// Counts hits, misses and the best combo of the running fight and reports each won fight as a
/// level-complete event, each lost one as a level-fail event and each prestige as a "prestige" event
/// to the engine's analytics.
/// </summary>
public class FightStatsAnalytics : Service, IAnalyticsHandler
{
    public SessionAccess Session = SessionAccess.FromRoot();
    public Func<long> Now = () => PlatformLayer.Now();
    public IEngineAnalytics? EngineAnalytics;

    private readonly FightStatistic fightStatistic = new();
    private readonly Dictionary<string, object?> parametersDict = new();

    public FightStatistic Statistic => fightStatistic;

    private IEngineAnalytics Sink => EngineAnalytics ?? PlatformLayer.EngineAnalytics;

    public override void AwakeMe() => fightStatistic.Clear(Now());

    public void HandleFightStarted(BattleEvents.FightStartedArgs args) => fightStatistic.Clear(Now());

    public void HandleManualAttack(BattleEvents.SpellUsedArgs args)
    {
        fightStatistic.MaxSwipesInRow = Math.Max(fightStatistic.MaxSwipesInRow, args.ComboCounter);
        fightStatistic.HitCount++;
    }

    public void HandleGoldCollected(BattleEvents.CollectedRewardArgs args) => fightStatistic.HitCount++;
    public void HandleResourceCollected(BattleEvents.CollectedResourceArgs args) => fightStatistic.HitCount++;
    public void HandleArtifactCollected(string artifactId) => fightStatistic.HitCount++;
    public void HandleArrowMiss() => fightStatistic.MissCount++;
    public void HandleGoldRewardAdded(string source, double amount) { }

    public void HandleFightLost(int index) => Sink.LevelFail(index, new Dictionary<string, object?>());

    public void HandlePrestige(int levelIndex)
    {
        parametersDict.Clear();
        parametersDict["level_index"] = levelIndex;
        Sink.CustomEvent("prestige", parametersDict);
    }

    public void HandleFightFinished(BattleEvents.FightFinishedArgs args)
    {
        var player = Session.Player();
        var helper = Session.Helper();
        var units = player?.Team?.Units ?? new List<Idle.User.UnitInstance>();
        parametersDict.Clear();
        parametersDict["hits"] = fightStatistic.HitCount;
        parametersDict["miss"] = fightStatistic.MissCount;
        parametersDict["combos"] = fightStatistic.MaxSwipesInRow;
        parametersDict["coins"] = Math.Round(player?.Account?.Resources.Gold ?? 0, MidpointRounding.ToEven);
        parametersDict["dps"] = Math.Round(helper?.ComputeTeamDPS(args.Fight.FightType) ?? 0, MidpointRounding.ToEven);
        // A team without units has no average level; it is sent as 0.
        parametersDict["alevel"] = units.Count == 0 ? 0 : units.Sum(u => u.Level) / units.Count;
        parametersDict["generalUpgrades"] = player?.GeneralUpgrades?.Count ?? 0;
        parametersDict["unitUpgrades"] = units.Sum(u => u.Upgrades?.Count ?? 0);
        Sink.LevelComplete(args.FightIndex, parametersDict);
    }

    /// <summary>A custom event with the given parameters.</summary>
    public void Track(string name, Dictionary<string, object?> parameters) => Sink.CustomEvent(name, parameters);
}
