/*
 * Tests the spell window, the spell selection window and some small helpers behind the game's
 * windows. The window tests press buttons as a player would and then read both the player's data
 * and the cards, which covers the way from a click through the session and back to the refreshed
 * view. SpellWindowTests builds its fixture inside each test because gold and unlocked spells
 * differ, while SpellGoldTests builds one in a field with too little gold. WindowPartsTests needs
 * no HUD and calls the level bar, the text helpers, the name filter and the slot prediction
 * directly.
 */
using Engine;
using Game.Tests.Framework;
using Game.Tests.Server;
using Idle;
using Idle.Ui;
using Idle.User;
using Yarvo.Localization;

namespace Game.Tests.Hud;

/// <summary>The spell window's rows and cards and the spell selection window.</summary>
public class SpellWindowTests : IDisposable
{
    /// <summary>
    /// Stays null until a test builds the fixture, which is why Dispose checks for null: it also
    /// runs after a failed construction.
    /// </summary>
    HudFixture f = null!;

    /// <summary>
    /// Must be called before Spells or Row is used. The player is changed in the fixture's setup,
    /// ahead of Hud.Init; heal is only unlocked here, not equipped.
    /// </summary>
    void Make(double gold = 0, bool heal = false)
    {
        f = new HudFixture(setup: p =>
        {
            p.Account.Resources.Gold = gold;
            if (heal) p.Spells.UnlockedSpells.Add(RulesWorld.Heal);
        });
        f.Hud.Init(new Idle.Battle.Battle(), null);
    }

    public void Dispose() => f?.Dispose();

    SpellWindowController Spells => f.Hud.spellWindow!;
    /// <summary>
    /// Looks a row up by its slot index and not by its place in the list; Single throws if the
    /// index is missing or occurs twice.
    /// </summary>
    SpellSlotItem Row(int i) => Spells.spellSlotItems.Single(r => r.Index == i);

    [Fact]
    public void The_selected_spell_cannot_be_cast_again_and_levelling_up_goes_through_the_session_up_to_the_maximum()
    {
        Make(gold: 25);
        Spells.Open();
        var card = Row(0).spellItem!;
        Assert.Equal("bolt", card.SpellId);
        var bolt = f.Player.Spells.EquippedSpells[0];
        Assert.Equal(UiSession.Text.GetText("STR_LEVEL") + " " + bolt.Level, card.levelText!.Value);
        Assert.Equal(NumberUtils.ConvertToSuffixNotation(f.Rules.Helper.GetLevelUpCost(bolt)), card.levelUpCostText!.Value);
        Assert.False(card.castButton!.Interactable);
        Assert.Same(card.slotSprites[0], card.slotImage!.Sprite);
        Assert.False(Row(1).unlockedButton!.GameObject.ActiveSelf); // no spell left to put there

        card.upgradeButton!.Press();
        // The level is read from the player again and not from the earlier variable, so the check
        // holds even if levelling up replaces the instance.
        Assert.Equal(2, f.Player.Spells.EquippedSpells[0].Level);
        Assert.Equal(UiSession.Text.GetText("STR_LEVEL") + " 2", card.levelText.Value);
        // Level 2 is the last of the world's three: maxed, a dead button, no bar, no shop.
        Assert.Equal(UiSession.Text.GetText("STR_MAXED"), card.levelUpCostText!.Value);
        Assert.False(card.upgradeButton.Interactable);
        Assert.False(card.levelBar!.GameObject.ActiveSelf);
        // A press on the maxed card must not lead to the shop, whatever gold is left.
        card.upgradeButton.Press();
        Assert.Empty(f.Redirects);
    }

