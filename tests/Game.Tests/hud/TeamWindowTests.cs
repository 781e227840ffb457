/*
 * Drives the team window and the windows it leads to by pressing their buttons, then compares the
 * widgets with the player data and the rules helper. TeamWindowTests builds its HUD inside each
 * test, mostly through Make, because gold and unlocked units have to be chosen per case.
 * DroppedPurchaseTests instead puts a proxy between the HUD and the session actions, so that one
 * purchase gets no answer. Frames are run wherever a card, window or destroyed object needs time
 * to finish.
 */
using Engine;
using Game.Tests.Server;
using Idle;
using Idle.Ui;
using Idle.User;
using Yarvo.Localization;

namespace Game.Tests.Hud;

/// <summary>The team window, its slot rows and hero cards, the unit selection and the unit upgrade windows.</summary>
public class TeamWindowTests : IDisposable
{
    /// <summary>
    /// Null until a test calls Make or assigns a fixture itself; Team and Row go through it, so
    /// they can't be used earlier.
    /// </summary>
    HudFixture f = null!;

    /// <summary>
    /// Gold and the archer are set in the fixture's setup callback, before Init. The archer is only
    /// unlocked, not put in a slot, which makes it a candidate for an empty one.
    /// </summary>
    void Make(double gold = 0, bool archer = false)
    {
        f = new HudFixture(setup: p =>
        {
            p.Account.Resources.Gold = gold;
            if (archer) p.Team.UnlockedUnits.Add(RulesWorld.Archer);
        });
        f.Hud.Init(new Idle.Battle.Battle(), null);
    }

    /// <summary>
    /// Tolerates null, so a test that fails before its fixture exists reports its own error.
    /// </summary>
    public void Dispose() => f?.Dispose();

    UnitWindowController Team => f.Hud.unitWindow!;
    /// <summary>
    /// Looks a row up by its Index, not its place in the list, and Single fails if two rows claim
    /// the same slot.
    /// </summary>
    UnitSlotItem Row(int i) => Team.unitSlotItems.Single(r => r.Index == i);

    [Fact]
    public void A_hero_cards_purchase_glow_swells_fades_and_goes_when_its_animation_ends()
    {
        Make();
        var glow = EngineObject.Instantiate(Idle.Content.TeamUiTemplates.Get(Idle.Content.TeamUiTemplates.PurchaseGlow), f.Hud.view!.Transform);
        var image = glow.GetComponent<Engine.UI.Image>()!;
        // The glow is sampled twice: after 6 frames it must be larger than normal and partly
        // transparent, after 36 in total it must be gone.
        f.Frames(6);
        Assert.True(glow.Transform.LocalScale.X > 1f, "it swells: " + glow.Transform.LocalScale);
        Assert.InRange(image.Color.A, 0.3f, 0.9f);
        f.Frames(30);
        Assert.False(EngineObject.IsAlive(glow));
    }

    [Fact]
    public void Rows_follow_the_team_slots_locked_unlockable_and_with_a_unit()
    {
        // 150 gold covers the 100 that slot 1 costs, and the archer gives that slot a unit to
        // hold. Both are needed for the unlock button to be shown and not grey.
        Make(gold: 150, archer: true);
        Team.Open();
        Assert.Equal(new[] { UnitSlotItem.State.Unlocked_Equipped, UnitSlotItem.State.Locked, UnitSlotItem.State.Locked },
            Team.unitSlotItems.OrderBy(r => r.Index).Select(r => r.state));
        Assert.Equal("knight", Row(0).heroItem!.UnitDef!.Id);
        Assert.True(Row(1).unlockedButton!.GameObject.ActiveSelf);
        Assert.True(Row(1).unlockedButton!.Interactable);
        Assert.False(Row(1).unlockedButton!.IsGray);
        Assert.Equal("100", Row(1).unlockCostText!.Value);
        Assert.False(Row(2).unlockedButton!.GameObject.ActiveSelf); // an earlier slot is still locked
    }

