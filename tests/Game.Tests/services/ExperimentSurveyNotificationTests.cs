/*
 * Covers three small services: the experiment flags, the survey after a fight, and local
 * notifications. The experiment tests replace the session's actions with a proxy that answers the
 * fetch at once or holds it back, and step the load coroutine by hand. The survey test raises
 * fight-finished events on a BattleEvents of its own. The notification test reads the pending list
 * back through fresh stores, so that only what was saved counts.
 */
using System.Collections;
using System.Reflection;
using Engine;
using Idle;
using Idle.Battle;
using Idle.Server;
using Idle.Services;
using Idle.Services.Platform;
using Idle.User;
using Yarvo;

namespace Game.Tests.Services;

/// <summary>Session actions that answer only the experiment fetch, as the game server would (or not at all).</summary>
public class ExperimentActions : DispatchProxy
{
    /// <summary>
    /// Returning null means no answer yet; the call is then parked in Pending for the test to
    /// release.
    /// </summary>
    public Func<List<string>, GetActiveExperimentsResponse?> Answer = _ => null;
    public List<string>? Asked;
    /// <summary>
    /// Releases a held fetch with code 3, a failure without flags; it stays null when Answer gave a
    /// response.
    /// </summary>
    public Action? Pending;

    protected override object? Invoke(MethodInfo? method, object?[]? args)
    {
        // Throwing on any other method proves that the load needs nothing else from the session.
        if (method!.Name != nameof(ISessionActions.GetActiveExperiments)) throw new InvalidOperationException(method.Name + " not expected");
        Asked = (List<string>)args![0]!;
        var callback = (Action<GetActiveExperimentsResponse>)args[1]!;
        var answer = Answer(Asked);
        if (answer != null) callback(answer);
        else Pending = () => callback(new GetActiveExperimentsResponse { Code = 3 });
        return null;
    }
}

public class ExperimentSurveyNotificationTests : IDisposable
{
    readonly ServicesFixture f = new();

    public void Dispose()
    {
        f.Dispose();
    }

    static (ExperimentService Service, IEnumerator Routine, ExperimentActions Actions) StartInit(IPrefs prefs, Func<List<string>, GetActiveExperimentsResponse?> answer)
    {
        // DispatchProxy builds a type that derives from ExperimentActions and implements the
        // interface, so one object serves as both; the compiler accepts the cast only by way of
        // object.
        var proxy = DispatchProxy.Create<ISessionActions, ExperimentActions>();
        var actions = (ExperimentActions)(object)proxy;
        actions.Answer = answer;
        var service = new GameObject("experiments").AddComponent<ExperimentService>();
        return (service, service.Init(prefs, proxy), actions);
    }

    static void RunToEnd(IEnumerator routine)
    {
        // The routine is stepped without an engine, and the guard stops a load that keeps waiting
        // after about ten steps.
        for (int guard = 0; routine.MoveNext(); guard++) Assert.True(guard < 10, "the experiment load did not end");
    }

    /// <summary>
    /// With code 0 the answer decides, even against a saved true. With code 3 or 2 the saved flags
    /// hold, so row three stays true although the answer says false. Names outside the supported
    /// experiments, such as Gone and Unknown, are dropped, and unreadable saved text counts as no
    /// flags.
    /// </summary>
    [Theory]
    [InlineData(null, 0, "{\"TapAndHold\":true}", true)]
    [InlineData("{\"TapAndHold\":true}", 0, "{\"TapAndHold\":false}", false)]
    [InlineData("{\"TapAndHold\":true}", 3, "{\"TapAndHold\":false}", true)]
    [InlineData("{\"TapAndHold\":true,\"Gone\":true}", 2, null, true)]
    [InlineData(null, 0, "{\"Unknown\":true}", false)]
    [InlineData("not json", 0, "{}", false)]
    public void The_servers_answer_wins_over_the_saved_flags_which_hold_when_it_fails(string? saved, int code, string? answer, bool active)
    {
        var prefs = new Prefs(Idle.Utils.DefaultJsonSerializer, new MemoryPreferenceBackend());
        if (saved != null) prefs.Save(ExperimentService.ExperimentsPref, saved);
        var (service, routine, actions) = StartInit(prefs, _ => new GetActiveExperimentsResponse
        {
            Code = code,
            ActiveExperiments = answer == null ? null : Newtonsoft.Json.JsonConvert.DeserializeObject<Dictionary<string, bool>>(answer),
        });

        RunToEnd(routine);

        Assert.Equal(new[] { "TapAndHold" }, actions.Asked);
        Assert.Equal(active, service.IsExperimentActive(ExperimentType.TapAndHold));
        Assert.Equal(active, service.SupportedExperiments[ExperimentType.TapAndHold]);
        var stored = Newtonsoft.Json.Linq.JObject.Parse(prefs.GetString(ExperimentService.ExperimentsPref));
        // The whole object is compared, so a leftover name such as Gone in the saved flags would
        // fail here.
        Assert.Equal(new Newtonsoft.Json.Linq.JObject { ["TapAndHold"] = active }.ToString(), stored.ToString());
    }

    [Fact]
    public void The_load_waits_for_the_answer_with_every_flag_off_meanwhile()
    {
        var prefs = new Prefs(Idle.Utils.DefaultJsonSerializer, new MemoryPreferenceBackend());
        var (service, routine, actions) = StartInit(prefs, _ => null);

        // The coroutine must keep yielding while the answer is held back, and must save nothing
        // before it arrives.
        for (int i = 0; i < 5; i++) Assert.True(routine.MoveNext());
        Assert.False(service.IsExperimentActive(ExperimentType.TapAndHold));
        Assert.False(prefs.HasKey(ExperimentService.ExperimentsPref));

        actions.Pending!();
        RunToEnd(routine);
        // Even the failed answer ends the load and writes the flags.
        Assert.True(prefs.HasKey(ExperimentService.ExperimentsPref));
    }