    [Fact]
    public void Unlocking_a_slot_opens_the_selection_cheapest_mana_first_and_equipping_fills_the_slot()
    {
        // The 150 gold pays for the slot, and the unlocked heal gives it something to hold; with
        // bolt alone the unlock button stays hidden, as the test above shows.
        Make(gold: 150, heal: true);
        Spells.Open();
        Row(1).unlockedButton!.Press();
        Assert.True(f.Player.Spells.SpellSlots[1].Unlocked);
        Assert.True(f.Hud.IsSpellSelectionWindowOpen());
        var selection = f.Hud.spellSelectionWindow!;
        Assert.Equal(1, selection.slotIndex);
        Assert.Equal(new[] { "bolt", "heal" }, selection.spellItems.Select(c => c.SpellDef!.Id));
        Assert.True(selection.spellItems[0].alreadyEquippedLabel!.ActiveSelf);
        // The equipped bolt stays in the list with its label but cannot be picked a second time.
        Assert.False(selection.spellItems[0].selectButton!.GameObject.ActiveSelf);

        selection.spellItems[1].selectButton!.Press();
        Assert.Equal("heal", f.Player.Spells.SpellSlots[1].SpellEquipped);
        // The player's data changes within the press, but the window needs some frames to close.
        f.Frames(10);
        Assert.False(f.Hud.IsSpellSelectionWindowOpen());
        Assert.Equal("heal", Row(1).spellItem!.SpellId); // the open spell window refreshed on SpellEquipped

        // The cast button does two things: it selects the spell at once and then lets the spell
        // window close over the next frames.
        Row(1).spellItem!.castButton!.Press();
        Assert.True(f.Player.Spells.EquippedSpells.Single(s => s.Id == "heal").Selected);
        f.Frames(10);
        Assert.False(Spells.IsOpen);
    }

    [Fact]
    public void Spells_of_equal_mana_cost_are_listed_by_id()
    {
        // Heal gets bolt's mana cost and is put ahead of bolt among the unlocked spells, so a sort
        // by cost alone that kept the given order would list heal first. The list is read without
        // opening the window, so it must be filled by then.
        f = new HudFixture(world: w => w.SliderSpells["heal"].ManaCost = 10, setup: p => p.Spells.UnlockedSpells.Insert(0, RulesWorld.Heal));
        f.Hud.Init(new Idle.Battle.Battle(), null);
        Assert.Equal(new[] { "bolt", "heal" }, f.Hud.spellSelectionWindow!.spellItems.Select(c => c.SpellDef!.Id));
    }

    [Fact]
    public void The_mana_header_shows_whole_numbers_and_the_refill_speed()
    {
        Make();
        var view = Spells.view!;
        // Current mana is cut down and not rounded, so 49.9 reads "49" and the header does not
        // promise a point the player lacks.
        view.SetManaHeader(49.9f, 100f, 1.5f);
        Assert.Equal("49", view.manaHeaderLabelCurrentMana!.Value);
        Assert.Equal("/100", view.manaHeaderLabelTotalMana!.Value);
        Assert.Equal("+1.5/s", view.manaHeaderLabelManaSpeed!.Value);
        // A total of zero must be accepted, and a whole refill speed keeps its decimal: "2.0", not
        // "2".
        view.SetManaHeader(0, 0, 2f);
        Assert.Equal("+2.0/s", view.manaHeaderLabelManaSpeed.Value);
    }
}

/// <summary>Small pieces of the windows: the level bar, description numbers, the name filter, the predicted slot.</summary>
public class WindowPartsTests : EngineTest
{
    /// <summary>
    /// A count of zero still gives one segment, unlit, so the bar is never empty.
    /// </summary>
    [Theory]
    [InlineData(2, 4, 4, 2)]
    [InlineData(0, 0, 1, 0)]
    [InlineData(3, 6, 6, 3)]
    public void The_level_bar_shows_at_least_one_segment_and_lights_the_reached_ones(int sub, int count, int segments, int lit)
    {
        var bar = new GameObject("Bar", typeof(RectTransform)).AddComponent<LevelBar>();
        bar.SetLevel(sub, count);
        Assert.Equal(segments, bar.segments.Count);
        Assert.Equal(lit, bar.segments.Count(s => s.isHighlighted));
    }

