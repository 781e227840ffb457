/*
 * Exercises the tutorial's scene tools and single commands against the real HUD. Tests of the
 * tools start the Idle script, which keeps the manager alive without running a step, and call
 * Tools directly. Tests of commands use Run, which wraps them in one step and starts it by raising
 * a lost fight; whatever stands before the first unmet wait has run when Run returns. After that
 * the tests click, tap or step frames and look at Finished, the battle's Overriders and Reports.
 * Start must come before any use of Tools, Events or a button, since it builds the screen they
 * belong to.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Idle;
using Idle.Battle;
using Idle.Tutorial;
using Yarvo.Ui;
using static Game.Tests.battle.BattleWorldBuilder;

namespace Game.Tests.Tutorial;

/// <summary>The scene tools and the commands on the battle screen with its HUD: lookups, arrow, gating, layers, dialog, waits.</summary>
public class TutorialToolsTests : TutorialTest
{
    /// <summary>
    /// Waits for the loss of fight 99, which these tests never raise, so no step of its own
    /// disturbs the tools under test.
    /// </summary>
    static readonly TutorialStep[] Idle = { S("idle", T(TriggerType.FightFailed, "99", ""), NoSkip) };

    YarvoButton Button(string name) => GameObject.Find(name)!.GetComponent<YarvoButton>()!;

    /// <summary>
    /// Press and release get a frame each, because the input is read as frames are stepped.
    /// </summary>
    void Tap(Vector2 at)
    {
        Input.SimulatePointer(at, true);
        Frame();
        Input.SimulatePointer(at, false);
        Frame();
    }

    /// <summary>The HUD's loading overlay fades out over some frames and takes touches until it is gone.</summary>
    void LoadingFaded() => Frame(15);

    /// <summary>
    /// Taps a point on the screen and not the object itself, so anything lying over the target
    /// takes the touch. The tests of the highlight and the touch layer depend on this.
    /// </summary>
    void TapOn(GameObject target) => Tap(PointerEvents.ScreenPointOf(target.Transform));

    /// <summary>Runs one step of the given commands at once (the battle start has passed, so it starts on a fight lost).</summary>
    void Run(params TutorialCommand[] commands)
    {
        // Index 0 with "greater_or_equal" matches the loss of any fight, so the call below starts
        // the step at once.
        Start(new[] { S("run", T(TriggerType.FightFailed, "0", "greater_or_equal"), NoSkip, commands) });
        Events.CallFightLost(0);
    }

    bool Finished => Log.Contains("finished 0 run");

    /// <summary>
    /// Find looks among the registered objects first and returns them even when inactive.
    /// FindRequiredSceneObject ignores the registered ones, sees only active objects and throws
    /// where Find gives null.
    /// </summary>
    [Fact]
    public void Lookup_prefers_registered_objects_and_the_required_lookup_sees_only_shown_scene_objects()
    {
        Start(Idle);
        // Shares its name with the HUD's spell button, so the two lookups must return different
        // objects.
        var registered = new GameObject("SpellButton");
        registered.SetActive(false);
        Tools.registeredObjects.Add(registered);
        Assert.Same(registered, Tools.Find("SpellButton"));
        Assert.NotSame(registered, Tools.FindRequiredSceneObject("SpellButton"));

        var hidden = new GameObject("HiddenThing");
        hidden.SetActive(false);
        Assert.Null(Tools.Find("HiddenThing"));
        Assert.Throws<TutorialException>(() => Tools.FindRequiredSceneObject("HiddenThing"));
        // No component of this type is in the scene here; the message names the type with its
        // namespace.
        Assert.Equal("Component of type Idle.Tutorial.Dialog not found", Assert.Throws<TutorialException>(() => Tools.FindRequiredComponent<Dialog>()).Message);
    }

    /// <summary>
    /// The arrow keeps a link to its button and takes over the button's position each frame.
    /// Placing it on a figure does not break the link, so that placement lasts only until the next
    /// frame.
    /// </summary>
    [Fact]
    public void The_arrow_follows_a_button_and_a_figure_arrow_placed_meanwhile_goes_back_onto_it()
    {
        Start(Idle);
        var button = Button("SpellButton");
        var parent = Tools.arrow.Transform.Parent;
        Tools.ShowArrowOnButton("SpellButton", 90);
        Frame();
        Assert.Same(parent, Tools.arrow.Transform.Parent);
        Assert.Equal(Vector3.One, Tools.arrow.Transform.LocalScale);
        Assert.Equal(90f, Tools.arrow.Transform.LocalRotation);
        Assert.Equal(button.Transform.Position, Tools.arrow.Transform.Position);

        button.Transform.Position += new Vector3(0.5f, 0.25f, 0);
        Frame();
        Assert.Equal(button.Transform.Position, Tools.arrow.Transform.Position);

        // The figure's position plus the offset gives the arrow's place: (-2, 1, 0) + (0, 1, 0) =
        // (-2, 2, 0). It is set at once, with the arrow taken off its parent, and must be checked
        // before the next frame pulls it back to the button.
        var figure = new GameObject("Figure");
        figure.Transform.Position = new Vector3(-2, 1, 0);
        Tools.ShowArrowOnVisual("Figure", new Vector3(0, 1, 0), 1f, -45);
        Assert.Equal(new Vector3(-2, 2, 0), Tools.arrow.Transform.Position);
        Assert.Null(Tools.arrow.Transform.Parent);
        Frame();
        Assert.Equal(button.Transform.Position, Tools.arrow.Transform.Position);

        // Hiding must also clear the link, or the arrow would still belong to the old button when
        // it is next shown.
        Tools.HideArrow();
        Assert.False(Tools.arrow.ActiveSelf);
        Assert.Null(Tools.arrow.GetComponent<TutorialArrow>()!.linkedToSceneObject);
    }

    /// <summary>
    /// The first shop tap proves that the button works without a highlight. With the spell button
    /// highlighted, the same tap adds nothing to the list while the spell button's tap does.
    /// </summary>
    [Fact]
    public void A_highlight_lets_only_the_highlighted_button_take_touches()
    {
        Start(Idle);
        var clicks = new List<string>();
        Button("SpellButton").OnClickAction += () => clicks.Add("spell");
        Button("ShopButton").OnClickAction += () => clicks.Add("shop");
        LoadingFaded();
        TapOn(Button("ShopButton").GameObject);
        Assert.Equal(new[] { "shop" }, clicks);

        Tools.Highlight("SpellButton");
        Frame();
        TapOn(Button("ShopButton").GameObject);
        TapOn(Button("SpellButton").GameObject);
        Assert.Equal(new[] { "shop", "spell" }, clicks);

        // (The spell button's click opened its window, which now covers the HUD.)
        Tools.Unhighlight("SpellButton");
        // Undoing the highlight turns the dark overlay off and removes the Canvas from the button,
        // leaving nothing of the highlight behind.
        Frame();
        Assert.False(Tools.blackoverlay.ActiveSelf);
        Assert.Null(Button("SpellButton").GetComponent<Canvas>());
    }

    /// <summary>
    /// A second EnableTouchLayer replaces the listener of the first. The tap aimed at the spell
    /// button ends in the layer, so only "second" is called; once the layer is off, the same tap
    /// reaches the button.
    /// </summary>
    [Fact]
    public void The_touch_layer_takes_every_tap_and_calls_only_its_latest_listener()
    {
        Start(Idle);
        var calls = new List<string>();
        Button("SpellButton").OnClickAction += () => calls.Add("spell");
        LoadingFaded();
        Tools.EnableTouchLayer(() => calls.Add("first"));
        Tools.EnableTouchLayer(() => calls.Add("second"));
        Frame();
        TapOn(Button("SpellButton").GameObject);
        Assert.Equal(new[] { "second" }, calls);
        Tools.DisableTouchLayer();
        Frame();
        TapOn(Button("SpellButton").GameObject);
        Assert.Equal(new[] { "second", "spell" }, calls);
    }

    /// <summary>
    /// An object without a Canvas gets one for the time it is raised and must lose it again. An
    /// object with its own must get back its layer, order and override flag.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Raising_to_the_top_layer_and_back_restores_the_object(bool ownCanvas)
    {
        var target = default(GameObject);
        Start(Idle);
        target = new GameObject("TutorialTestPanel", typeof(RectTransform));
        target.Transform.SetParent(GameObject.Find("GameCanvas")!.Transform, false);
        if (ownCanvas)
        {
            // Order 3 differs from the raised order 100 and from the default 0, so a Canvas that
            // was merely reset would fail the check.
            var own = target.AddComponent<Canvas>();
            own.SortingLayerName = "Default";
            own.SortingOrder = 3;
        }
        var actions = Tools.ActionFactory;
        // Start returns an enumerator, and one MoveNext runs the command by hand without a
        // coroutine. Each Create makes a separate command, so what the raise remembers has to live
        // in the cache of Tools for the lowering command to find it.
        actions.Create(ActionType.SetUiToTopLayer, new[] { "TutorialTestPanel", "true" }).Start().MoveNext();
        var raised = target.GetComponent<Canvas>()!;
        Assert.Equal(("Ui", 100, true), (raised.SortingLayerName, raised.SortingOrder, raised.OverrideSorting));
        // A second raise must not lose what the first remembered.
        actions.Create(ActionType.SetUiToTopLayer, new[] { "TutorialTestPanel", "true" }).Start().MoveNext();
        actions.Create(ActionType.SetUiToTopLayer, new[] { "TutorialTestPanel", "false" }).Start().MoveNext();
        Frame();
        var canvas = target.GetComponent<Canvas>();
        if (!ownCanvas) Assert.Null(canvas);
        else Assert.Equal(("Default", 3, false), (canvas!.SortingLayerName, canvas.SortingOrder, canvas.OverrideSorting));
        // The lowering must drop the cache entry too, or a later raise would take the old values
        // for the current ones.
        Assert.False(Tools.ExistsInCache(SetUiToTopLayer.CacheKey + "TutorialTestPanel"));
    }

    /// <summary>
    /// Passing false selects side 1, so index 1 is shown and index 0 hidden for text, tap hint,
    /// wizard and bubble alike. An empty hint key leaves its text enabled with an empty value, and
    /// an unknown face gives no sprite instead of an error.
    /// </summary>
    [Fact]
    public void The_dialog_shows_one_side_and_a_face_no_sprite_carries_leaves_the_wizard_blank()
    {
        Start(Idle);
        var dialog = Tools.Dialog;
        // The routine runs up to its first yield right here, so the checks below need no frame.
        // Only the opening takes time, and it is over within the 18 frames of 0.6 seconds.
        var routine = Tools.StartCoroutine(dialog.Show("STR_TUT_WELCOME", "", false, "nobody"));
        Assert.True(dialog.root.ActiveSelf);
        Assert.Equal((false, true), (dialog.texts[0].Enabled, dialog.texts[1].Enabled));
        Assert.Equal((false, true), (dialog.tapToContinuTexts[0].Enabled, dialog.tapToContinuTexts[1].Enabled));
        Assert.Equal("", dialog.tapToContinuTexts[1].Value);
        Assert.Equal((false, true), (dialog.wizards[0].GameObject.ActiveSelf, dialog.wizards[1].GameObject.ActiveSelf));
        Assert.Equal((false, true), (dialog.bubbles[0].GameObject.ActiveSelf, dialog.bubbles[1].GameObject.ActiveSelf));
        Assert.All(dialog.wizards, w => Assert.Null(w.Sprite));
        Seconds(0.6f);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void The_sentence_dialog_steps_through_its_keys_and_keeps_the_last_one()
    {
        Start(Idle);
        var go = new GameObject("Sentences");
        var dialog = go.AddComponent<Dialog>();
        dialog.dialogRoot = go;
        dialog.textComponent = go.AddComponent<Text>();
        dialog.Init(new List<string> { "A", "B" });
        // The tuple calls ShowNext three times from left to right. Two keys give two true results;
        // the third call finds none left, returns false and leaves "B" standing.
        Assert.Equal((true, true, false), (dialog.ShowNext(true), dialog.ShowNext(false), dialog.ShowNext(true)));
        Assert.Equal("B", dialog.textComponent.Value);
    }

    [Fact]
    public void A_click_run_from_code_opens_through_the_listeners_but_does_not_meet_a_wait_for_the_click()
    {
        int listeners = 0;
        Run(A("ClickButton", "SpellButton"), C("WaitForButtonClick", "SpellButton"));
        // Added after Run, when ClickButton has already made its click, so the single count comes
        // from the later Click(). The wait is likewise still unmet after three frames, until that
        // second click.
        Button("SpellButton").OnClick.AddListener(() => listeners++);
        Frame(3);
        Assert.False(Finished);
        Button("SpellButton").Click();
        Frame();
        Assert.True(Finished);
        Assert.Equal(1, listeners);
    }

    /// <summary>
    /// Each row is one action followed by its parameters. StopFighting runs as soon as the step
    /// starts, but the dialog or arrow holds back while a window is open, and the fight must stay
    /// stopped all that time.
    /// </summary>
    [Theory]
    [InlineData("ShowDialog", "STR_HELLO", "", "true", "wizard_talk")]
    [InlineData("ShowArrowOnButton", "SpellButton", "90")]
    public void A_bubble_or_pointer_waits_for_the_window_over_the_screen_while_the_fight_stays_stopped(string action, params string[] p)
    {
        Start(new[] { S("run", T(TriggerType.FightFailed, "0", "greater_or_equal"), NoSkip,
            A("StopFighting"), A(action, p), C("WaitForButtonClick", "SpellButton"), A("HideArrow"), A("HideDialog"), A("StartFighting")) });
        Button("UnitsButton").Click();
        Frame(10);
        // Single also makes sure that exactly one window is open; with none, the wait under test
        // would never arise.
        var team = EngineObject.FindObjectsOfType<Idle.Ui.PersistentWindowView>().Single(v => v.IsOpen);
        Events.CallFightLost(0);
        Frame(10);
        Assert.Equal(new[] { "started 0 run" }, Log);
        Assert.False(State.Battle!.Overriders.PlayerUnitsAttacking, "the fight waits with the step");
        Assert.False(Tools.Dialog.root.ActiveSelf || Tools.arrow.ActiveSelf, "nothing of the step shows over the open window");

        // Thirty frames leave time for the window to close and the held action to go on. One check
        // serves both rows, since each shows either the dialog or the arrow.
        team.Close();
        Frame(30);
        Assert.True(Tools.Dialog.root.ActiveSelf || Tools.arrow.ActiveSelf);
    }

    /// <summary>
    /// One click on either button is enough. The step has ended by the time the other is clicked,
    /// so that click must not finish it a second time.
    /// </summary>
    [Fact]
    public void Either_button_meets_an_or_wait_and_a_later_click_does_nothing_more()
    {
        Run(C("OrWaitForButtonClick", "SpellButton", "UnitsButton"), A("StopFighting"));
        Button("UnitsButton").Click();
        Frame();
        Assert.True(Finished);
        Assert.False(State.Battle!.Overriders.PlayerUnitsAttacking);
        Button("SpellButton").Click();
        Frame();
        Assert.Single(Log, l => l.StartsWith("finished"));
    }

    /// <summary>
    /// With 1000 health and a fraction of 0.5, damage of 500 leaves exactly half, which is not
    /// below it; 501 leaves 499 and meets the wait. In a normal fight even 999 does not count.
    /// </summary>
    [Theory]
    [InlineData(FightType.NormalBoss, 500, false)]
    [InlineData(FightType.NormalBoss, 501, true)]
    [InlineData(FightType.EpicBoss, 900, true)]
    [InlineData(FightType.Normal, 999, false)]
    public void The_boss_health_wait_is_met_below_the_fraction_in_boss_fights_only(FightType type, double damage, bool met)
    {
        Run(C("WaitForBossHpHealth", "0.5"));
        // The fight is always built as a boss and gets its type afterwards, so the normal row
        // differs from the others in type alone and not in health.
        var fight = Boss(1000, 0, 0, type: type == FightType.Normal ? FightType.NormalBoss : type);
        fight.FightType = type;
        Events.CallTotalDamageDealtChanged(damage, fight);
        Frame();
        Assert.Equal(met, Finished);
    }

    /// <summary>
    /// Calls Start itself because Run has no way to give the player gold. The level-up is
    /// affordable from the beginning, yet the wait tests only when the account changes, so one
    /// added coin meets it.
    /// </summary>
    [Fact]
    public void The_level_up_wait_is_met_at_the_next_account_change_not_at_creation()
    {
        Start(new[] { S("run", T(TriggerType.FightFailed, "0", "greater_or_equal"), NoSkip, C("WaitForLevelUpCanBePurchased")) },
            p => p.Account.Resources.Gold = 1e6);
        Events.CallFightLost(0);
        Frame(3);
        Assert.False(Finished);
        Rules.Actions.AddCoins(1, _ => { });
        Frame();
        Assert.True(Finished);
    }

    [Fact]
    public void A_wait_counts_game_time()
    {
        Run(C("Wait", "2.5"));
        // At double speed 1.2 seconds of frames are 2.4 of game time, still short of 2.5; three
        // more frames bring it to 2.6. The scale is static, so the finally block must reset it or
        // later tests would run at double speed.
        Engine.Time.TimeScale = 2f;
        try
        {
            Seconds(1.2f);
            Assert.False(Finished);
            Seconds(0.1f);
            Assert.True(Finished);
        }
        finally { Engine.Time.TimeScale = 1f; }
    }

    [Fact]
    public void Sliding_and_fight_switches_reach_the_slider_and_the_battle()
    {
        // The tap wait splits the step into two halves that set the same three switches to
        // opposite values, so each is seen in both states. SetSlidingActive is inverted on the
        // slider: "false" means Paused is true.
        Run(A("SetSlidingActive", "false"), A("ForceGrinding", "true"), A("SetManualAttack", "false"), C("WaitForTap"),
            A("SetSlidingActive", "true"), A("ForceGrinding", "false"), A("SetManualAttack", "true"));
        var arrow = EngineObject.FindObjectOfType<Arrow>()!;
        var overriders = State.Battle!.Overriders;
        Assert.Equal((true, true, false), (arrow.Paused, overriders.ForceGrinding, overriders.SpellEnabled));
        PointerEvents.Tap(Tools.touchBlockLayer);
        Frame();
        Assert.Equal((false, false, true), (arrow.Paused, overriders.ForceGrinding, overriders.SpellEnabled));
    }

    /// <summary>
    /// These commands only report a missing object and let the step finish, unlike
    /// ShowArrowOnVisual, whose failed lookup stops the run. The reports must come in the order of
    /// the commands.
    /// </summary>
    [Fact]
    public void Soft_lookups_report_a_missing_object_and_go_on()
    {
        Run(A("ShowObject", "Nowhere"), A("DisableButton", "Nobody"), A("ClickButton", "Nothing"), A("StopFighting"));
        Assert.True(Finished);
        Assert.Equal(new[] { "No such object with name found Nowhere", "No such Button with name found Nobody", "No such Button with name found Nothing" }, Reports);
    }

    /// <summary>
    /// Empty Reports shows that the closers found their windows although none was open, so a script
    /// may use them without knowing what the player has opened.
    /// </summary>
    [Fact]
    public void Window_closers_find_closed_windows_and_closing_them_does_nothing()
    {
        Run(A("CloseUnitManagement"), A("CloseUnitUpgrades"), A("CloseSpells"), A("CloseAllWindows"), A("StopFighting"));
        Assert.True(Finished);
        Assert.Empty(Reports);
    }

    /// <summary>
    /// Ties the test to the intro in content/world.json: changing its commands, its waits or the id
    /// of the step after it means changing the expectations here.
    /// </summary>
    [Fact]
    public void The_shipped_script_runs_its_intro_on_the_battle_screen()
    {
        var json = Newtonsoft.Json.Linq.JObject.Parse(File.ReadAllText(ShippedWorld()));
        var script = json["Tutorial"]!.ToObject<TutorialDefinition>(Newtonsoft.Json.JsonSerializer.Create(new Newtonsoft.Json.JsonSerializerSettings
        {
            Converters = { new Newtonsoft.Json.Converters.StringEnumConverter() },
        }))!;
        Start(script.Steps);
        Assert.Equal(new[] { "started 0 intro_dialog" }, Log);
        var arrow = EngineObject.FindObjectOfType<Arrow>()!;
        Assert.True(arrow.Paused);
        // Half a second lets the dialog open so that the touch layer can take the tap; the next
        // 0.6 seconds let it close. Then the slider is free again and the swipe animation shows.
        Seconds(0.5f);
        PointerEvents.Tap(Tools.touchBlockLayer);
        Seconds(0.6f);
        Assert.False(arrow.Paused);
        Assert.True(Tools.swipeAnim.ActiveSelf);
        // Using a spell is what the intro waits for now, and an empty unit list is enough for it.
        // The commands after it need some frames before the step finishes and the fight goes on.
        Events.CallSpellUsed(Lightning, 1, new List<RuntimeUnit>());
        Seconds(0.6f);
        Assert.Equal("finished 0 intro_dialog", Log[^1]);
        Assert.Equal("first_level_up", Stored);
        Assert.True(State.Battle!.Overriders.PlayerUnitsAttacking);
        Assert.Empty(Reports);
    }

    static string ShippedWorld() => Repo.File("content/world.json");
}