    [Fact]
    public void A_slot_no_unit_could_fill_offers_no_unlock_and_a_slot_short_of_gold_sends_to_the_shop()
    {
        // Without the archer the only unit is the knight, already in slot 0, so slot 1 has no
        // candidate and its button is hidden.
        Make(gold: 0);
        Team.Open();
        Assert.False(Row(1).unlockedButton!.GameObject.ActiveSelf);
        // Make overwrites the field, so the first fixture has to be disposed here; Dispose at the
        // end reaches only the second.
        f.Dispose();

        Make(gold: 50, archer: true);
        Team.Open();
        var unlock = Row(1).unlockedButton!;
        // Grey does not mean dead: with 50 of 100 gold the button still takes the press, which
        // redirects to the coins tab and leaves the slot locked.
        Assert.True(unlock.IsGray);
        unlock.Press();
        Assert.Equal(new[] { ShopTabs.Coins }, f.Redirects);
        Assert.False(f.Player.Team.Slots[1].Unlocked);
    }

    [Fact]
    public void Levelling_up_sends_one_step_and_short_of_gold_redirects_to_the_shop_instead()
    {
        Make(gold: 5);
        Team.Open();
        var card = Row(0).heroItem!;
        card.levelUpButton!.Press();
        Assert.Equal(new[] { ShopTabs.Coins }, f.Redirects);
        Assert.Equal(0, f.Player.Team.Units[0].SubLevel);

        // 15 gold pays for the step costing 10 that 5 gold could not. The single redirect counted
        // at the end is the one from the first press.
        f.Gold(15);
        Assert.False(card.levelUpButton.IsGray);
        card.levelUpButton.Press();
        Assert.Equal(1, f.Player.Team.Units[0].SubLevel);
        Assert.Single(f.Redirects);
    }

    [Fact]
    public void A_card_s_level_cost_and_gains_follow_its_unit_step_by_step_up_to_the_maximum()
    {
        Make(gold: 1e9);
        Team.Open();
        var card = Row(0).heroItem!;
        var shown = new List<(string Level, string Cost, string Hp)>();
        // The limit of 40 only stops a runaway loop. If the maximum were not reached by then, the
        // last recorded cost would not be the maxed text and the check after the loop would fail.
        for (int step = 0; step < 40; step++)
        {
            var unit = f.Player.Team.Units[0];
            bool maxed = f.Rules.Helper.CanLevelUpUnit(unit.Id).MaxLevel;
            // Level and cost are compared with values worked out afresh from the unit at each
            // step, so a card that stops refreshing fails at once.
            Assert.Equal(UiSession.Text.GetText("STR_LEVEL") + " " + unit.Level, card.level!.Value);
            Assert.Equal(maxed ? UiSession.Text.GetText("STR_MAXED") : NumberUtils.ConvertToSuffixNotation(f.Rules.Helper.GetLevelUpCost(unit)), card.levelUpCost!.Value);
            shown.Add((card.level.Value, card.levelUpCost.Value, card.hp!.Value));
            if (maxed) break;
            card.levelUpButton!.Press();
            // Refills the wallet after each purchase, so that gold is never what ends the climb.
            f.Gold(1e9);
            f.Frames(2);
        }
        Assert.Equal(UiSession.Text.GetText("STR_MAXED"), shown[^1].Cost);
        Assert.True(shown.Select(s => s.Level).Distinct().Count() > 1, "the level text changed");
        // Hit points are not compared with the rules inside the loop; this check is what shows
        // that their text moves.
        Assert.True(shown.Select(s => s.Hp).Distinct().Count() > 1, "the hit points text changed");
        Assert.Equal("+0", card.nextHp!.Value);
    }

    [Fact]
    public void A_closed_window_does_no_work_on_wallet_changes_and_opening_shows_the_current_state()
    {
        Make(gold: 0);
        // The row and its card exist before the window is opened, which lets the test watch the
        // button while closed. It stays grey at 15 gold, though a step costs 10, until Open
        // refreshes it.
        var button = Row(0).heroItem!.levelUpButton!;
        Assert.True(button.IsGray);
        f.Gold(15);
        Assert.True(button.IsGray);
        Team.Open();
        Assert.False(button.IsGray);
    }