    [Fact]
    public void Fewer_segments_drop_the_last_and_more_are_added_in_front_unlit()
    {
        var bar = new GameObject("Bar", typeof(RectTransform)).AddComponent<LevelBar>();
        bar.SetLevel(0, 6);
        var first = bar.segments[0];
        bar.SetLevel(0, 3);
        Assert.Same(first, bar.segments[0]);
        Assert.Equal(3, bar.segments.Count);
        bar.SetLevel(0, 6);
        // Growing from three to six puts three new segments in front, which moves the old first
        // one from index 0 to index 3.
        Assert.Same(first, bar.segments[3]);
        Assert.All(bar.segments, s => Assert.False(s.isHighlighted));
    }

    /// <summary>
    /// As a float, 0.53 lies slightly below its decimal value, so times 100 it comes to about
    /// 52.999996 and is cut to 52; rounding, or the same sum in decimals, would give 53.
    /// </summary>
    [Theory]
    [InlineData(0.25f, "25")]
    [InlineData(0.53f, "52")]
    public void Percent_descriptions_truncate_the_single_precision_product(float amount, string expected) =>
        Assert.Equal(expected, UpgradeTexts.Percent(amount));

    /// <summary>
    /// 1.25 is exact in binary and so a true tie, which goes to the even digit, 1.2. For 1.35 the
    /// even digit is 4, and its float lies slightly above the tie anyway, so it gives 1.4 either
    /// way.
    /// </summary>
    [Theory]
    [InlineData(1.25f, "1.2")]
    [InlineData(2.0f, "2")]
    [InlineData(1.35f, "1.4")]
    public void Additive_descriptions_round_half_to_even_without_trailing_zeros(float amount, string expected) =>
        Assert.Equal(expected, UpgradeTexts.OneDecimal(amount));

    /// <summary>
    /// The validator returns the character to accept it and '\0' to drop it. The 'é' row rules out
    /// a plain Unicode letter test, which would let it through.
    /// </summary>
    [Theory]
    [InlineData('a', true)]
    [InlineData('Z', true)]
    [InlineData('0', true)]
    [InlineData('_', true)]
    [InlineData(' ', false)]
    [InlineData('-', false)]
    [InlineData('é', false)]
    [InlineData('.', false)]
    public void User_names_take_letters_digits_and_the_underscore(char ch, bool accepted) =>
        Assert.Equal(accepted ? ch : '\0', new UserNameValidator().Validate("name", 4, ch));

    /// <summary>
    /// The team holds orders 0 to 2, so a newcomer gets 3, but a world of three slots caps that at
    /// its last index, 2. A unit already in the team keeps its own order, and an empty team gives
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(5, 3)]
    [InlineData(3, 2)]
    public void A_unit_not_in_the_team_would_join_after_the_last_within_the_worlds_slots(int worldSlots, int expected)
    {
        var team = Enumerable.Range(0, 3).Select(i => new UnitInstance { Id = "u" + i, UnlockOrder = i }).ToList();
        Assert.Equal(expected, HeroItem.PredictedUnlockOrder(null, team, worldSlots));
        Assert.Equal(1, HeroItem.PredictedUnlockOrder(team[1], team, worldSlots));
        Assert.Equal(0, HeroItem.PredictedUnlockOrder(null, new List<UnitInstance>(), worldSlots));
    }
}

public class SpellGoldTests : IDisposable
{
    /// <summary>
    /// Five gold is below the cost of bolt's next level, which the 25 gold in SpellWindowTests
    /// covers.
    /// </summary>
    readonly HudFixture f = new(setup: p => p.Account.Resources.Gold = 5);

    public SpellGoldTests() => f.Hud.Init(new Idle.Battle.Battle(), null);

    public void Dispose() => f.Dispose();

    [Fact]
    public void A_spell_short_of_gold_shows_a_gray_button_that_leads_to_the_shop()
    {
        f.Hud.spellWindow!.Open();
        var card = f.Hud.spellWindow.spellSlotItems.Single(r => r.Index == 0).spellItem!;
        Assert.True(card.upgradeButton!.IsGray);
        // Gray does not mean dead: the press still gets through, but it leads to the coins tab and
        // buys nothing, so the spell stays at level 1.
        card.upgradeButton.Press();
        Assert.Equal(new[] { ShopTabs.Coins }, f.Redirects);
        Assert.Equal(1, f.Player.Spells.EquippedSpells[0].Level);
    }
}
