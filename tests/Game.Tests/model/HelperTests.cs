/*
 * Checks the answers that Helper gives about a player and a world: what can be bought, what to
 * offer, team sums and multipliers, stage geometry, and ad and timer windows. Each test first
 * edits the player or the world, often through Wallet and Knight, then asks the helper and
 * compares flags, lists or exact numbers. Prices, levels and table rows come from the fixture
 * world, so the expected values hold only while that data stands. Time tests move the frozen clock
 * through scope, which also collects the reports that some lookups write instead of throwing.
 */
using Idle;
using Idle.User;
using Timer = Idle.User.Timer;

namespace Game.Tests.Model;

/// <summary>
/// xUnit builds a new instance for each test case and data row, so a test may change tables,
/// upgrades or the wallet without affecting the next one.
/// </summary>
public class HelperTests : IDisposable
{
    /// <summary>
    /// Declared before the world because field initializers run in this order: the clock is already
    /// frozen and reports are already collected when the world and the player are built.
    /// </summary>
    private readonly ModelScope scope = new();
    private readonly World world = ModelFixture.PreparedWorld();
    private readonly Player player;
    private readonly Helper helper;

    public HelperTests()
    {
        player = ModelFixture.NewPlayer(world);
        // The helper receives functions, not objects, so it can look up the current player and
        // world when asked; A_replaced_player_is_seen_at_once depends on this.
        helper = new Helper(() => player, () => world);
    }

    /// <summary>
    /// The clock and the report watch reach beyond this instance; without the restore, a frozen
    /// time would leak into tests that run later.
    /// </summary>
    public void Dispose() => scope.Dispose();

    private Resources Wallet => player.Account.Resources;
    /// <summary>
    /// Looked up again at each use; Unit throws InvalidOperationException when the team has no unit
    /// with that id.
    /// </summary>
    private UnitInstance Knight => player.Unit("knight");

    // ---- purchase checks ----

    [Theory]
    [InlineData(1, 0, 1.99, false, true)]   // next step costs 20 × 10 % = 2
    [InlineData(1, 0, 2, false, false)]
    [InlineData(2, 0, 1e9, true, false)]    // the last entry is the maximum level
    [InlineData(2, 0, 0, true, true)]       // every failing flag is set
    [InlineData(7, 0, 1e9, true, false)]    // past the table: the maximum, not an index crash
    [InlineData(1, 4, 1e9, true, false)]    // row 1 has four steps: a fifth has no price, so it is the maximum
    public void Unit_level_up(int level, int subLevel, double gold, bool maxLevel, bool notEnoughGold)
    {
        // Level picks a row of the level table and SubLevel a step in that row; the price is the
        // row's Cost times the step's percentage. The limit is inclusive: exactly 2 gold pays for
        // the 2 gold step.
        Knight.Level = level;
        Knight.SubLevel = subLevel;
        Wallet.Gold = gold;

        Helper.UnitLevelUpPurchaseCheck check = helper.CanLevelUpUnit("knight");

        Assert.Equal(maxLevel, check.MaxLevel);
        Assert.Equal(notEnoughGold, check.NotEnoughtGold);
        Assert.Equal(!maxLevel && !notEnoughGold, check.AllConditionsOK);
    }

