using Idle.Battle;
using Yarvo;

namespace Idle.Services;

/// <summary>
/// The analytics fan-out: every battle event it receives goes, unchanged, to each of its handlers in
/// list order. The list is fixed when the component is created; left empty on the object, it is the
/// event tracker beside it followed by the fight statistics (added when missing).
/// </summary>
public class AnalyticsMainService : Service, IAnalyticsHandler
{
    public List<Service> subServices = new();

    private readonly List<IAnalyticsHandler> subAnalytics = new();

    public IReadOnlyList<IAnalyticsHandler> Handlers => subAnalytics;

    public override void AwakeMe()
    {
        if (subServices.Count == 0)
        {
            if (GetComponent<ExponeaAnalytics>() is { } tracker) subServices.Add(tracker);
            subServices.Add(GetComponent<FightStatsAnalytics>() ?? GameObject.AddComponent<FightStatsAnalytics>());
        }
        subAnalytics.Clear();
        foreach (var service in subServices)
        {
            if (service is IAnalyticsHandler handler) subAnalytics.Add(handler);
            else Dbg.Get().Assert(false, "Analytics sub-service " + service?.GetType().Name + " is no analytics handler");
        }
    }

    public void HandleFightFinished(BattleEvents.FightFinishedArgs args) { foreach (var h in subAnalytics) h.HandleFightFinished(args); }
    public void HandleFightLost(int index) { foreach (var h in subAnalytics) h.HandleFightLost(index); }
    public void HandleFightStarted(BattleEvents.FightStartedArgs args) { foreach (var h in subAnalytics) h.HandleFightStarted(args); }
    public void HandleManualAttack(BattleEvents.SpellUsedArgs args) { foreach (var h in subAnalytics) h.HandleManualAttack(args); }
    public void HandleArrowMiss() { foreach (var h in subAnalytics) h.HandleArrowMiss(); }
    public void HandleArtifactCollected(string artifactId) { foreach (var h in subAnalytics) h.HandleArtifactCollected(artifactId); }
    public void HandleGoldCollected(BattleEvents.CollectedRewardArgs args) { foreach (var h in subAnalytics) h.HandleGoldCollected(args); }
    public void HandleResourceCollected(BattleEvents.CollectedResourceArgs args) { foreach (var h in subAnalytics) h.HandleResourceCollected(args); }
    public void HandlePrestige(int levelIndex) { foreach (var h in subAnalytics) h.HandlePrestige(levelIndex); }
    public void HandleGoldRewardAdded(string source, double amount) { foreach (var h in subAnalytics) h.HandleGoldRewardAdded(source, amount); }
}