    [Fact]
    public void Unlocking_a_slot_opens_the_selection_for_it_and_equipping_closes_both_windows()
    {
        Make(gold: 150, archer: true);
        Team.Open();
        Row(1).unlockedButton!.Press();
        Assert.True(f.Player.Team.Slots[1].Unlocked);
        Assert.True(f.Hud.IsUnitSelectionWindowOpen());
        var selection = f.Hud.unitSelectionWindow!;
        // The selection keeps the index of the slot it was opened for, and equipping uses it: the
        // archer lands in slot 1.
        Assert.Equal(1, selection.slotIndex);

        var knight = selection.heroItems.Single(h => h.UnitDef!.Id == "knight");
        var archer = selection.heroItems.Single(h => h.UnitDef!.Id == "archer");
        Assert.False(knight.equipButton!.Interactable); // already in the team
        Assert.True(archer.equipButton!.Interactable);
        archer.equipButton.Press();
        Assert.Equal("archer", f.Player.Team.Slots[1].EquippedUnit);
        f.Frames(10);
        Assert.False(f.Hud.IsUnitSelectionWindowOpen());
        Assert.False(Team.IsOpen);
    }

    [Fact]
    public void Buying_the_general_upgrade_holds_refreshes_until_its_card_has_gone_then_offers_the_next()
    {
        Make(gold: 100);
        Team.Open();
        // Keeps hold of the bought card, since generalUpgradeItem points to its successor later
        // on.
        var card = Team.generalUpgradeItem!;
        Assert.Equal("hp1", card.Definition!.Id);
        card.buyButton!.Press();
        Assert.Contains("hp1", f.Player.GeneralUpgrades);
        Assert.True(Team.refreshingPaused);
        Assert.True(Team.refreshFlag); // the wallet change was held back
        // The hold lasts while the bought card goes away. Once it is gone, two more frames let the
        // window drop the hold and build the next offer.
        f.Frames(40);
        Assert.False(EngineObject.IsAlive(card));
        f.Frames(2);
        Assert.False(Team.refreshingPaused);
        Assert.Equal("dps1", Team.generalUpgradeItem!.Definition!.Id);
        Assert.True(Team.generalUpgradeItem.levelRequirement!.GameObject.ActiveSelf); // stage 1 not reached
        Assert.False(Team.generalUpgradeItem.buyButton!.Interactable);
    }

    [Fact]
    public void The_upgrade_window_offers_unbought_upgrades_with_their_requirements_and_buys_through_the_session()
    {
        Make(gold: 100);
        Team.Open();
        Row(0).heroItem!.upgradesButton!.Press();
        var window = f.Hud.unitUpgradeWindow!;
        Assert.True(window.IsOpen);
        Assert.Equal(new[] { "sword", "shield" }, window.upgradeItems.Select(c => c.Definition!.Upgrade));
        var shield = window.upgradeItems[1];
        Assert.False(shield.buyButton!.Interactable);
        Assert.True(shield.requirementText!.GameObject.ActiveSelf);
        // Only the start is compared, so the text may go on after the level requirement.
        Assert.StartsWith(UiSession.Text.GetText("STR_YOU_NEED_LEVEL", "LEVEL", "2"), shield.requirementText.Value);

        window.upgradeItems[0].buyButton!.Press();
        Assert.Contains("sword", f.Player.Team.Units[0].Upgrades);
        // Gives the bought card time to leave the list before the remaining offers are compared.
        f.Frames(45);
        Assert.Equal(new[] { "shield" }, window.upgradeItems.Select(c => c.Definition!.Upgrade));
    }

    [Fact]
    public void Preview_mode_shows_the_whole_chain_without_buy_buttons_or_requirements()
    {
        Make(gold: 100);
        var window = f.Hud.unitUpgradeWindow!;
        // The second argument turns preview on. Both the sword and the shield are listed, although
        // the shield's level requirement is not met.
        window.Open("knight", true);
        Assert.Equal(2, window.upgradeItems.Count);
        Assert.All(window.upgradeItems, c =>
        {
            Assert.False(c.buyButton!.GameObject.ActiveSelf);
            Assert.False(c.requirementText!.GameObject.ActiveSelf);
        });
    }

