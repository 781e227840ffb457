/*
 * Drives the running game through a ScreenTour (boot, menu, battle) and has a LayoutAudit measure
 * what is on screen at each stop. Each test builds its own tour and starts from a fresh boot;
 * GameUiController.Instance and BattleVisual.Instance are read only after ToBattle has returned.
 * Openings supplies the windows as deferred delegates: a caller runs one, lets frames pass, looks
 * at the result, then hands the returned root to Close before the next. Findings are gathered
 * along the way and asserted at the end, so one bad label does not hide the others. The screenshot
 * test uses Openings, Close and ClosePopups too.
 */
using Engine;
using Engine.UI;
using Idle;
using Idle.Battle;
using Idle.Content.Visuals;
using Idle.Ui;
using Idle.Visuals;
using Yarvo.Localization;

namespace Game.Tests.Layout;

/// <summary>
/// Every screen the game builds, with the shipped texts: the boot screen's terms popup, the menu, the battle
/// HUD, each window and popup the game opens. Texts fit their rects and the pictures they sit on, no two labels
/// overlap, and what the player needs (the counters while spending, the boss banner, the slider coins, the
/// heroes) is not drawn over. A failure lists every finding as "screen / window / element: problem".
/// </summary>
public class ScreenLayoutTests
{
    /// <summary>A window or popup: how the game opens it, and whether gold or gems are spent in it (counters in sight).</summary>
    internal sealed record Opening(string Name, Func<GameObject?> Open, bool Spends = false);

    /// <summary>
    /// Looks the window up before open runs, so it has to exist in the scene already; open only
    /// shows it. The result is the same object on every call, unlike Popup, which searches
    /// afterwards.
    /// </summary>
    static GameObject? Persistent<T>(Action<T> open) where T : Component
    {
        var c = EngineObject.FindObjectOfType<T>(true)!;
        open(c);
        return c.GameObject;
    }

    /// <summary>
    /// Runs show first and searches afterwards, because the popup may not exist before. With
    /// several of the same type the last one found is taken; with none the result is null, which
    /// the layout test reports as "did not open".
    /// </summary>
    static GameObject? Popup<T>(Action show) where T : Component
    {
        show();
        return EngineObject.FindObjectsOfType<T>().LastOrDefault()?.GameObject;
    }

    /// <summary>
    /// Falls back to the key itself when no texts are loaded or the lookup gives null, so a popup
    /// still gets a string to show.
    /// </summary>
    static string T(string key) => TextUtils.Texts?.GetText(key) ?? key;

