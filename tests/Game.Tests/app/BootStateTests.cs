/*
 * Runs the boot scene with loaders whose timing and outcome each test picks, and checks what the
 * player meets: the menu, an error dialog, the terms popup or the news. Boot builds the scene,
 * steps once and puts its own session on the root; the test then steps the runtime and reads the
 * current state and the open windows. The loaders and the BootFinished handler write to one shared
 * log, so its order is the order of loading. Root.Instance is replaced when a dialog restarts the
 * game, so tests that need the old root keep it first.
 */
using System.Collections;
using Engine;
using Idle;
using Idle.Battle;
using Idle.Content;
using Idle.Loading;
using Idle.Ui;
using Yarvo;
using Yarvo.Localization;

namespace Game.Tests.App;

/// <summary>A loader that answers after a given real time, with a result or an error, and records when it ran.</summary>
internal sealed class TimedLoader : ILoader
{
    private readonly Func<object?> result;
    /// <summary>
    /// Compared with the runtime's real time, so it is a point in time and not a delay counted from
    /// the call to Load.
    /// </summary>
    private readonly float readyAt;
    private readonly (long code, string message)? error;
    private readonly List<string> log;
    private readonly string name;

    public TimedLoader(string name, List<string> log, float readyAt, Func<object?> result, (long, string)? error = null)
    {
        this.name = name; this.log = log; this.readyAt = readyAt; this.result = result; this.error = error;
    }

    /// <summary>
    /// As an iterator it does nothing until first stepped, so a name in the log means the load
    /// really began. An error wins over the result. The result delegate runs after the wait, inside
    /// the load, so one that throws raises its exception there and neither callback is called.
    /// </summary>
    public IEnumerator Load<T>(Action<T?> onFinished, Action<long, string> onError)
    {
        log.Add(name);
        while (Time.RealtimeSinceStartup < readyAt) yield return null;
        if (error is { } e) { onError(e.code, e.message); yield break; }
        onFinished((T?)result());
    }
}

public class BootStateTests : IDisposable
{
    private readonly EngineRuntime rt = EngineRuntime.CreateForTests();
    private readonly List<string> log = new();
    private readonly IDisposable settings = GameSettings.Use(GameSettings.Load(null, _ => null, new[] { "--server", "http://127.0.0.1:9/" }));

    private readonly IDisposable stepLimit = Idle.Session.LimitSteps(5f);

    public void Dispose()
    {
        rt.Dispose();
        // These providers are static and outlive the runtime, so they are cleared for the tests
        // that follow.
        TimeUtils.localOffsetProvider = null;
        TimeUtils.serverOffsetProvider = null;
        settings.Dispose();
        stepLimit.Dispose();
    }

    private static World ContentWorld()
    {
        var world = Game.Tests.battle.BattleWorldBuilder.Shipped(prepare: false);
        // The news tests rely on this number: 3 is the version they store as seen and expect to
        // find stored afterwards.
        world.Version = 3;
        return world;
    }

    private static Texts ContentTexts() =>
        Idle.Utils.DefaultJsonSerializer.FromJson<Texts>(File.ReadAllText(Path.Combine(BootFlowTests.ContentDir(), "texts.json")));

    /// <summary>Builds the boot scene and hands the root a session over the given loaders before the boot state starts.</summary>
    private Root Boot(ILoader texts, ILoader world, bool agreed = true)
    {
        GameScenes.Register();
        SceneManager.LoadScene(YarvoRoot.BootScene);
        // One frame builds the scene, so the root exists, yet the boot state has not started and
        // will find the session assigned below.
        rt.Step();
        var root = Root.Instance!;
        // No remote peer: the rules engine answers its forwarded requests at once.
        root.GetComponent<Idle.Server.Local.LocalServer>()!.serverSession = null;
        var prefs = root.Services.Resolve<IPrefs>();
        // Saved before the boot state runs, so the terms popup does not hold up the load.
        if (agreed) prefs.Save(Idle.Session.AgreedTermsOfUseKey, (object)true);
        root.Session = new Idle.Session(world, texts, new Passive(prefs), new IdleHandler());
        // Subscribed before any handler a test adds, so the log entry is written even when a later
        // handler throws.
        root.BootFinished += () => log.Add("BootFinished");
        return root;
    }