    [Fact]
    public void A_unit_at_its_maximum_level_shows_maxed_and_a_dead_button_without_a_shop_redirect()
    {
        // Make has no parameter for the level, so the fixture is built by hand; 3 is the knight's
        // maximum here.
        f = new HudFixture(setup: p => p.Team.Units[0].Level = 3);
        f.Hud.Init(new Idle.Battle.Battle(), null);
        Team.Open();
        var card = Row(0).heroItem!;
        Assert.Equal(UiSession.Text.GetText("STR_MAXED"), card.levelUpCost!.Value);
        Assert.False(card.levelUpButton!.Interactable);
        Assert.False(card.nextAttack!.GameObject.ActiveSelf);
        Assert.Equal("+0", card.nextHp!.Value);
        Assert.False(card.levelBar!.GameObject.ActiveSelf);
        // Calls the handler for refused purchases directly, as the button is not interactable.
        // Being at the maximum is no lack of gold, so no shop redirect may follow.
        UiPurchaseTools.HandleNotAvailablePurchaseButton(f.Rules.Helper.CanLevelUpUnit("knight"));
        Assert.Empty(f.Redirects);
    }

    [Fact]
    public void The_team_windows_let_go_of_the_session_when_destroyed()
    {
        Make();
        // Other objects may listen to the same event, so the test expects the count to fall by
        // exactly one instead of reaching zero.
        var before = HudFixture.Listeners(f.Rules.Events, "UnitAdded");
        Assert.True(before > 0);
        EngineObject.Destroy(Team.GameObject);
        f.Frames();
        Assert.Equal(before - 1, HudFixture.Listeners(f.Rules.Events, "UnitAdded"));
    }
}

/// <summary>A purchase the rules engine drops never answers; the window must not stay frozen for good.</summary>
public class DroppedPurchaseTests : IDisposable
{
    /// <summary>Forwards every action except the general upgrade buy, which it swallows as a local rejection does.</summary>
    public class DroppingActions : System.Reflection.DispatchProxy
    {
        /// <summary>
        /// Set after creation, because DispatchProxy.Create makes the instance itself and passes no
        /// arguments.
        /// </summary>
        public ISessionActions Inner = null!;

        /// <summary>
        /// Swallowing the call means no event follows it. Other calls go on by reflection, so an
        /// exception thrown by Inner arrives wrapped in a TargetInvocationException.
        /// </summary>
        protected override object? Invoke(System.Reflection.MethodInfo? method, object?[]? args) =>
            method!.Name == nameof(ISessionActions.BuyGeneralUpgrade) ? null : method.Invoke(Inner, args);
    }

    readonly HudFixture f;

    public DroppedPurchaseTests()
    {
        // With build off, the HUD can be created below, after the session override and view
        // builder are in place.
        f = new HudFixture(setup: p => p.Account.Resources.Gold = 100, build: false);
        var proxy = System.Reflection.DispatchProxy.Create<ISessionActions, DroppingActions>();
        ((DroppingActions)(object)proxy).Inner = f.Rules.Actions;
        // Everything except Actions comes from the fixture's own rules, so the HUD reads the real
        // player data while its purchases pass through the proxy.
        BattleState.SessionOverride = () => new BattleSessionParts
        {
            World = f.Rules.World, Player = f.Rules.Player, Helper = f.Rules.Helper, Events = f.Rules.Events, Actions = proxy,
        };
        GameUiController.BuildView = Idle.Content.HudLayout.Build;
        hud = new GameObject("BattleScreen2").AddComponent<GameUiController>();
    }

    readonly GameUiController hud;

    public void Dispose() => f.Dispose();

    [Fact]
    public void The_refresh_hold_ends_on_its_own_when_no_answer_comes()
    {
        var team = hud.unitWindow!;
        team.Open();
        team.generalUpgradeItem!.buyButton!.Press();
        Assert.True(team.refreshingPaused);
        // The hold must still stand after 120 frames and be over after 180, so its time limit
        // falls between the two. An answered purchase lets go much sooner.
        f.Frames(30 * 4);
        Assert.True(team.refreshingPaused);
        f.Frames(30 * 2);
        Assert.False(team.refreshingPaused);
        Assert.True(EngineObject.IsAlive(team.generalUpgradeItem)); // nothing was bought: the offer stays
    }
}
