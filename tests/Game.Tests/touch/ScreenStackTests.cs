/*
 * Drives the real battle screen with simulated touches and Escape presses to check which layer
 * receives them. Each test builds its own ScreenDriver, opens windows through their buttons, and
 * compares ScreenLayers.Topmost and raycast hits with the window expected on top. The driver's
 * Charges list shows whether a touch leaked through to the slider. Persistent windows stay on the
 * canvas and are judged by IsOpen, while popups are destroyed on closing and are judged by
 * IsAlive.
 */
using Engine;
using Game.Tests.battle;
using Idle.Ui;

namespace Game.Tests.Touch;

/// <summary>Touches and the back key on the real battle screen: one stack, one topmost target, no stray slider hits.</summary>
public class ScreenStackTests
{
    /// <summary>
    /// Serves twice: as the theory's rows, and as the list of windows that must all be closed at
    /// the end of that theory.
    /// </summary>
    public static TheoryData<string, string> HudButtonsAndTheirWindows => new()
    {
        { "UnitsButton", "UnitWindow" },
        { "SpellButton", "SpellWindow" },
        { "ShopButton", "ShopWindow" },
        { "PrestigeButton", "PrestigeWindow" },
        { "GiftsTimelineButton", "GiftsTimelineWindow" },
    };

    static PersistentWindowView View(string window) => GameObject.Find("/GameCanvas/" + window)!.GetComponent<PersistentWindowView>()!;

    [Theory]
    [MemberData(nameof(HudButtonsAndTheirWindows))]
    public void A_window_takes_every_touch_over_the_hud_and_only_a_press_on_the_bar_charges_the_slider(string button, string window)
    {
        using var d = new ScreenDriver();
        var view = View(window);
        // The pointer stays down for four frames, about 0.13 seconds, and the slider must not take
        // this press as its own.
        d.Tap(GameObject.Find(button)!, held: 4);
        d.Steps(15);
        Assert.True(view.IsOpen, window + " opened by its button");
        Assert.Empty(d.Charges);

        // A window without a child named Panel is touched at its own centre object instead.
        var panel = view.Transform.Find("Panel") ?? view.Transform;
        d.Tap(ScreenDriver.PointOf(panel.GameObject), held: 4);
        Assert.Empty(d.Charges);
        // These points are only raycast, not pressed. The last one is the button that opened the
        // window, which must now be covered too.
        foreach (var hudPiece in new[] { "/GameCanvas/ManaBar/Slide", "/GameCanvas/ManaRechargeButton", "/GameCanvas/Hud/BottomBar/" + button })
        {
            var hit = ScreenDriver.HitAt(ScreenDriver.PointOf(GameObject.Find(hudPiece)!));
            Assert.True(ScreenDriver.IsUnder(hit, view.GameObject), $"{hudPiece} under {window} hit {ScreenDriver.PathOf(hit)}");
        }

        d.Key(Key.Escape);
        d.Steps(15);
        Assert.False(view.IsOpen, window + " closed by the back key");
        // With the window gone the same driver charges the slider once, which shows that the empty
        // lists above were not due to a slider that never reacts.
        d.Tap(ScreenDriver.PointOf(d.Arrow.ArrowVisual.SegmentsContainer!), held: 3);
        Assert.Single(d.Charges);
        // Theory rows come back as object arrays, hence the casts to string.
        foreach (var (_, other) in HudButtonsAndTheirWindows.Select(r => ((string)r[0], (string)r[1]))) Assert.False(View(other).IsOpen);
    }