    private static string? State => Root.Instance!.States.CurrentState?.Id;

    [Theory]
    [InlineData(1.2f, 3.0f)] // a load done at 1.2 s waits 1.8 s more
    [InlineData(5.0f, 5.0f)] // one done after the minimum goes on at the next frame
    public void The_boot_screen_stays_three_seconds(float loadDoneAt, float menuAt)
    {
        // The texts are ready at once, so the world's time decides. Done at 1.2 s, the load still
        // waits for the minimum and the menu must come between 2.9 and 3.05 s; done at 5.0 s,
        // between 4.9 and 5.05 s. The loader counts from the runtime's start and the test from the
        // entry into boot, so the measured time may fall a little short, which the wider lower
        // margin allows.
        Boot(new TimedLoader("texts", log, 0, () => ContentTexts()), new TimedLoader("world", log, loadDoneAt, () => ContentWorld()));
        Assert.True(rt.StepUntil(() => State == "boot", 5));
        float start = Time.RealtimeSinceStartup;
        Assert.True(rt.StepUntil(() => State == "menu", 400));
        float entered = Time.RealtimeSinceStartup;
        Assert.InRange(entered - start, menuAt - 0.1f, menuAt + 0.05f);
        // Comparing the whole list also proves that each load ran once and that BootFinished came
        // last, once.
        Assert.Equal(new[] { "texts", "world", "BootFinished" }, log);
    }

    [Fact]
    public void Failed_texts_show_the_internet_dialog_and_never_ask_for_the_world()
    {
        Boot(new TimedLoader("texts", log, 0, () => null, (1, "down")), new TimedLoader("world", log, 0, () => ContentWorld()));
        // Long enough for the three-second boot screen to have ended, so a late request for the
        // world or a late move to the menu would show.
        rt.Step(150);
        Assert.Equal(new[] { "texts" }, log);
        Assert.Equal("boot", State);
        var dialog = EngineObject.FindObjectOfType<DialogWindowController>();
        Assert.NotNull(dialog);
        Assert.Equal(Root.Instance!.Services.Resolve<IText>().GetText("STR_YOU_NEED_INTERNET"), dialog!.view.Text);
    }

    [Theory]
    [InlineData("https://pebbleknight.example/download", "https://pebbleknight.example/download", false)]
    [InlineData("", null, true)]
    [InlineData("market://details?id=x", null, true)]
    public void A_world_for_another_build_shows_the_update_dialog_whose_button_opens_the_download_page_or_quits(
        string downloadPage, string? opens, bool quits)
    {
        var opened = new List<string>();
        // The opener is static: this one records the address instead of opening a browser, and the
        // finally block removes it even when an assertion fails.
        Application.UrlOpener = url => { opened.Add(url); return true; };
        try
        {
            // Laid over the settings of the class until the try block ends. The download page
            // comes from the environment lookup, which answers for this one name and gives null
            // for others.
            using var download = GameSettings.Use(GameSettings.Load(null, name => name == "PEBBLE_DOWNLOAD_PAGE" ? downloadPage : null,
                new[] { "--server", "http://127.0.0.1:9/" }));
            Boot(new TimedLoader("texts", log, 0, () => ContentTexts()), new TimedLoader("world", log, 0, () => null, (2, "No suitable world found for Client 375")));
            rt.Step(30);
            var dialog = EngineObject.FindObjectOfType<DialogWindowController>()!;
            Assert.Equal(Root.Instance!.Services.Resolve<IText>().GetText("STR_UPDATE_CLIENT"), dialog.view.Text);
            dialog.view.confirmButton.Click();
            rt.Step(3);
            // A web address is opened and the game keeps running. An empty page or a market
            // address opens nothing, and the button quits instead.
            Assert.Equal(opens == null ? Array.Empty<string>() : new[] { opens }, opened);
            Assert.Equal(quits, Application.QuitRequested);
            // The player cannot get past this dialog: after the click it is still there and the
            // state is still boot.
            Assert.True(EngineObject.IsAlive(dialog), "the update dialog stays open");
            Assert.Equal("boot", State);
            Assert.DoesNotContain("BootFinished", log);
        }
        finally { Application.UrlOpener = null; }
    }