    /// <summary>
    /// Needs the battle screen, since the UI controller and session are read at once on
    /// enumeration. The windows themselves open only when an entry's Open is called. Both callers
    /// use ToList first, so the conditions below are settled before any window changes the game's
    /// state.
    /// </summary>
    internal static IEnumerable<Opening> Openings(ScreenTour tour)
    {
        var ui = GameUiController.Instance!;
        var view = ui.view!;
        var world = tour.Session.World;
        var player = tour.Session.Player;
        var firstUnit = player.Team.Units[0].Id;
        yield return new("Team", () => { view.unitsButton!.Click(); return ui.unitWindow!.GameObject; }, Spends: true);
        yield return new("Hero upgrades", () => { ui.unitUpgradeWindow!.Open(firstUnit, false); return ui.unitUpgradeWindow.GameObject; }, Spends: true);
        // Slot indexes start at 0, so this is the last slot: with five slots it passes 4.
        yield return new("Hero selection", () => { ui.unitSelectionWindow!.Open(player.Team.Slots.Count - 1); return ui.unitSelectionWindow.GameObject; });
        yield return new("Spells", () => { view.spellButton!.Click(); return ui.spellWindow!.GameObject; }, Spends: true);
        yield return new("Spell selection", () => { ui.spellSelectionWindow!.Open(0); return ui.spellSelectionWindow.GameObject; });
        // One entry for each category, all showing the same shop window. The loop variable is new
        // in each round, so each delegate keeps its own tab even though it runs after the loop has
        // ended.
        foreach (var tab in Enum.GetValues<ShopWindowController.Categories>())
            yield return new("Shop " + tab, () => Persistent<ShopWindowController>(s => s.Open(tab)), Spends: true);
        yield return new("Prestige", () => { view.prestigeButton!.Click(); return EngineObject.FindObjectOfType<PrestigeWindowController>(true)!.GameObject; }, Spends: true);
        yield return new("Gifts", () => { view.giftsTimelineButton!.Click(); return EngineObject.FindObjectOfType<GiftsTimelineWindowController>(true)!.GameObject; });
        yield return new("Options", () => { view.optionsButton!.Click(); return EngineObject.FindObjectsOfType<OptionsWindowController>().Last().GameObject; });
        yield return new("Change name", () => Popup<ChangeNameWindowController>(ChangeNameWindowController.Show));
        yield return new("Account recovery", () => Popup<RecoveryWindowController>(RecoveryWindowController.Show));
        yield return new("Consent", () => Popup<ConsentWindowController>(() => ConsentWindowController.Show(T("STR_CONSENT_TEXT_APPSFLYER"))));
        yield return new("Help", () => Popup<ScrollWindowController>(() => ScrollWindowController.Show(T("STR_HELP_IN_OPTIONS"), null)));
        yield return new("News", () => Popup<ScrollWindowController>(() => ScrollWindowController.Show(world.WorldInfo?.News ?? "", null)));
        yield return new("Message", () => Popup<DialogWindowController>(() => DialogWindowController.Show(T("STR_RESET_PROGRESS"), DialogSettings.DefaultConfirmation(), null)));
        yield return new("Question", () => Popup<DialogWindowController>(() => DialogWindowController.Show(T("STR_RESET_PROGRESS"), DialogSettings.DefaultYesNo(), null, null)));
        yield return new("Mana refill", () => Popup<ManaRechargeWindowController>(ManaRechargeWindowController.Show));
        yield return new("Shop redirect", () => Popup<ShopRedirectWindowController>(() => ShopRedirectWindowController.Show(ShopWindowController.Categories.Coins)));
        yield return new("Prestige confirmation", () => Popup<PrestigeConfirmationWindowController>(PrestigeConfirmationWindowController.Show));
        yield return new("Prestige gem info", () => Popup<PrestigeInfoWindowController>(PrestigeInfoWindowController.Show));
        yield return new("Prestige bonuses", () => Popup<PrestigeStatsWindowController>(PrestigeStatsWindowController.Show));
        yield return new("Idle reward", () => Popup<IdleRewardWindowController>(() => IdleRewardWindowController.Show(3_600_000,
            new IdleReward { Resources = new Resources { Gold = 123456, PrestigeGem = 12, HC = 5 }, FightsJumped = 3, SecondsAway = 3600 })));
        // The pattern rejects both null and an empty list, so gifts[0] is valid whenever the entry
        // is made.
        if (world.Gifts is { Count: > 0 } gifts)
            yield return new("Gift reward", () => Popup<Idle.Ui.Rewards.GiftRewardWindowController>(() => Idle.Ui.Rewards.GiftRewardWindowController.Show(gifts[0])));
        if (world.Survey != null)
            yield return new("Survey", () => Popup<SurveyWindowController>(() => SurveyWindowController.Show(world.Survey)));
    }

    /// <summary>
    /// Handles both kinds of window. A persistent one is closed if open and stays in the scene for
    /// its next use. A popup is closed, given 25 frames, and destroyed if still alive, so that a
    /// later Popup search for the same type (dialogs and scroll windows are opened twice) cannot
    /// pick up a leftover. The last 25 frames run in either case, so a popup takes 50.
    /// </summary>
    internal static void Close(ScreenTour tour, GameObject root)
    {
        if (root.GetComponent<PersistentWindowView>() is { IsOpen: true } persistent) persistent.Close();
        else if (root.GetComponent<PersistentWindowView>() == null)
        {
            if (root.GetComponent<WindowView>() is { } popup) popup.Close();
            tour.Frames(25);
            if (EngineObject.IsAlive(root)) EngineObject.Destroy(root);
        }
        tour.Frames(25);
    }