    [Fact]
    public void Level_up_cost_out_of_the_table_names_the_unit()
    {
        // GetLevelUpCost does not take a level past the table for the maximum, as CanLevelUpUnit
        // does; it throws and puts the unit's id in the message.
        Knight.Level = 3;
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => helper.GetLevelUpCost(Knight));
        Assert.Contains("Unit knight has no level entry 3", e.Message);
        // This overload takes level and sub-level from its arguments, so the knight's own level 3
        // does not matter: row 2 costs 50 and its step 1 is 25 %, which gives 12.5.
        Assert.Equal(50 * 25 / 100.0, helper.GetLevelUpCost(Knight, 2, 1));
    }

    [Fact]
    public void Missing_units_and_spells_throw_the_profile_exception()
    {
        Assert.Equal("Unit paladinnot found in player team, but required",
            Assert.Throws<UnitNotFoundException>(() => helper.CanLevelUpUnit("paladin")).Message);
        // A missing spell raises the same exception type as a missing unit; the message carries
        // the difference.
        Assert.Equal("Spell nova not found in player, but required",
            Assert.Throws<UnitNotFoundException>(() => helper.CanLevelUpSpell("nova")).Message);
        Assert.Throws<UnitNotFoundException>(() => helper.IsUnitKnockeOut("paladin"));
    }

    [Theory]
    [InlineData(1, 0, 11.99, false, true)] // 40 × 30 % = 12
    [InlineData(1, 0, 12, false, false)]
    [InlineData(2, 0, 1e9, true, false)]
    public void Spell_level_up(int level, int subLevel, double gold, bool maxLevel, bool notEnoughGold)
    {
        // Levels index the rows from 0 and the last row is the maximum. This third row makes level
        // 1 buyable and level 2 the new maximum, so its own Cost of 90 is not a price in these
        // cases.
        world.SliderSpellsProgression["Spell_Attack_Lightning"].Add(new SliderSpellLevel { Cost = 90, EffectValue = 30, PercentagesList = new() { 100 } });
        SpellInstance bolt = player.Spells.EquippedSpells[0];
        bolt.Level = level;
        bolt.SubLevel = subLevel;
        Wallet.Gold = gold;

        Helper.SpellLevelUpPurchaseCheck check = helper.CanLevelUpSpell(bolt.Id);

        Assert.Equal((maxLevel, notEnoughGold, !maxLevel && !notEnoughGold), (check.MaxLevel, check.NotEnoughGold, check.AllConditionsOK));
    }

    [Fact]
    public void Unit_upgrade_lists_every_missing_requirement_in_order()
    {
        UnitUpgrade normal = world.UnitsUpgradesChain["knight"][2]; // level 3, 30 gold, needs k_dps and k_boss

        Helper.UnitUpgradePurchaseCheck check = helper.CanBuyUnitUpgrade(Knight, normal);

        // Gold, level and required upgrades all fail here, and the check reports them together
        // instead of stopping at the first.
        Assert.True(check.NotEnoughGold);
        Assert.True(check.NotEnoughLevel);
        Assert.Equal(new[] { "k_dps", "k_boss" }, check.RequiredUpgrades);
        Assert.False(check.AllConditionsOK);

        Wallet.Gold = 30;
        // Level 3 lies past the knight's level table, but this check compares only the level
        // number and needs no row for it.
        Knight.Level = 3;
        Knight.Upgrades.AddRange(new[] { "k_dps" });
        check = helper.CanBuyUnitUpgrade(Knight, normal);
        Assert.Equal(new[] { "k_boss" }, check.RequiredUpgrades);
        Assert.False(check.AllConditionsOK);

        Knight.Upgrades.Add("k_boss");
        check = helper.CanBuyUnitUpgrade(Knight, normal);
        // With nothing missing the list is null, not empty, so callers must test for null before
        // they count or loop.
        Assert.Null(check.RequiredUpgrades);
        Assert.True(check.AllConditionsOK);
    }

    [Theory]
    [InlineData(0, 0, false, true, true)]
    [InlineData(2, 400, false, false, false)]
    [InlineData(2, 300, true, false, false)]  // the prestige cost reduction makes 300 enough
    [InlineData(2, 300, false, true, false)]
    [InlineData(3, 400, false, false, false)] // past the last fight: the campaign's last stage counts
    public void General_upgrade(int fight, double gold, bool costReduction, bool notEnoughGold, bool notEnoughStage)
    {
        // The fight index decides the stage: fights 0 and 1 belong to stage 0 and fight 2 to stage
        // 1, so only the first row misses the required stage. Index 3 is accepted here, although
        // GetProgressionInfo throws for it.
        player.Progress.Fight = fight;
        Wallet.Gold = gold;
        // Owning p_cost brings the price of 400 down to 300 or less, as the third and fourth rows
        // show with the same gold.
        if (costReduction)
            player.PrestigeUpgrades.Add("p_cost");

        Helper.GeneralUpgradePurchaseCheck check = helper.CanBuyGeneralUpgrade(world.GeneralUpgrades[1]); // stage 1, 400

        Assert.Equal((notEnoughGold, notEnoughStage), (check.NotEnoughGold, check.NotEnougStage));
        Assert.Equal(!notEnoughGold && !notEnoughStage, check.AllConditionsOK);
    }

    [Theory]
    [InlineData(4.99, false)]
    [InlineData(5, true)]
    public void Prestige_upgrade(double gems, bool ok)
    {
        // The price is 5 gems and the limit is inclusive.
        Wallet.PrestigeGem = gems;
        Helper.PrestigeUpgradePurchaseCheck check = helper.CanBuyPrestigeUpgrade(world.PrestigeUpgrades[0]);
        Assert.Equal((ok, !ok), (check.AllConditionsOK, check.NotEnoughPrestigeGems));
    }

    [Theory]
    [InlineData(49, null, false)]
    [InlineData(50, null, true)]
    [InlineData(0, 1, true)]   // still buyable from the inventory
    [InlineData(0, 0, false)]
    [InlineData(0, -1, true)]
    public void Shop_product(long hc, int? inStock, bool ok)
    {
        Wallet.HC = hc;
        // Null leaves the product out of the inventory, so the price of 50 HC decides. With an
        // empty wallet, a count of 1 or even -1 makes the product available and clears NotEnoughHc
        // too, while 0 does not.
        if (inStock.HasValue)
            player.Inventory.Products["hyper"] = new InventoryItemDetail { Count = inStock.Value };

        Helper.IngameProductPurchaseCheck check = helper.CanBuyIngameShopProduct(world.ShopProductCatalogue["hyper"]);

        Assert.Equal((ok, !ok), (check.AllConditionsOK, check.NotEnoughHc));
    }

    [Fact]
    public void Spell_slot_unlock()
    {
        // The player's only unlocked spell already sits in the first slot, so nothing is left to
        // equip. NotFirst stays false because the slot before this one is unlocked and filled.
        Helper.SpellSlotUnlockCheck second = helper.CanUnlockSpellSlot(world.SpellSlots[1]);
        Assert.Equal((true, true, false), (second.NotEnoughGold, second.NoSpellToEquip, second.NotFirst));

        // The healing spell is unlocked but not equipped, which is what clears NoSpellToEquip.
        player.Spells.UnlockedSpells.Add("Spell_Healing_Default");
        Wallet.Gold = 500;
        Assert.True(helper.CanUnlockSpellSlot(world.SpellSlots[1]).AllConditionsOK);
        Assert.True(helper.ExistSpellSlotsWhichCanBeUnlocked());

        Helper.SpellSlotUnlockCheck third = helper.CanUnlockSpellSlot(world.SpellSlots[2]); // slot 1 is still locked
        Assert.Equal((true, false, true), (third.NotEnoughGold, third.NoSpellToEquip, third.NotFirst));

        player.Spells.SpellSlots[0].SpellEquipped = null;
        Assert.False(helper.CanUnlockSpellSlot(world.SpellSlots[0]).NotFirst); // the first slot never waits
        Assert.True(helper.CanUnlockSpellSlot(world.SpellSlots[1]).NotFirst);  // an earlier slot is empty
    }

    [Fact]
    public void Unit_slot_unlock()
    {
        // The two heroes fill slots 0 and 1, so the order is respected and the third slot lacks
        // only gold and a free unit.
        Helper.UnitSlotUnlockCheck third = helper.CanUnlockUnitSlot(world.UnitSlots[2]);
        Assert.Equal((true, false, true), (third.NotEnoughGold, third.NotFirst, third.NoUnitToEquip));

        // The id in UnlockedUnits is enough: the mage counts as a unit to equip without a
        // UnitInstance in the team.
        player.Team.UnlockedUnits.Add("mage");
        Wallet.Gold = 900;
        Assert.True(helper.CanUnlockUnitSlot(world.UnitSlots[2]).AllConditionsOK);

        // An earlier slot that was emptied blocks the later one, although it stays unlocked; slot
        // 0 has nothing before it and so is never blocked.
        player.Team.Slots[1].EquippedUnit = null;
        Assert.True(helper.CanUnlockUnitSlot(world.UnitSlots[2]).NotFirst);
        Assert.False(helper.CanUnlockUnitSlot(world.UnitSlots[0]).NotFirst);
    }

    // ---- lists ----

    [Fact]
    public void Offer_lists_follow_ownership_and_requirements()
    {
        Assert.Equal(new[] { "g_dps", "g_hp", "g_mana" }, helper.GetNextGeneralUpgrades().Select(u => u.Id));
        // An owned upgrade leaves the offer and its successor takes the same position: g_gold
        // replaces g_dps at the front. Prestige upgrades behave alike below, with p_exp replacing
        // p_dps.
        player.GeneralUpgrades.Add("g_dps");
        Assert.Equal(new[] { "g_gold", "g_hp", "g_mana" }, helper.GetNextGeneralUpgrades().Select(u => u.Id));
        // Offered is wider than buyable: g_gold is still offered but drops out of the second list.
        Wallet.Gold = 80;
        Assert.Equal(new[] { "g_hp", "g_mana" }, helper.GetGeneralUpgradesWhichCanBuy().Select(u => u.Id));

        Assert.Equal(new[] { "p_dps", "p_cost", "p_boss" }, helper.GetAvailablePrestigeUpgrades().Select(u => u.Id));
        player.PrestigeUpgrades.Add("p_dps");
        Assert.Equal(new[] { "p_exp", "p_cost", "p_boss" }, helper.GetAvailablePrestigeUpgrades().Select(u => u.Id));
    }

    [Fact]
    public void Unit_upgrade_lists()
    {
        // The helper hands out the world's own list, not a copy, so a caller that changed it would
        // change the world. A unit with no upgrades, such as the mage, gets an empty list, not
        // null.
        Assert.Same(world.UnitsUpgradesChain["knight"], helper.GetAllUnitUpgrades("knight"));
        Assert.Empty(helper.GetAllUnitUpgrades("mage"));
        Assert.Empty(helper.GetNotOwnedUnitUpgrades("mage"));
        // Cheapest first; equal prices keep chain order.
        Assert.Equal(new[] { "k_gold", "k_boss", "k_normal", "k_dps" }, helper.GetNotOwnedUnitUpgrades("knight").Select(u => u.Upgrade));
        // Gold does not count for this list: k_dps is among the dearest upgrades and appears
        // although the wallet cannot pay for it yet.
        Assert.Equal(new[] { "k_gold", "k_dps" }, helper.GetUnlockedUnitUpgrades("knight").Select(u => u.Upgrade));

        Wallet.Gold = 20;
        Assert.Equal(new[] { "k_gold" }, helper.GetUnitUpgradesWhichCanBuy("knight").Select(u => u.Upgrade));
        // A unit is listed as soon as one of its upgrades can be bought, so the archer joins when
        // the gold reaches 25.
        Assert.Equal(new[] { "knight" }, helper.GetUnitsWhichCanBuyUpgrades().Select(u => u.Id));
        Wallet.Gold = 25;
        Assert.Equal(new[] { "knight", "archer" }, helper.GetUnitsWhichCanBuyUpgrades().Select(u => u.Id));
    }

    [Fact]
    public void Level_up_lists()
    {
        // The archer uses table 1, where level 1 would otherwise be the last row and so the
        // maximum; the extra row gives it a step to buy.
        world.UnitProgression[1].Add(new UnitLevel { Cost = 99, HP = 200, DPS = 9, PercentagesList = new() { 100 } });
        Wallet.Gold = 2; // knight's step costs 2, archer's 15
        Assert.Equal(new[] { "knight" }, helper.GetUnitsWhichCanBeLeveledUp().Select(u => u.Id));
        Wallet.Gold = 15;
        Assert.Equal(new[] { "knight", "archer" }, helper.GetUnitsWhichCanBeLeveledUp().Select(u => u.Id));
        Assert.Empty(helper.GetSpellsWhichCanBeLeveledUp()); // its table has two rows: level 1 is the maximum
    }

    // The badges and the autoplayer ask whether anything can be bought without building the lists: the
    // answers must be the lists' own, whatever the wallet, the levels and the progress.
    [Theory]
    [InlineData(0, 1, 0, 0)]
    [InlineData(2, 1, 0, 0)]
    [InlineData(15, 1, 0, 0)]
    [InlineData(20, 1, 0, 0)]
    [InlineData(25, 1, 0, 2)]
    [InlineData(80, 1, 1, 0)]
    [InlineData(400, 2, 0, 2)]
    [InlineData(1e9, 2, 1, 3)]
    [InlineData(1e9, 7, 2, 0)]
    public void Whether_anything_can_be_bought_agrees_with_the_lists(double gold, int knightLevel, int spellLevel, int fight)
    {
        // With this row the archer can level up too, so the answer does not hang on the knight
        // alone: where the knight is at level 2 or 7, the archer supplies the purchase.
        world.UnitProgression[1].Add(new UnitLevel { Cost = 99, HP = 200, DPS = 9, PercentagesList = new() { 100 } });
        Wallet.Gold = gold;
        Knight.Level = knightLevel;
        player.Spells.EquippedSpells[0].Level = spellLevel;
        player.Progress.Fight = fight;
        if (gold == 400) player.Spells.UnlockedSpells.Add("Spell_Healing_Default"); // else a free slot has nothing to take

        bool levelUps = helper.GetUnitsWhichCanBeLeveledUp().Count > 0;
        bool upgrades = helper.GetUnitsWhichCanBuyUpgrades().Count > 0;
        bool general = helper.GetGeneralUpgradesWhichCanBuy().Count > 0;
        Assert.Equal(levelUps, helper.ExistUnitWhichCanBeLeveledUp());
        Assert.Equal(upgrades, helper.ExistUnitWithUpgradeToBuy());
        Assert.Equal(helper.GetUnitUpgradesWhichCanBuy("knight").Count > 0, helper.ExistUnitUpgradeWhichCanBuy("knight"));
        // The team query joins unit level-ups, unit upgrades and general upgrades; spell level-ups
        // and spell slots are separate queries, checked below.
        Assert.Equal(levelUps || upgrades || general, helper.ExistTeamPurchase());
        Assert.Equal(helper.GetSpellsWhichCanBeLeveledUp().Count > 0, helper.ExistSpellWhichCanBeLeveledUp());
        // The expected slot answer is rebuilt by hand: some locked slot must pass every condition.
        // Player and world keep separate slot lists, so the loop stops at the end of the shorter
        // one.
        bool slot = false;
        for (int i = 0; i < player.Spells.SpellSlots.Count && i < world.SpellSlots.Count; i++)
            slot |= !player.Spells.SpellSlots[i].Unlocked && helper.CanUnlockSpellSlot(world.SpellSlots[i]).AllConditionsOK;
        Assert.Equal(slot, helper.ExistSpellSlotsWhichCanBeUnlocked());
    }

    // ---- team values and multipliers ----

    [Fact]
    public void Team_damage_and_hit_points()
    {
        // These doubles are compared without a tolerance, so even a reordering of the arithmetic
        // can break the first line. The 180 hit points are the knight's 100 plus the archer's 80.
        Assert.Equal(7.699999974455152, helper.ComputeTeamDPS(FightType.Normal));
        Assert.Equal(180.0, helper.ComputeTeamHP());

        // The k_boss upgrade must raise boss damage only, so the normal sum stays the same to the
        // last digit.
        Knight.Upgrades.Add("k_boss");
        Assert.Equal(7.699999974455152, helper.ComputeTeamDPS(FightType.Normal));
        Assert.True(helper.ComputeTeamDPS(FightType.NormalBoss) > 10);
    }

    [Theory]
    [InlineData(FightType.Normal)]
    [InlineData(FightType.EpicBoss)]
    public void Team_sums_equal_the_sum_of_single_values(FightType type)
    {
        // 0.1 has no exact binary form, so its rounding error makes a different order of
        // operations more likely to show in the sum.
        world.GeneralUpgrades[0].Amount = 0.1f;
        player.GeneralUpgrades.AddRange(new[] { "g_dps", "g_hp" });
        player.PrestigeUpgrades.AddRange(new[] { "p_dps", "p_exp" });
        player.TimerUpgrades.Add("StrengthPotion");
        Knight.Upgrades.AddRange(new[] { "k_dps", "k_boss", "k_normal" });
        player.Unit("archer").Upgrades.Add("a_add");
        Knight.Level = 2;
        Knight.SubLevel = 1;

        double dps = 0, hp = 0;
        foreach (UnitInstance unit in player.Team.Units)
        {
            // This is the calculation that ComputeTeamDPS must match: attack for the fight type,
            // divided by the interval in double, added in team order. Hit points are evaluated
            // without a fight type.
            dps += helper.Evaluator.GetValue(Idle.Battle.Eval.EvaluatedType.UnitAttack, new Idle.Battle.Eval.UnitInstanceParameters(unit, type))
                   / (double)unit.Definition.AttackInterval;
            hp += helper.Evaluator.GetValue(Idle.Battle.Eval.EvaluatedType.UnitTotalHp, new Idle.Battle.Eval.UnitInstanceParameters(unit));
        }

        // Comparing the bits demands the identical double, so a faster summation may not round
        // differently.
        Assert.Equal(BitConverter.DoubleToInt64Bits(dps), BitConverter.DoubleToInt64Bits(helper.ComputeTeamDPS(type)));
        Assert.Equal(hp, helper.ComputeTeamHP());
    }

    [Fact]
    public void Spell_effects_by_spell_type()
    {
        // This overload reads the levels from the player's spell; the next takes a definition with
        // explicit level and sub-level, so a spell that is not equipped can be valued too.
        Assert.Equal(10.0, helper.GetSpellEffectAmount(player.Spells.EquippedSpells[0]));
        Assert.Equal(7.0, helper.GetSpellEffectAmount(world.SliderSpells["Spell_Healing_Default"], 1, 1));

        // An unknown type yields 0 and a report instead of an exception.
        world.SliderSpells["Spell_Healing_Default"].Type = "Buff";
        Assert.Equal(0.0, helper.GetSpellEffectAmount(world.SliderSpells["Spell_Healing_Default"], 1, 1));
        Assert.Contains("Unknown spell type Buff", scope.Reports);
    }

    [Theory]
    [InlineData(2f, 0, 0.5f)]
    [InlineData(2f, 3, 2.5f)]
    [InlineData(2f, 6, 3.3073549270629883)]
    [InlineData(3f, 7, 2.392789363861084)]
    public void Combo_multiplier(float logBase, int combo, double expected)
    {
        // The expected values follow 0.5 + log(combo + 1) in the given base. Base 2 with combo 3
        // gives 0.5 + 2 = 2.5; combo 0 gives log 1 = 0 and leaves 0.5.
        world.Settings.SliderAttackLogBase = logBase;
        Assert.Equal((float)expected, helper.GetComboMultiplier(combo));
    }

    [Theory]
    [InlineData(ElementType.Water, ElementType.Ice, 1.5f)]     // strong against the next
    [InlineData(ElementType.Earth, ElementType.Water, 1.1f)]   // the wheel wraps around
    [InlineData(ElementType.Water, ElementType.Earth, 0.95f)]  // the previous one defends
    [InlineData(ElementType.Ice, ElementType.Water, 0.75f)]
    [InlineData(ElementType.Fire, ElementType.Fire, 1f)]
    [InlineData(ElementType.Fire, ElementType.Earth, 1f)]
    [InlineData(ElementType.Fire, ElementType.Generic, 1f)]    // a target off the wheel
    [InlineData(ElementType.Generic, ElementType.Fire, 1f)]    // an attacker off the wheel: 1, not an index crash
    public void Element_wheel(ElementType attacker, ElementType target, float expected)
    {
        // The order of world.Elements forms the wheel. An attacker gains against its next
        // neighbour and loses against its previous one; other pairs give 1. Water gets 1.5 against
        // Ice, while Ice gets 0.75 back.
        Assert.Equal(expected, helper.GetElementAttackMultiplier(attacker, target));
    }

    [Fact]
    public void With_two_elements_the_attack_rule_wins()
    {
        // With two elements, each is both the next and the previous neighbour of the other, so
        // both rules match. Ice against Water then gives 1.4, not the 0.75 of the full wheel.
        world.Elements.RemoveRange(2, 3); // Water, Ice
        Assert.Equal(1.4f, helper.GetElementAttackMultiplier(ElementType.Ice, ElementType.Water));
        Assert.Equal(1.5f, helper.GetElementAttackMultiplier(ElementType.Water, ElementType.Ice));
    }

    [Fact]
    public void Coins_package_takes_the_battle_gold_upgrades()
    {
        Assert.Equal(24.0, helper.GetCoinsPackageReward(2f));
        // Owning g_gold multiplies the same package by 1.5: 24 becomes 36.
        player.GeneralUpgrades.Add("g_gold");
        Assert.Equal(36.0, helper.GetCoinsPackageReward(2f));
    }

    [Fact]
    public void Global_level_index_counts_sub_levels()
    {
        Knight.Level = 2;
        Knight.SubLevel = 1;
        Assert.Equal(5, helper.GetGlobalLevelIndex(Knight)); // slot 0 starts at level 1: four steps of level 1, plus 1

        UnitInstance archer = player.Unit("archer");
        archer.Level = 2;
        archer.SubLevel = 1;
        Assert.Equal(1, helper.GetGlobalLevelIndex(archer)); // slot 1 starts at level 2

        // For the bolt, the steps of the earlier levels add up to 2, and sub-level 1 makes 3.
        SpellInstance bolt = player.Spells.EquippedSpells[0];
        bolt.Level = 2;
        bolt.SubLevel = 1;
        Assert.Equal(3, helper.GetGlobalLevelIndex(bolt));

        // The unlock order selects the starting level, so one outside the world's range throws
        // instead of giving a wrong index.
        archer.UnlockOrder = 5;
        Assert.Contains("Unit archer has unlock order 5", Assert.Throws<ArgumentOutOfRangeException>(() => helper.GetGlobalLevelIndex(archer)).Message);
    }

    // ---- stage geometry ----

    [Theory]
    [InlineData(0, 0, 0, 0, 3)]
    [InlineData(2, 0, 2, 0, 3)]
    [InlineData(3, 1, 0, 3, 2)]  // first fight of a stage: wave 0
    [InlineData(4, 1, 1, 3, 2)]
    [InlineData(5, 2, 0, 5, 3)]
    [InlineData(7, 2, 2, 5, 3)]  // the last stage runs to the end of the list
    public void Stage_and_wave_of_a_fight(int index, int stage, int wave, int first, int count)
    {
        // The stages start at fights 0, 3 and 5. Fight 4 is in stage 1, so its wave is 4 - 3 = 1,
        // and the stage has 5 - 3 = 2 waves.
        world.Fights = new[] { 0, 0, 0, 1, 1, 2, 2, 2 }.Select(s => new Fight { Stage = s, Environment = "" }).ToList();

        ProgressionInfo info = helper.GetProgressionInfo(index);

        Assert.Equal((stage, wave, index, first, count), (info.StageIndex, info.WaveIndex, info.AbsoluteIndex, info.FirstFightIndex, info.WavesCount));
        Assert.Equal(3, helper.GetStagesCount());
    }

    [Fact]
    public void Fixture_geometry_environment_and_bounds()
    {
        // The arguments are fight indexes: fights 0 and 1 form stage 0 and fight 2 forms stage 1,
        // so 3 is the first index out of range.
        Assert.Equal(2, helper.GetProgressionInfo(1).WavesCount);
        Assert.Equal(1, helper.GetProgressionInfo(2).WavesCount);
        Assert.Equal(2, helper.GetStagesCount());
        Assert.Equal("meadow", helper.GetFightEnvironment(1)); // the nearest earlier fight with one
        Assert.Equal("cave", helper.GetFightEnvironment(2));
        Assert.Contains("Fight 3 is outside", Assert.Throws<ArgumentOutOfRangeException>(() => helper.GetProgressionInfo(3)).Message);

        // Fight 1 has no environment of its own; with this one cleared the backward search finds
        // nothing and returns null with a report.
        world.Fights[0].Environment = "";
        Assert.Null(helper.GetFightEnvironment(1));
        Assert.Contains("No environment found for fight with index 1", scope.Reports);
    }

    // ---- ads and timers ----

    [Fact]
    public void Ad_limit_window()
    {
        AdProductDefinition gold = world.AdsProductCatalogue["ad_gold"]; // 3 per 4 hours
        Assert.True(helper.CanWatchAdProductAd(gold));
        Assert.Equal(0L, helper.RemaingTimeToWatchProductAd(gold));

        // Before this entry exists, the ad counts as never watched and the waiting time is 0. Two
        // of three views inside the window still leave one.
        player.AdsCounter.AdTypes[AdProductType.sc] = new AdWatch { StartTimeStamp = TimeUtils.CreateTimeStamp(), WatchedAdsCounter = 2 };
        Assert.True(helper.CanWatchAdProductAd(gold));
        player.AdsCounter.AdTypes[AdProductType.sc].WatchedAdsCounter = 3;
        Assert.False(helper.CanWatchAdProductAd(gold));
        Assert.Equal(4 * 3_600_000L, helper.RemaingTimeToWatchProductAd(gold));

        scope.Advance(TimeSpan.FromHours(4)); // the window has passed, whatever the counter says
        Assert.True(helper.CanWatchAdProductAd(gold));
        Assert.Equal(0L, helper.RemaingTimeToWatchProductAd(gold));
        scope.Advance(TimeSpan.FromHours(1));
        // The remaining time is not cut off at zero: one hour past the window it is minus
        // 3,600,000 ms, so callers must treat negative values as ready.
        Assert.Equal(-3_600_000L, helper.RemaingTimeToWatchProductAd(gold));
    }

    [Fact]
    public void A_long_ad_window_does_not_wrap()
    {
        AdProductDefinition hc = world.AdsProductCatalogue["ad_hc"]; // 720 hours: past the 32-bit range in milliseconds
        player.AdsCounter.AdTypes[AdProductType.hc] = new AdWatch { StartTimeStamp = TimeUtils.CreateTimeStamp(), WatchedAdsCounter = 1 };

        // 720 × 3,600,000 ms is 2,592,000,000, above the int maximum of 2,147,483,647, so the
        // product must be computed in 64 bits. After 700 hours, 20 remain, which is 72,000,000 ms.
        Assert.Equal(2_592_000_000L, helper.RemaingTimeToWatchProductAd(hc));
        scope.Advance(TimeSpan.FromHours(700));
        Assert.False(helper.CanWatchAdProductAd(hc));
        Assert.Equal(72_000_000L, helper.RemaingTimeToWatchProductAd(hc));
    }

    [Fact]
    public void Timers()
    {
        Assert.False(helper.IsTimerActive("HyperPotion"));
        var manual = new Timer { StartTimeStamp = TimeUtils.CreateTimeStamp(), Duration = 10_000, ManualTimeCounter = 2_500 };
        var absolute = new Timer { StartTimeStamp = TimeUtils.CreateTimeStamp(), Duration = 10_000, UseAbsoluteTime = true };
        player.Timers["HyperPotion"] = manual;

        scope.Advance(TimeSpan.FromSeconds(4));
        // A manual timer subtracts its own counter, 10,000 - 2,500, and ignores the four seconds
        // that passed; an absolute one subtracts them, 10,000 - 4,000.
        Assert.Equal(7_500L, Helper.GetTimerTimeLeft(manual));
        Assert.Equal(6_000L, Helper.GetTimerTimeLeft(absolute));
        Assert.True(helper.IsTimerActive("HyperPotion"));

        // Exactly ten seconds have now passed, so the end itself already counts as inactive,
        // although the manual timer's own count still shows 7,500 ms left.
        scope.Advance(TimeSpan.FromSeconds(6)); // the real clock decides, whatever the timer's mode
        Assert.False(helper.IsTimerActive("HyperPotion"));
        scope.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(-1_000L, Helper.GetTimerTimeLeft(absolute));
    }

    [Fact]
    public void Knock_out_and_selected_spell()
    {
        Knight.HP = 0;
        Assert.True(helper.IsUnitKnockeOut("knight"));
        Assert.False(helper.IsUnitKnockeOut(player.Unit("archer")));
        Assert.Same(player.Spells.EquippedSpells[0], helper.GetSelectedSliderSpell());
        // With no spell selected the result is null; the helper does not fall back to the first
        // equipped spell.
        player.Spells.EquippedSpells[0].Selected = false;
        Assert.Null(helper.GetSelectedSliderSpell());
    }

    [Fact]
    public void A_replaced_player_is_seen_at_once()
    {
        // The lambda captures the variable, not its value, so the assignment below swaps the
        // player under the same helper. A cached player would still give 180 instead of the
        // knight's 100.
        Player current = player;
        var h = new Helper(() => current, () => world);
        Assert.Equal(180.0, h.ComputeTeamHP());

        current = ModelFixture.NewPlayer(world);
        current.Team.Units.RemoveAt(1);
        Assert.Equal(100.0, h.ComputeTeamHP());
    }
}