    [Theory]
    [InlineData("texts")]
    [InlineData("world")]
    [InlineData("player")]
    [InlineData("after the load")]
    public void An_exception_anywhere_in_the_load_ends_in_the_loading_failed_dialog_and_its_retry(string where)
    {
        // The delegate throws when the loader asks for its result, so the exception comes out of
        // the running load and not through onError.
        Func<object?> texts = where == "texts" ? () => throw new InvalidOperationException("texts broke") : () => ContentTexts();
        Func<object?> world = where switch
        {
            "world" => () => throw new InvalidOperationException("world broke"),
            // a world whose new player cannot be made: its default team names a unit it does not have
            _ => () => { var w = ContentWorld(); if (where == "player") w.DefaultTeam[0].Id = "nobody"; return w; }
            ,
        };
        var root = Boot(new TimedLoader("texts", log, 0, texts), new TimedLoader("world", log, 0, world));
        // Here both loads succeed and the failure comes from a BootFinished subscriber.
        if (where == "after the load") root.BootFinished += () => throw new InvalidOperationException("a service broke");
        rt.Step(60);
        var dialog = EngineObject.FindObjectOfType<DialogWindowController>();
        Assert.True(dialog != null, "the failed load shows its dialog");
        Assert.Equal(Root.Instance!.Services.Resolve<IText>().GetText("STR_LOADING_FAILED"), dialog!.view.Text);
        // The thrown messages contain this word, so finding it would mean that exception text
        // reached the player.
        Assert.DoesNotContain("broke", dialog.view.Text);
        Assert.Equal("boot", State);
        Assert.False(EngineObject.FindObjectOfType<BootUiView>()!.loadingIndicator!.ActiveSelf, "no spinner turns for ever");
        var firstRoot = Root.Instance;
        // Confirming builds the boot scene anew, which shows as a different root object.
        dialog.view.confirmButton.Click();
        rt.Step(3);
        Assert.NotSame(firstRoot, Root.Instance);
    }

    [Fact]
    public void Unreadable_failures_still_get_a_readable_dialog_and_confirming_resets()
    {
        // Code 0 with an empty message gives the dialog nothing to show or tell apart, so the
        // general loading text must appear.
        Boot(new TimedLoader("texts", log, 0, () => ContentTexts()), new TimedLoader("world", log, 0, () => null, (0, "")));
        rt.Step(30);
        var dialog = EngineObject.FindObjectOfType<DialogWindowController>()!;
        Assert.Equal(Root.Instance!.Services.Resolve<IText>().GetText("STR_LOADING_FAILED"), dialog.view.Text);
        var firstRoot = Root.Instance;
        dialog.view.confirmButton.Click();
        rt.Step(3);
        Assert.NotSame(firstRoot, Root.Instance);
        // Boot gave its session to the old root, so the new root having none shows that nothing
        // was carried over.
        Assert.Null(Root.Instance.Session);
    }

    [Fact]
    public void Without_agreement_the_terms_popup_holds_loading_until_agree()
    {
        Boot(new TimedLoader("texts", log, 0, () => ContentTexts()), new TimedLoader("world", log, 0, () => ContentWorld()), agreed: false);
        rt.Step(60);
        // An empty log after 60 frames means neither loader was started, not merely that one was
        // slow.
        Assert.Empty(log);
        var popup = EngineObject.FindObjectOfType<AgreementWindowController>()!;
        Assert.Equal(Root.Instance!.Services.Resolve<IText>().GetText("STR_AGREEMENT_TEXT"), popup.view.message!.Value);
        popup.view.agreeButton.Click();
        Assert.True(rt.StepUntil(() => State == "menu", 400));
        Assert.True(Root.Instance.Services.Resolve<IPrefs>().HasKey(Idle.Session.AgreedTermsOfUseKey));
        Assert.False(EngineObject.IsAlive(popup), "the popup closes after agree");
    }