    /// <summary>Closes what the game opened on its own (news, a stage gift), the way a player would.</summary>
    internal static void ClosePopups(ScreenTour tour)
    {
        // The list is copied because closing destroys objects, and the alive check is needed
        // because Close steps frames, during which another popup in the copy may vanish.
        foreach (var popup in EngineObject.FindObjectsOfType<WindowView>().Where(w => w is not PersistentWindowView).ToList())
            if (EngineObject.IsAlive(popup)) Close(tour, popup.GameObject);
    }

    /// <summary>
    /// Passes the parent of each number's text, not the text alone, so the check is on the counter
    /// as a unit.
    /// </summary>
    static void Counters(LayoutAudit audit, string screen, string window)
    {
        var view = GameUiController.Instance!.view!;
        audit.InSight(screen, window, view.coinsText!.Transform.Parent!, "gold counter");
        audit.InSight(screen, window, view.hcText!.Transform.Parent!, "gem counter");
    }

    [Fact]
    public void Every_screen_window_and_popup_shows_its_texts_whole_and_keeps_what_the_player_needs_in_sight()
    {
        var findings = new List<string>();
        using var tour = new ScreenTour(heroes: 5);

        // This has to come before ToMenu, which clicks the agree button as soon as it finds the
        // popup and would leave nothing to measure.
        Assert.True(tour.Until(() => EngineObject.FindObjectOfType<AgreementWindowController>() != null, 300), "the terms popup opens on a first start");
        tour.Frames(25);
        var terms = EngineObject.FindObjectOfType<AgreementWindowController>()!;
        var audit = new LayoutAudit();
        audit.Texts("boot", "Terms of use", terms.Transform);
        findings.AddRange(audit.Findings);

        tour.ToMenu();
        // Each stop gets a new audit: its findings are copied out with AddRange, and a reused one
        // would hand over its earlier entries again.
        audit = new LayoutAudit();
        // Only root canvases are passed in; a nested canvas sits below one of them and would
        // otherwise be a starting point a second time.
        foreach (var canvas in EngineObject.FindObjectsOfType<Canvas>().Where(c => c.IsRootCanvas)) audit.Texts("menu", "screen", canvas.Transform);
        findings.AddRange(audit.Findings);

        tour.ToBattle();
        ClosePopups(tour);
        audit = new LayoutAudit();
        var hud = GameUiController.Instance!.view!.Transform;
        audit.Texts("battle", "HUD", hud);
        Counters(audit, "battle", "HUD");
        findings.AddRange(audit.Findings);

        foreach (var opening in Openings(tour).ToList())
        {
            var root = opening.Open();
            if (root == null)
            {
                // A window that fails to open becomes a finding and the loop goes on, so the
                // remaining windows are still checked.
                findings.Add("battle / " + opening.Name + ": did not open");
                continue;
            }
            // Gives the window 25 frames, about 0.8 s of game time, to finish opening before its
            // rects are measured.
            tour.Frames(25);
            audit = new LayoutAudit();
            audit.Texts("battle", opening.Name, root.Transform);
            if (opening.Spends) Counters(audit, "battle", opening.Name);
            findings.AddRange(audit.Findings);
            Close(tour, root);
        }
        Assert.True(findings.Count == 0, "layout findings:\n" + string.Join("\n", findings));
    }

    /// <summary>The field: every hero of a full team, with its bar and element icon, on screen and under no HUD part.</summary>
    [Fact]
    public void A_full_team_stands_whole_in_the_field_with_its_bars_under_no_hud_part()
    {
        using var tour = new ScreenTour(heroes: 5);
        tour.ToBattle();
        ClosePopups(tour);
        // A stage after the first: the HUD shows its wave bar there, the lowest of the HUD's top parts.
        Cheat.JumpToLevel(FirstBoss(tour) + 1);
        // 120 frames of 1/30 s are four seconds of game time for the jump to finish and the team
        // to take its places.
        tour.Frames(120);
        ClosePopups(tour); // the stage's gift
        // Guards the checks below: with the wave bar hidden they could pass without testing the
        // HUD's lowest top part. The count of five does the same for the loop, which would accept
        // a missing hero silently.
        Assert.True(GameUiController.Instance!.waveProgression!.visibilityController!.Visible, "the wave bar shows");
        var presenter = BattleVisual.Instance!;
        Assert.Equal(5, presenter.playerUnits.Count);
        var audit = new LayoutAudit();
        var hud = GameUiController.Instance!.view!.Transform;
        foreach (var hero in presenter.playerUnits)
        {
            // Coverers are sought under the HUD's parent, not the HUD itself, so that its siblings
            // count as well.
            audit.InSight("battle", "field", hero.Transform, "hero " + hero.Name, coverersUnder: hud.Parent);
            var bar = hero.FindPiece<HpBarComponent>(ComponentConst.HpBar)!;
            audit.InSight("battle", "field", bar.Transform, "health bar of " + hero.Name, coverersUnder: hud.Parent);
        }
        Assert.True(audit.Findings.Count == 0, string.Join("\n", audit.Findings));
    }