    [Theory]
    [InlineData("UnitsButton", "UnitWindow", "UnlockButton", "UnitSelectionWindow")]
    [InlineData("SpellButton", "SpellWindow", "UnlockButton", "SpellSelectionWindow")]
    public void A_window_opened_from_a_window_covers_it_and_the_hud_and_escape_closes_only_it(string hudButton, string first, string button, string second)
    {
        // The spare hero, the unlocked spares and the free slots let the unlock button lead to a
        // selection window without any gold.
        using var d = new ScreenDriver(setup: BattleWorldBuilder.UnlockSpares, world: w =>
        {
            BattleWorldBuilder.AddSpareHero(w);
            foreach (var slot in w.UnitSlots) slot.Cost = 0;
            foreach (var slot in w.SpellSlots) slot.Cost = 0;
        });
        d.Tap(GameObject.Find(hudButton)!);
        d.Steps(70);
        var under = View(first);
        d.Tap(ScreenDriver.ButtonUnder(under, button).GameObject);
        d.Steps(15);
        var over = View(second);
        Assert.True(over.IsOpen, second + " opened from " + first);
        Assert.Same(over, ScreenLayers.Topmost());
        // The first window is open underneath as well, so the hit must belong to the second window
        // and not merely to some window.
        foreach (var piece in new[] { "/GameCanvas/ManaBar/Slide", "/GameCanvas/ManaRechargeButton" })
        {
            var hit = ScreenDriver.HitAt(ScreenDriver.PointOf(GameObject.Find(piece)!));
            Assert.True(ScreenDriver.IsUnder(hit, over.GameObject), $"{piece} under {second} hit {ScreenDriver.PathOf(hit)}");
        }
        d.Tap(ScreenDriver.PointOf((over.Transform.Find("Panel") ?? over.Transform).GameObject), held: 4);
        Assert.Empty(d.Charges);

        d.Key(Key.Escape);
        d.Steps(15);
        Assert.False(over.IsOpen);
        Assert.True(under.IsOpen, "only the top window closed");
    }

    [Fact]
    public void Escape_closes_the_top_popup_then_the_next_then_nothing()
    {
        using var d = new ScreenDriver();
        d.Tap(GameObject.Find("OptionsButton")!);
        d.Steps(10);
        var options = EngineObject.FindObjectOfType<OptionsWindowView>();
        Assert.NotNull(options);
        d.Tap(GameObject.Find("RecoverAccountButton")!);
        d.Steps(10);
        // The variable holds the recovery window, opened from the options and stacked above them.
        var rename = EngineObject.FindObjectOfType<RecoveryWindowView>();
        Assert.NotNull(rename);
        Assert.Same(rename, ScreenLayers.Topmost());

        d.Key(Key.Escape);
        d.Steps(15);
        Assert.False(EngineObject.IsAlive(rename));
        Assert.True(EngineObject.IsAlive(options));
        Assert.Same(options, ScreenLayers.Topmost());

        d.Key(Key.Escape);
        d.Steps(15);
        Assert.False(EngineObject.IsAlive(options));
        Assert.Null(ScreenLayers.Topmost());

        // With the stack empty, a further Escape must neither open a window nor charge the slider.
        d.Key(Key.Escape);
        d.Steps(15);
        Assert.Null(ScreenLayers.Topmost());
        Assert.Empty(d.Charges);
    }

    [Theory]
    [InlineData("/GameCanvas/Hud/BottomBar/UnitsButton")]
    [InlineData("/GameCanvas/Hud/TopBar/OptionsButton")]
    [InlineData("/GameCanvas/ManaRechargeButton")]
    public void A_press_that_began_on_a_control_never_releases_the_slider(string control)
    {
        using var d = new ScreenDriver();
        var bar = ScreenDriver.PointOf(d.Arrow.ArrowVisual.SegmentsContainer!);
        var start = ScreenDriver.PointOf(GameObject.Find(control)!);
        d.Press(start);
        // Five moves with the pointer held, one frame each, at 20, 40, 60, 80 and 100 percent of
        // the way, so the last lands exactly on the bar.
        for (int i = 1; i <= 5; i++) d.Press(start + (bar - start) * (i / 5f)); // dragged onto the bar
        d.Release(bar);
        d.Steps(10);
        Assert.Empty(d.Charges);
        // Letting go away from the control must not count as a click on it either, so no window
        // has opened.
        Assert.Null(ScreenLayers.Topmost());
        // The earlier drag must not leave the slider blocked: a press that starts on the bar still
        // charges it.
        d.Tap(bar, held: 3);
        Assert.Single(d.Charges);
    }

    [Fact]
    public void A_developer_build_reaches_the_developer_windows_from_the_options()
    {
        using var d = new ScreenDriver(dev: true);
        d.Tap(GameObject.Find("OptionsButton")!);
        d.Steps(10);
        d.Tap(ScreenDriver.ButtonUnder(ScreenLayers.Topmost()!, "CheatButton").GameObject);
        d.Steps(15);
        var cheats = EngineObject.FindObjectOfType<CheatWindowView>();
        Assert.NotNull(cheats);
        Assert.Same(cheats, ScreenLayers.Topmost());
        // One Escape empties the stack here, unlike the recovery window above, which leaves the
        // options open beneath it.
        d.Key(Key.Escape);
        d.Steps(15);
        Assert.Null(ScreenLayers.Topmost());
    }
}