    [Fact]
    public void A_reset_from_a_sped_up_game_puts_the_time_scale_back_so_boot_ends()
    {
        Boot(new TimedLoader("texts", log, 0, () => ContentTexts()), new TimedLoader("world", log, 0, () => ContentWorld()));
        // Set before the boot state starts. With game time standing still, a boot that waited on
        // scaled time would not reach the menu within the 400 frames.
        Time.TimeScale = 0f;
        Assert.True(rt.StepUntil(() => State == "menu", 400));
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Play_twice_triggers_one_battle()
    {
        var root = Boot(new TimedLoader("texts", log, 0, () => ContentTexts()), new TimedLoader("world", log, 0, () => ContentWorld()));
        Assert.True(rt.StepUntil(() => State == "menu", 400));
        rt.Step(2);
        int entered = 0;
        // Set after the menu is reached, so it counts what the clicks cause. Both clicks come
        // before the next frame, while the menu is still the current state.
        root.States.StateEntered = id => { if (id == "battle") entered++; };
        var menu = EngineObject.FindObjectOfType<MenuUiController>()!;
        menu.OnPlayButton();
        menu.OnPlayButton();
        rt.Step(2);
        Assert.Equal(1, entered);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void News_open_a_second_into_the_menu_once_per_world_version(bool seenBefore, bool shown)
    {
        var root = Boot(new TimedLoader("texts", log, 0, () => ContentTexts()), new TimedLoader("world", log, 0, () => ContentWorld()));
        var prefs = root.Services.Resolve<IPrefs>();
        // Version 3 equals the world's version, so these news count as already read. Without the
        // key they are new.
        if (seenBefore) prefs.Save(MenuState.LastChangelogShownKey, 3);
        Assert.True(rt.StepUntil(() => State == "menu", 400));
        // Looks at 25 and then 35 frames after the menu, one on each side of the second the news
        // wait for.
        rt.Step(25);
        Assert.Null(EngineObject.FindObjectOfType<ScrollWindowController>());
        rt.Step(10);
        var news = EngineObject.FindObjectOfType<ScrollWindowController>();
        Assert.Equal(shown, news != null);
        if (shown)
        {
            Assert.Equal(Root.Instance!.Session!.World.WorldInfo.News, news!.view.mainText!.Value);
            // Showing the news stores the version, which keeps them closed at the next visit to
            // the menu.
            Assert.Equal(3, prefs.GetInt(MenuState.LastChangelogShownKey));
        }
    }

    [Fact]
    public void Play_within_the_first_second_of_the_menu_leaves_the_news_to_the_menu()
    {
        var root = Boot(new TimedLoader("texts", log, 0, () => ContentTexts()), new TimedLoader("world", log, 0, () => ContentWorld()));
        Assert.True(rt.StepUntil(() => State == "menu", 400));
        // Clicked as soon as the menu is entered, before the news are due. The 60 frames in battle
        // then give a leftover timer the chance to open them there.
        EngineObject.FindObjectOfType<MenuUiController>()!.OnPlayButton();
        Assert.True(rt.StepUntil(() => State == "battle", 400));
        rt.Step(60);
        Assert.Null(EngineObject.FindObjectOfType<ScrollWindowController>());
        Assert.False(root.Services.Resolve<IPrefs>().HasKey(MenuState.LastChangelogShownKey), "the news still waits for the next menu");
    }

    [Fact]
    public void Only_a_real_pause_saves_the_player_and_stamps_the_suspend_time()
    {
        var root = Boot(new TimedLoader("texts", log, 0, () => ContentTexts()), new TimedLoader("world", log, 0, () => ContentWorld()));
        Assert.True(rt.StepUntil(() => State == "menu", 400));
        var prefs = root.Services.Resolve<IPrefs>();
        // The start has already saved the player, so the key is removed to let its return prove a
        // new save.
        prefs.DeleteKey("player");
        // A report of coming back must write neither key; the report of going away below must
        // write both.
        Application.ReportPause(false);
        Assert.False(prefs.HasKey("suspendTimeStamp"));
        Assert.False(prefs.HasKey("player"));
        Application.ReportPause(true);
        Assert.True(prefs.HasKey("player"));
        Assert.True(prefs.HasKey("suspendTimeStamp"));
    }
}