    /// <summary>
    /// Indexes of the fights that are not Normal, in ascending order and evaluated lazily. Fight 0
    /// is left out: with 10 fights the range gives 1 to 9.
    /// </summary>
    static IEnumerable<int> Bosses(ScreenTour tour)
    {
        var fights = tour.Session.World.Fights;
        return Enumerable.Range(1, fights.Count - 1).Where(i => fights[i].FightType != FightType.Normal);
    }

    static int FirstBoss(ScreenTour tour) => Bosses(tour).First();

    /// <summary>
    /// Throws when the world has fewer than two such fights, so a test fails here and not on a
    /// wrong stage.
    /// </summary>
    static int SecondBoss(ScreenTour tour) => Bosses(tour).Skip(1).First();

    /// <summary>
    /// A boss fight: the "BOSS" banner is drawn clear of the HUD's fight panel and wave bar, and the Leave button
    /// keeps off the boss; a slider reward's coins come to rest where the player can touch them.
    /// </summary>
    [Fact]
    public void The_boss_banner_the_leave_button_and_the_slider_coins_stay_clear_of_the_hud()
    {
        using var tour = new ScreenTour(heroes: 5);
        tour.ToBattle();
        ClosePopups(tour);
        Cheat.JumpToLevel(SecondBoss(tour)); // after the first stage, where the wave bar shows too
        Assert.True(tour.Until(() => EngineObject.FindObjectOfType<BossIntroduction>() != null, 400), "the boss introduction plays");
        tour.Frames(10); // the banner has slid in
        var findings = new List<string>();
        var audit = new LayoutAudit();
        var banner = EngineObject.FindObjectOfType<BossIntroduction>()!;
        audit.InSight("battle", "boss fight", banner.Transform, "boss banner", coverersUnder: GameUiController.Instance!.view!.Transform.Parent);
        findings.AddRange(audit.Findings);

        Assert.True(tour.Until(() => GameUiController.Instance!.view!.leaveFightButton!.GameObject.ActiveInHierarchy, 200), "the Leave button shows");
        tour.Frames(60); // the boss has walked to its slot
        audit = new LayoutAudit();
        // Single also checks the setup: it throws unless exactly one enemy is on the field.
        var boss = BattleVisual.Instance!.enemyUnits.Single();
        audit.Apart("battle", "boss fight", GameUiController.Instance!.view!.leaveFightButton!.Transform, "Leave button", boss.Transform);
        findings.AddRange(audit.Findings);

        ClosePopups(tour); // the stage's gift
        BattleVisual.Instance.effects.PlayArrowCoinDropEffect();
        var drop = EngineObject.FindObjectsOfType<CoinsParticleSystem>().Last();
        // Until tests its condition before stepping a frame, so a drop with no coin in the air
        // passes at once. The NotEmpty check below is what proves that coins really landed.
        Assert.True(tour.Until(() => drop.JumpingCount <= 0, 200), "the slider coins land");
        var coins = drop.GroundList.ToList();
        Assert.NotEmpty(coins);
        var landed = new LayoutAudit();
        foreach (var coin in coins) landed.InSight("battle", "slider reward", coin.Transform, "slider coin", coverersUnder: GameUiController.Instance!.view!.Transform.Parent);
        findings.AddRange(landed.Findings);
        Assert.True(findings.Count == 0, string.Join("\n", findings));
    }
}