    /// <summary>
    /// An object shows when the test passes and the action is Enable, or when it fails and the
    /// action is Disable. For example, flag off with ExperimentActive fails the test, so Disable
    /// leaves the object shown.
    /// </summary>
    [Theory]
    [InlineData(true, Experiment.Condition.ExperimentActive, Experiment.Action.Enable, true)]
    [InlineData(true, Experiment.Condition.ExperimentActive, Experiment.Action.Disable, false)]
    [InlineData(true, Experiment.Condition.ExperimentNotActive, Experiment.Action.Enable, false)]
    [InlineData(true, Experiment.Condition.ExperimentNotActive, Experiment.Action.Disable, true)]
    [InlineData(false, Experiment.Condition.ExperimentActive, Experiment.Action.Enable, false)]
    [InlineData(false, Experiment.Condition.ExperimentActive, Experiment.Action.Disable, true)]
    [InlineData(false, Experiment.Condition.ExperimentNotActive, Experiment.Action.Enable, true)]
    [InlineData(false, Experiment.Condition.ExperimentNotActive, Experiment.Action.Disable, false)]
    public void An_experiment_object_shows_exactly_when_its_test_and_action_agree(bool flag, Experiment.Condition condition, Experiment.Action action, bool shown)
    {
        Assert.Equal(shown, Experiment.ShowsObject(Experiment.Passes(flag, condition), action));
    }

    [Fact]
    public void Without_the_experiment_service_an_experiment_object_reads_its_flag_as_off()
    {
        var go = new GameObject("variant");
        // Inactive until the condition and action are set, as the component acts on them at
        // activation. A flag read as off passes ExperimentNotActive, and Disable then hides the
        // object; a flag read as on would leave it visible.
        go.SetActive(false);
        var e = go.AddComponent<Experiment>();
        e.condition = Experiment.Condition.ExperimentNotActive;
        e.action = Experiment.Action.Disable;
        go.SetActive(true);

        Assert.False(go.ActiveSelf);
    }

    /// <summary>
    /// The survey belongs to fight 4. Finishing 3 and 5 does not open it, and neither does
    /// finishing 4 when the player's progress already stands at 4 or 6.
    /// </summary>
    [Theory]
    [InlineData(0, false, new[] { 4 }, 1)]
    [InlineData(0, false, new[] { 3, 5 }, 0)]
    [InlineData(0, true, new[] { 4 }, 0)]
    [InlineData(4, false, new[] { 4 }, 0)]
    [InlineData(6, false, new[] { 4 }, 0)]
    public void The_survey_opens_only_at_the_end_of_its_fight_and_never_once_submitted(int fight, bool submitted, int[] finished, int opened)
    {
        f.Rules.World.Settings.SurveyAfterFight = 4;
        f.Player.Progress.Fight = fight;
        if (submitted) f.Player.CustomData[SurveyService.SubmittedKey] = "1";
        var shown = new List<Survey>();
        var battle = new BattleEvents();

        new SurveyService { Session = f.Access, ShowSurvey = shown.Add }.RegisterForFightFinished(battle);
        foreach (var i in finished) battle.CallFightFinished(i, false, f.Rules.World.Fights[i], null);

        Assert.Equal(opened, shown.Count);
        if (opened > 0) Assert.Same(f.Rules.World.Survey, shown[0]);
    }

    [Fact]
    public void Notifications_are_kept_in_a_file_and_cleared_at_the_next_start()
    {
        var service = new LocalNotificatonService();
        service.SendNotification("Your heroes rested", "Come back", TimeSpan.FromHours(2));
        int id = service.SendNotification(9, 60_000, "Chest", "Ready", (255, 200, 0, 255), channel: "rewards",
            actions: new LocalNotificationAction("open", "Open", null));
        service.SendNotification("Boss", "Waiting", 1000);
        // Cancels by the id that sending returned, so just the middle one of the three may go.
        service.CancelNotification(id);

        var kept = new NotificationStore().Pending;
        Assert.Equal(new[] { "Your heroes rested", "Boss" }, kept.Select(n => n.Title));
        // Two hours are 2 * 3600 * 1000 = 7,200,000 ms on the fixture's clock.
        Assert.Equal(f.Now + 7_200_000, kept[0].FireTime);

        // A new service over a new store stands for the next start of the game, so the clearing
        // must reach the file.
        new LocalNotificatonService(new NotificationStore()).ClearNotifications();

        Assert.Empty(new NotificationStore().Pending);
    }

    [Fact]
    public void A_notification_action_names_its_handler_object_and_the_fixed_method()
    {
        var handler = new GameObject("NotificationHandler").AddComponent<Yarvo.MonoGod>();
        var a = new LocalNotificationAction("claim", "Claim", handler);
        var plain = new LocalNotificationAction("later", "Later", null);

        // The handler is kept by its object's name and a fixed method name; without a handler both
        // are empty strings, not null.
        Assert.Equal(("NotificationHandler", LocalNotificationAction.FixedHandlerMethod, true), (a.HandlerObject, a.HandlerMethod, a.Foreground));
        Assert.Equal(("", ""), (plain.HandlerObject, plain.HandlerMethod));
    }
}
