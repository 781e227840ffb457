/*
 * Works out prices, purchase conditions, team totals, stage positions and time limits from the
 * player's current state and the world's definitions. Purchase questions come in two forms: the
 * Can methods return a check object that names each failed condition, while the Exist methods give
 * a plain yes or no through the same condition helpers. Level prices come from table rows by way
 * of StepCost or TryStepCost, and upgrade prices mostly from the Evaluator. A missing list usually
 * counts as empty, whereas a required unit, spell or table row that cannot be found throws. Both
 * team totals share one parameter object, so they must not overlap.
 */
using Idle.Battle.Eval;

namespace Idle.User;

/// <summary>
/// Rule questions about one player in one world: costs, purchase checks, lists of what can be bought,
/// team values, multipliers, stage geometry, ad limits and timers. It changes nothing and caches
/// nothing: player and world are fetched through the resolvers on every call. Main thread only.
/// </summary>
public partial class Helper
{
    /// <summary>
    /// Public because the offline simulation fetches its player and world through these same two
    /// resolvers.
    /// </summary>
    public readonly Func<Player> ResolvePlayer;
    public readonly Func<World> ResolveWorld;

    public Evaluator Evaluator { get; }

    // Reused for team sums so a frame's damage-per-second query allocates nothing.
    private readonly UnitInstanceParameters teamParam = new();

    public Helper(Func<Player> playerResolver, Func<World> worldResolver)
    {
        ResolvePlayer = playerResolver;
        ResolveWorld = worldResolver;
        // The evaluator gets the same resolvers, so its values and the checks here are based on
        // the same player and world.
        Evaluator = new Evaluator(playerResolver, worldResolver);
    }

    private Player Player => ResolvePlayer();
    private World World => ResolveWorld();
    private Resources Wallet => Player.Account.Resources;

    // ---- Player lookups ----

    public UnitInstance GetRequiredPlayerUnit(string id)
    {
        // Returns the team's own instance, not a copy. A missing team and an unknown id end in the
        // same exception.
        List<UnitInstance>? units = Player.Team?.Units;
        if (units != null)
        {
            foreach (UnitInstance unit in units)
            {
                if (unit.Id == id)
                    return unit;
            }
        }
        throw new UnitNotFoundException("Unit " + id + "not found in player team, but required");
    }

    public SpellInstance GetRequiredPlayerSpell(string spellId)
    {
        // Only equipped spells are searched, so a spell that is unlocked but not equipped throws
        // as well.
        List<SpellInstance>? spells = Player.Spells?.EquippedSpells;
        if (spells != null)
        {
            foreach (SpellInstance spell in spells)
            {
                if (spell.Id == spellId)
                    return spell;
            }
        }
        throw new UnitNotFoundException("Spell " + spellId + " not found in player, but required");
    }

    /// <summary>
    /// Gives null when no equipped spell is selected, and the first one in list order when several
    /// are.
    /// </summary>
    public SpellInstance? GetSelectedSliderSpell() => Player.Spells?.EquippedSpells?.FirstOrDefault(s => s.Selected);

    public bool IsUnitKnockeOut(string unitId) => IsUnitKnockeOut(GetRequiredPlayerUnit(unitId));

    public bool IsUnitKnockeOut(UnitInstance unit) => unit.HP <= 0;

    // ---- Costs: Cost × percentage / 100 of the next sub-level step ----

    public double GetLevelUpCost(UnitInstance unit) => GetLevelUpCost(unit, unit.Level, unit.SubLevel);

    public double GetLevelUpCost(UnitInstance unit, int level, int subLevel) =>
        StepCost(UnitTable(unit), level, subLevel, "Unit ", unit.Id, r => r.Cost, r => r.PercentagesList);

    public double GetLevelUpCost(SpellInstance spell) => GetLevelUpCost(spell, spell.Level, spell.SubLevel);

    /// <summary>
    /// The level table comes from the world by spell id, not from the definition linked to the
    /// instance. A level or sub-level outside it throws.
    /// </summary>
    public double GetLevelUpCost(SpellInstance spell, int level, int subLevel) =>
        StepCost(SpellDefinition(spell.Id).Progression, level, subLevel, "Spell ", spell.Id, r => r.Cost, r => r.PercentagesList);

    // ---- Checks ----

    public UnitLevelUpPurchaseCheck CanLevelUpUnit(string id)
    {
        // The conditions are worked out in one helper that CanLevelUpUnitNow also uses; this
        // method only records them in a check object for display.
        LevelUpUnitConditions(id, out bool max, out bool poor);
        var check = new UnitLevelUpPurchaseCheck();
        check.MaxLevel = check.Test(max);
        check.NotEnoughtGold = check.Test(poor);
        return check;
    }

    private void LevelUpUnitConditions(string id, out bool max, out bool poor)
    {
        UnitInstance unit = GetRequiredPlayerUnit(id);
        List<UnitLevel> table = UnitTable(unit);
        // Levels are row indexes, so the last row is the maximum: a table of 50 rows ends at level
        // 49. That row can still have a price, so both outputs may be true together.
        max = unit.Level >= table.Count - 1;
        poor = false;
        // A unit past its table has no next price: that is its maximum level, not a crash.
        if (TryStepCost(table, unit.Level, unit.SubLevel, r => r.Cost, r => r.PercentagesList, out double cost))
            poor = Wallet.Gold < cost;
        else
            max = true;
    }

    public SpellLevelUpPurchaseCheck CanLevelUpSpell(string id)
    {
        LevelUpSpellConditions(id, out bool max, out bool poor);
        var check = new SpellLevelUpPurchaseCheck();
        check.MaxLevel = check.Test(max);
        check.NotEnoughGold = check.Test(poor);
        return check;
    }

    private void LevelUpSpellConditions(string id, out bool max, out bool poor)
    {
        SpellInstance spell = GetRequiredPlayerSpell(id);
        // A spell without a table throws here, while a spell whose level or sub-level lies past
        // its table counts as being at maximum.
        List<SliderSpellLevel> table = SpellDefinition(id).Progression
            ?? throw new InvalidOperationException("Spell " + id + " has no level table");
        max = spell.Level >= table.Count - 1;
        poor = false;
        if (TryStepCost(table, spell.Level, spell.SubLevel, r => r.Cost, r => r.PercentagesList, out double cost))
            poor = Wallet.Gold < cost;
        else
            max = true;
    }

    public UnitUpgradePurchaseCheck CanBuyUnitUpgrade(UnitInstance unit, UnitUpgrade upgradeDef)
    {
        var check = new UnitUpgradePurchaseCheck();
        // No condition ends the check early, so the caller sees each reason at once. Gold equal to
        // the price is enough.
        check.NotEnoughGold = check.Test(UnitUpgradeTooDear(upgradeDef));
        check.NotEnoughLevel = check.Test(unit.Level < upgradeDef.Level);
        if (upgradeDef.RequiredUpgradesList != null)
        {
            foreach (string required in upgradeDef.RequiredUpgradesList)
            {
                if (unit.Upgrades != null && unit.Upgrades.Contains(required))
                    continue;
                (check.RequiredUpgrades ??= new List<string>()).Add(required);
                // The result is dropped on purpose: the call only makes the check fail, while the
                // missing id goes into the list.
                check.Test(true);
            }
        }
        return check;
    }

    /// <summary>
    /// The price compared is the evaluated one, whereas the upgrade lists sort by the raw Coins
    /// value.
    /// </summary>
    private bool UnitUpgradeTooDear(UnitUpgrade upgradeDef) =>
        Wallet.Gold < Evaluator.GetValue(EvaluatedType.UnitUpgradeCost, upgradeDef);

    public GeneralUpgradePurchaseCheck CanBuyGeneralUpgrade(GeneralUpgrade upgrade)
    {
        var check = new GeneralUpgradePurchaseCheck();
        check.NotEnoughGold = check.Test(GeneralUpgradeTooDear(upgrade));
        check.NotEnougStage = check.Test(GeneralUpgradeTooEarly(upgrade));
        return check;
    }

    private bool GeneralUpgradeTooDear(GeneralUpgrade upgrade) =>
        Evaluator.GetValue(EvaluatedType.GeneralUpgradeCost, upgrade) > Wallet.Gold;

    /// <summary>
    /// Progress is measured by the stage of the current fight, not by the fight index. Being at the
    /// upgrade's own stage is enough.
    /// </summary>
    private bool GeneralUpgradeTooEarly(GeneralUpgrade upgrade) => CurrentFight().Stage < upgrade.Stage;

    /// <summary>The price is the upgrade's own, not evaluated.</summary>
    public PrestigeUpgradePurchaseCheck CanBuyPrestigeUpgrade(PrestigeUpgrade upgrade)
    {
        var check = new PrestigeUpgradePurchaseCheck();
        check.NotEnoughPrestigeGems = check.Test(upgrade.PrestigeGems > Wallet.PrestigeGem);
        return check;
    }

    /// <summary>Buyable with enough premium currency, or while the inventory still holds some of it.</summary>
    public IngameProductPurchaseCheck CanBuyIngameShopProduct(ShopProductDefinition productDef)
    {
        var check = new IngameProductPurchaseCheck();
        bool enoughHc = Wallet.HC >= productDef.HCCost;
        // Stock matters only when the currency falls short. An unknown product, a null entry and a
        // count of zero are all treated as no stock.
        bool inStock = !enoughHc && Player.Inventory?.Products != null
                       && Player.Inventory.Products.TryGetValue(productDef.Id, out InventoryItemDetail? item)
                       && item != null && item.Count != 0;
        check.NotEnoughHc = check.Test(!enoughHc && !inStock);
        return check;
    }

    public SpellSlotUnlockCheck CanUnlockSpellSlot(SpellSlotDefinition slotDef)
    {
        Spells spells = Player.Spells;
        var check = new SpellSlotUnlockCheck();
        check.NotEnoughGold = check.Test(slotDef.Cost > Wallet.Gold);
        check.NoSpellToEquip = check.Test(NoSpellToEquip(spells));
        // Slots open in order: with slot 0 filled and slot 1 locked or empty, slot 2 fails this
        // condition.
        check.NotFirst = check.Test(AnyEarlierSlotOpen(spells.SpellSlots, slotDef.Index, s => s.Unlocked, s => s.SpellEquipped));
        return check;
    }

    /// <summary>
    /// True when each unlocked spell is already equipped, and also when nothing is unlocked, since
    /// a new slot would then have nothing to hold.
    /// </summary>
    private static bool NoSpellToEquip(Spells spells)
    {
        if (spells.UnlockedSpells != null)
            foreach (string id in spells.UnlockedSpells)
                if (!IsEquipped(spells, id)) return false;
        return true;
    }

    public UnitSlotUnlockCheck CanUnlockUnitSlot(UnitSlotDefinition slotDef)
    {
        Team team = Player.Team;
        var check = new UnitSlotUnlockCheck();
        check.NotEnoughGold = check.Test(slotDef.Cost > Wallet.Gold);
        // All gives true on an empty list, so a team with no unlocked units also has nothing to
        // equip.
        check.NoUnitToEquip = check.Test((team.UnlockedUnits ?? new List<string>())
            .All(id => team.Units != null && team.Units.Any(u => u.Id == id)));
        check.NotFirst = check.Test(AnyEarlierSlotOpen(team.Slots, slotDef.Index, s => s.Unlocked, s => s.EquippedUnit));
        return check;
    }

    // ---- Lists ----

    public List<GeneralUpgrade> GetNextGeneralUpgrades()
    {
        List<string> owned = Player.GeneralUpgrades ?? new List<string>();
        return (World.GeneralUpgrades ?? new List<GeneralUpgrade>())
            .Where(u => IsNextGeneralUpgrade(owned, u))
            .ToList();
    }

    /// <summary>
    /// An upgrade without a requirement is open from the start. In a chain A, B, C with only A
    /// owned, just B qualifies: A is owned already and C still waits for B.
    /// </summary>
    private static bool IsNextGeneralUpgrade(List<string> owned, GeneralUpgrade u) =>
        !owned.Contains(u.Id) && (string.IsNullOrEmpty(u.RequiredUpgrade) || owned.Contains(u.RequiredUpgrade));

    public List<GeneralUpgrade> GetGeneralUpgradesWhichCanBuy() =>
        GetNextGeneralUpgrades().Where(u => CanBuyGeneralUpgrade(u).AllConditionsOK).ToList();

    public List<PrestigeUpgrade> GetAvailablePrestigeUpgrades()
    {
        // Applies the ownership rule of the general upgrades but does not look at the price, so
        // entries the player cannot afford are included.
        List<string> owned = Player.PrestigeUpgrades ?? new List<string>();
        return (World.PrestigeUpgrades ?? new List<PrestigeUpgrade>())
            .Where(u => !owned.Contains(u.Id) && (string.IsNullOrEmpty(u.RequiredUpgrade) || owned.Contains(u.RequiredUpgrade)))
            .ToList();
    }

    /// <summary>
    /// Hands out the world's own chain list when there is one, so callers must not sort or change
    /// it.
    /// </summary>
    public List<UnitUpgrade> GetAllUnitUpgrades(string unitId) =>
        World.UnitsUpgradesChain != null && World.UnitsUpgradesChain.TryGetValue(unitId, out var chain) && chain != null
            ? chain
            : new List<UnitUpgrade>();

    /// <summary>Chain entries the unit does not own, cheapest first; equal prices keep chain order.</summary>
    public List<UnitUpgrade> GetNotOwnedUnitUpgrades(string unitId)
    {
        // The chain is looked up before the unit: an id without a chain gives an empty list even
        // if no such unit is in the team, while an id with a chain must be in the team or the next
        // lookup throws.
        if (!TryChain(unitId, out List<UnitUpgrade> chain))
            return new List<UnitUpgrade>();
        UnitInstance unit = GetRequiredPlayerUnit(unitId);
        return chain.Where(u => !Owns(unit, u.Upgrade)).OrderBy(u => u.Coins).ToList();
    }

    /// <summary>Not owned and with every requirement owned, cheapest first.</summary>
    public List<UnitUpgrade> GetUnlockedUnitUpgrades(string unitId)
    {
        if (!TryChain(unitId, out List<UnitUpgrade> chain))
            return new List<UnitUpgrade>();
        UnitInstance unit = GetRequiredPlayerUnit(unitId);
        return chain
            .Where(u => IsUnlocked(unit, u))
            .OrderBy(u => u.Coins)
            .ToList();
    }

    /// <summary>
    /// Looks at ownership only; level and gold are left to CanBuyUnitUpgrade. A null or empty
    /// requirement list leaves the upgrade open.
    /// </summary>
    private static bool IsUnlocked(UnitInstance unit, UnitUpgrade u)
    {
        if (Owns(unit, u.Upgrade)) return false;
        if (u.RequiredUpgradesList != null)
            foreach (string r in u.RequiredUpgradesList)
                if (!Owns(unit, r)) return false;
        return true;
    }

    public List<UnitUpgrade> GetUnitUpgradesWhichCanBuy(string unitId)
    {
        // Here the unit is looked up first, so an id outside the team throws even when it has no
        // upgrade chain.
        UnitInstance unit = GetRequiredPlayerUnit(unitId);
        return GetUnlockedUnitUpgrades(unitId).Where(u => CanBuyUnitUpgrade(unit, u).AllConditionsOK).ToList();
    }

    /// <summary>
    /// Any stops at the first affordable upgrade, but the unlocked list of each unit is still built
    /// and sorted. ExistUnitWithUpgradeToBuy answers the yes or no question without that work.
    /// </summary>
    public List<UnitInstance> GetUnitsWhichCanBuyUpgrades() =>
        (Player.Team?.Units ?? new List<UnitInstance>())
        .Where(unit => GetUnlockedUnitUpgrades(unit.Id).Any(u => CanBuyUnitUpgrade(unit, u).AllConditionsOK))
        .ToList();

    public List<UnitInstance> GetUnitsWhichCanBeLeveledUp() =>
        (Player.Team?.Units ?? new List<UnitInstance>()).Where(u => CanLevelUpUnit(u.Id).AllConditionsOK).ToList();

    public List<SpellInstance> GetSpellsWhichCanBeLeveledUp() =>
        (Player.Spells?.EquippedSpells ?? new List<SpellInstance>()).Where(s => CanLevelUpSpell(s.Id).AllConditionsOK).ToList();

    // ---- Whether any: the same rules as the lists above, asked by the HUD's badges on every wallet change, with no list made ----

    /// <summary>The unit has an upgrade it can buy now (<see cref="GetUnitUpgradesWhichCanBuy"/> is not empty).</summary>
    public bool ExistUnitUpgradeWhichCanBuy(string unitId) => CanBuyAnyUpgrade(GetRequiredPlayerUnit(unitId));

    private bool CanBuyAnyUpgrade(UnitInstance unit)
    {
        if (!TryChain(unit.Id, out List<UnitUpgrade> chain))
            return false;
        // Looked up again by id so that this uses the same instance as GetUnlockedUnitUpgrades
        // does.
        unit = GetRequiredPlayerUnit(unit.Id);
        foreach (UnitUpgrade u in chain)
            if (IsUnlocked(unit, u) && CanBuyUnitUpgradeNow(unit, u))
                return true;
        return false;
    }

    // The checks' outcomes (AllConditionsOK) without their objects, from the same condition helpers the checks
    // use, so the badges and the windows can never disagree.

    private bool CanLevelUpUnitNow(string id)
    {
        LevelUpUnitConditions(id, out bool max, out bool poor);
        return !max && !poor;
    }

    private bool CanLevelUpSpellNow(string id)
    {
        LevelUpSpellConditions(id, out bool max, out bool poor);
        return !max && !poor;
    }

    private bool CanBuyUnitUpgradeNow(UnitInstance unit, UnitUpgrade upgradeDef)
    {
        // Keep these rules equal to CanBuyUnitUpgrade. Only the requirement loop may stop early,
        // because a yes or no answer does not need the full list of missing ids.
        bool poor = UnitUpgradeTooDear(upgradeDef);
        bool low = unit.Level < upgradeDef.Level;
        bool missing = false;
        if (upgradeDef.RequiredUpgradesList != null)
            foreach (string required in upgradeDef.RequiredUpgradesList)
                if (unit.Upgrades == null || !unit.Upgrades.Contains(required)) { missing = true; break; }
        return !poor && !low && !missing;
    }

    private bool CanBuyGeneralUpgradeNow(GeneralUpgrade upgrade)
    {
        // Both conditions are computed before they are combined, so a world without fights throws
        // here just as it does in CanBuyGeneralUpgrade, even if the upgrade is too dear.
        bool poor = GeneralUpgradeTooDear(upgrade);
        bool early = GeneralUpgradeTooEarly(upgrade);
        return !poor && !early;
    }

    private bool CanUnlockSpellSlotNow(SpellSlotDefinition slotDef)
    {
        // Repeats the three conditions of CanUnlockSpellSlot; a rule added to one has to be added
        // to the other.
        Spells spells = Player.Spells;
        bool poor = slotDef.Cost > Wallet.Gold;
        bool nothingToEquip = NoSpellToEquip(spells);
        bool notFirst = AnyEarlierSlotOpen(spells.SpellSlots, slotDef.Index, s => s.Unlocked, s => s.SpellEquipped);
        return !poor && !nothingToEquip && !notFirst;
    }

    private static bool IsEquipped(Spells spells, string id)
    {
        if (spells.EquippedSpells == null) return false;
        foreach (SpellInstance s in spells.EquippedSpells)
            if (s.Id == id) return true;
        return false;
    }

    /// <summary>
    /// One empty list shared by all helpers in place of a missing one. It must stay empty, so
    /// nothing may be added to it.
    /// </summary>
    private static readonly List<string> NoIds = new();

    /// <summary>A team unit can level up now (<see cref="GetUnitsWhichCanBeLeveledUp"/> is not empty).</summary>
    public bool ExistUnitWhichCanBeLeveledUp()
    {
        List<UnitInstance>? units = Player.Team?.Units;
        if (units != null)
            foreach (UnitInstance u in units)
                if (CanLevelUpUnitNow(u.Id)) return true;
        return false;
    }

    /// <summary>A team unit has an upgrade it can buy now (<see cref="GetUnitsWhichCanBuyUpgrades"/> is not empty).</summary>
    public bool ExistUnitWithUpgradeToBuy()
    {
        List<UnitInstance>? units = Player.Team?.Units;
        if (units != null)
            foreach (UnitInstance u in units)
                if (CanBuyAnyUpgrade(u)) return true;
        return false;
    }

    /// <summary>A team unit can level up, buy an upgrade, or a general upgrade can be bought.</summary>
    public bool ExistTeamPurchase()
    {
        // The unit questions come first and end the search on a yes; general upgrades are walked
        // only when no unit has anything to buy.
        if (ExistUnitWhichCanBeLeveledUp() || ExistUnitWithUpgradeToBuy()) return true;
        List<string> owned = Player.GeneralUpgrades ?? NoIds;
        if (World.GeneralUpgrades != null)
            foreach (GeneralUpgrade u in World.GeneralUpgrades)
                if (IsNextGeneralUpgrade(owned, u) && CanBuyGeneralUpgradeNow(u)) return true;
        return false;
    }

    /// <summary>An equipped spell can level up (<see cref="GetSpellsWhichCanBeLeveledUp"/> is not empty).</summary>
    public bool ExistSpellWhichCanBeLeveledUp()
    {
        List<SpellInstance>? spells = Player.Spells?.EquippedSpells;
        if (spells != null)
            foreach (SpellInstance s in spells)
                if (CanLevelUpSpellNow(s.Id)) return true;
        return false;
    }

    /// <summary>The player's slots and the world's slot definitions correspond by index.</summary>
    public bool ExistSpellSlotsWhichCanBeUnlocked()
    {
        List<SpellSlot>? slots = Player.Spells?.SpellSlots;
        List<SpellSlotDefinition>? defs = World.SpellSlots;
        if (slots == null || defs == null)
            return false;
        // Stops at the shorter list, so surplus slots or definitions are ignored. The earlier-slot
        // test uses the definition's own Index, which therefore has to match its position in the
        // list.
        for (int i = 0; i < slots.Count && i < defs.Count; i++)
        {
            if (!slots[i].Unlocked && CanUnlockSpellSlotNow(defs[i]))
                return true;
        }
        return false;
    }

    // ---- Derived values ----

    /// <summary>The team's damage per second against a kind of fight.</summary>
    public double ComputeTeamDPS(FightType fightType)
    {
        // A missing team gives 0, which makes the offline simulation skip its fights.
        List<UnitInstance>? units = Player.Team?.Units;
        if (units == null)
            return 0;
        // The parameter object is shared with ComputeTeamHP, so the fight type must be set before
        // each sum; otherwise the value of the last call would be used.
        teamParam.FightType = fightType;
        double sum = Evaluator.SumOverUnits(EvaluatedType.UnitAttack, units, teamParam, perAttackInterval: true);
        // Clears the unit left over from the sum, so the long-lived parameter object does not hold
        // on to it between calls.
        teamParam.Unit = null!;
        return sum;
    }

    public double ComputeTeamHP()
    {
        List<UnitInstance>? units = Player.Team?.Units;
        if (units == null)
            return 0;
        // Hit points are evaluated as for a normal fight, whichever fight the caller has in mind.
        teamParam.FightType = FightType.Normal;
        double sum = Evaluator.SumOverUnits(EvaluatedType.UnitTotalHp, units, teamParam, perAttackInterval: false);
        teamParam.Unit = null!;
        return sum;
    }

    public double GetSpellEffectAmount(SpellInstance spell) => SpellEffect(SpellDefinition(spell.Id).Type, spell);

    /// <summary>
    /// Takes the level and sub-level as arguments, so a caller can ask for the effect at a level
    /// the player's spell does not have.
    /// </summary>
    public double GetSpellEffectAmount(SliderSpellDefiniton spellDef, int level, int subLevel) =>
        SpellEffect(spellDef.Type, new SpellGeneralParameters(spellDef, level, subLevel));

    public float GetCurrentMana() => (float)Evaluator.GetValue(EvaluatedType.CurrentMana);

    public float GetMaxMana() => (float)Evaluator.GetValue(EvaluatedType.MaxMana);

    /// <summary>Gold of a shop or ad package: multiplier × the current fight's gold, with the battle-gold upgrades.</summary>
    public double GetCoinsPackageReward(float multiplier)
    {
        // The multiplier scales the fight's gold before the upgrades apply: 10 times a fight of
        // 500 gold passes 5000 to the modifier. After the campaign, the last fight sets the
        // amount.
        Fight fight = CurrentFight();
        ModificatorResult result = Evaluator.GetMultiplier<GlobalGoldUpgradeModifier>().Get(new FightParam(fight));
        return result.GetModifiedValue(multiplier * fight.Reward.Gold);
    }

    /// <summary>log base <c>SliderAttackLogBase</c> of (combo + 1), plus 0.5.</summary>
    public float GetComboMultiplier(int comboCounter)
    {
        // Adding 1 keeps the logarithm defined at a combo of 0, which gives 0.5. With a base of 2,
        // a combo of 7 gives 3 + 0.5 = 3.5.
        float log = (float)Math.Log(comboCounter + 1, World.Settings.SliderAttackLogBase);
        return (float)(log + 0.5f);
    }

    /// <summary>
    /// The element wheel: each entry is strong against the next one (its Attack) and weak against
    /// the previous one (the target's Defense). Elements not on the wheel give 1.
    /// </summary>
    public float GetElementAttackMultiplier(ElementType attackerElement, ElementType targetElement)
    {
        List<ElementDefinition> elements = World.Elements;
        int n = elements?.Count ?? 0;
        int a = IndexOf(elements, attackerElement);
        // An attacker missing from the wheel is reported. A missing target is not: its index of -1
        // matches neither neighbour, so it falls through to 1.
        if (a < 0)
        {
            ModelLog.Assert("Element " + attackerElement + " is not in the world's element list");
            return 1f;
        }
        int t = IndexOf(elements, targetElement);
        // Both neighbours wrap round the ends. On a wheel A, B, C, A hitting B uses A's Attack,
        // and A hitting C uses C's Defense, because C is the entry before A.
        int next = (a + 1) % n;
        int prev = a - 1 < 0 ? n - 1 : a - 1;
        // Tested before the previous neighbour, so on a wheel of two, where both neighbours are
        // the same entry, Attack wins.
        if (t == next)
            return elements![a].Attack;
        if (t == prev)
            return elements![t].Defense;
        return 1f;
    }

    /// <summary>Sub-level steps of the spell counted from level 1.</summary>
    public int GetGlobalLevelIndex(SpellInstance instance)
    {
        // Prefers the definition linked to the instance and falls back to the world's.
        SliderSpellDefiniton definition = instance.Definition ?? SpellDefinition(instance.Id);
        int sum = 0;
        // Adds up the completed levels only; row 0 is not counted. At level 3, sub-level 2, with
        // 10 steps in rows 1 and 2, the index is 22.
        for (int i = 1; i <= instance.Level - 1; i++)
            sum += LevelRow(definition.Progression, i, "Spell " + instance.Id).PercentagesList.Count;
        return sum + instance.SubLevel;
    }

    /// <summary>Sub-level steps of the unit counted from the initial level of the slot it was unlocked into.</summary>
    public int GetGlobalLevelIndex(UnitInstance instance)
    {
        List<UnitSlotDefinition> slots = World.UnitSlots;
        // UnlockOrder is used as an index into the world's unit slots, so it is checked here to
        // give an error that names the unit.
        if (slots == null || instance.UnlockOrder < 0 || instance.UnlockOrder >= slots.Count)
            throw new ArgumentOutOfRangeException(nameof(instance), "Unit " + instance.Id + " has unlock order "
                + instance.UnlockOrder + ", but the world has " + (slots?.Count ?? 0) + " unit slots");
        List<UnitLevel> table = UnitTable(instance);
        int sum = 0;
        // Counting starts at the slot's initial level: from 5, a unit at level 7, sub-level 3,
        // with 10 steps a level, gets 23. A unit still at its initial level gets just its
        // sub-level.
        for (int i = slots[instance.UnlockOrder].InitialLevel; i <= instance.Level - 1; i++)
            sum += LevelRow(table, i, "Unit " + instance.Id).PercentagesList.Count;
        return sum + instance.SubLevel;
    }

    // ---- Stage geometry ----

    public ProgressionInfo GetProgressionInfo(int fightIndex)
    {
        List<Fight> fights = World.Fights;
        CheckFightIndex(fights, fightIndex);
        int s = fights[fightIndex].Stage;
        int first = fightIndex;
        // Walks back until the fight before belongs to the previous stage, and then forward in the
        // same way. This relies on stages rising by one along the list. For stages 0, 0, 1, 1, 1,
        // 2 and fight 3, the first fight is 2, the last is 4, the wave index is 1 and the count is
        // 3.
        while (first > 0 && fights[first - 1].Stage + 1 != s)
            first--;
        int last = fightIndex;
        while (last + 1 < fights.Count && fights[last + 1].Stage != s + 1)
            last++;
        return new ProgressionInfo
        {
            StageIndex = s,
            WaveIndex = fightIndex - first,
            AbsoluteIndex = fightIndex,
            FirstFightIndex = first,
            WavesCount = last - first + 1,
        };
    }

    public int GetStagesCount()
    {
        List<Fight> fights = World.Fights;
        // Stages count from 0 and the last fight holds the highest one, so a last stage of 2 means
        // three stages. No fights give 0.
        return fights == null || fights.Count == 0 ? 0 : fights[^1].Stage + 1;
    }

    public string? GetFightEnvironment(int fightIndex)
    {
        List<Fight> fights = World.Fights;
        CheckFightIndex(fights, fightIndex);
        // A fight without an environment inherits the nearest earlier one: if only fights 0 and 5
        // name one, fight 3 takes that of fight 0.
        for (int j = fightIndex; j >= 0; j--)
        {
            if (!string.IsNullOrEmpty(fights[j].Environment))
                return fights[j].Environment;
        }
        ModelLog.Assert("No environment found for fight with index " + fightIndex);
        return null;
    }

    // ---- Ads and timers ----

    public bool CanWatchAdProductAd(AdProductDefinition productDef)
    {
        // No watch record for this product type means that no limit has started yet.
        if (!TryAdWatch(productDef, out AdWatch watch))
            return true;
        float seconds = (float)((float)ElapsedSince(watch.StartTimeStamp) / 1000f);
        // LimitDuration is in hours. With 4 hours and a LimitCount of 3, a fourth ad is refused
        // until 14,400 s have passed since the window's start; after that the old counter no
        // longer matters.
        if (seconds < (float)productDef.LimitDuration * 3600f)
            return watch.WatchedAdsCounter < productDef.LimitCount;
        return true;
    }

    /// <summary>Milliseconds until the ad window ends; negative once it has. The window is computed in 64 bits.</summary>
    public long RemaingTimeToWatchProductAd(AdProductDefinition productDef)
    {
        if (!TryAdWatch(productDef, out AdWatch watch))
            return 0;
        // The long operands matter: 600 hours are 2,160,000,000 ms, more than an int can hold.
        return (long)productDef.LimitDuration * 3_600_000L - ElapsedSince(watch.StartTimeStamp);
    }

    /// <summary>Whether the real time since the timer's start is below its duration, whatever its clock mode.</summary>
    public bool IsTimerActive(string timerType)
    {
        // An unknown timer or a null entry counts as inactive.
        if (Player.Timers == null || !Player.Timers.TryGetValue(timerType, out Timer? timer) || timer == null)
            return false;
        // A timer without a start stamp has an elapsed time of 0, so it is active whenever its
        // duration is positive.
        return ElapsedSince(timer.StartTimeStamp) < timer.Duration;
    }

    /// <summary>Milliseconds left, not clamped: by the real clock for absolute timers, else by the manual counter.</summary>
    public static long GetTimerTimeLeft(Timer timer) =>
        timer.UseAbsoluteTime ? timer.Duration - ElapsedSince(timer.StartTimeStamp) : timer.Duration - timer.ManualTimeCounter;

    // ---- Internals ----

    private static long ElapsedSince(TimeUtils.TimeStamp? start) =>
        start == null ? 0 : TimeUtils.MillisecondsSince(start);

    private bool TryAdWatch(AdProductDefinition productDef, out AdWatch watch)
    {
        watch = null!;
        Dictionary<AdProductType, AdWatch>? types = Player.AdsCounter?.AdTypes;
        // A null entry counts as no record, so callers may use the output only when this returns
        // true.
        return types != null && types.TryGetValue(productDef.Type, out watch!) && watch != null;
    }

    /// <summary>
    /// The fight the player stands at. Past the last fight (the campaign is over) the last fight
    /// stands for it, so stage checks and packages keep working.
    /// </summary>
    private Fight CurrentFight()
    {
        List<Fight> fights = World.Fights;
        int index = Player.Progress.Fight;
        if (fights == null || fights.Count == 0)
            throw new InvalidOperationException("The world has no fights");
        // Only the upper end is clamped: with 120 fights, index 120 gives fight 119, while a
        // negative index throws.
        if (index < 0)
            throw new ArgumentOutOfRangeException(nameof(index), "Current fight " + index + " is outside the world's fights");
        return fights[Math.Min(index, fights.Count - 1)];
    }

    private static void CheckFightIndex(List<Fight> fights, int fightIndex)
    {
        // Stricter than CurrentFight: an index past the last fight throws instead of standing for
        // the last one.
        if (fights == null || fightIndex < 0 || fightIndex >= fights.Count)
            throw new ArgumentOutOfRangeException(nameof(fightIndex),
                "Fight " + fightIndex + " is outside the world's " + (fights?.Count ?? 0) + " fights");
    }

    private double SpellEffect(string type, object param)
    {
        // The match is exact, including case. An unknown type is reported and has an effect of 0.
        switch (type)
        {
            case "Attack": return Evaluator.GetValue(EvaluatedType.AttackSpellEffect, param);
            case "Heal": return Evaluator.GetValue(EvaluatedType.HealSpellEffect, param);
            default:
                ModelLog.Assert("Unknown spell type " + type);
                return 0;
        }
    }

    private SliderSpellDefiniton SpellDefinition(string spellId)
    {
        // The null test comes before the lookup, so a null id ends in this exception too and not
        // in an argument error from the dictionary.
        if (spellId == null || World.SliderSpells == null || !World.SliderSpells.TryGetValue(spellId, out var definition))
            throw new KeyNotFoundException("Spell " + spellId + " is not in the world");
        return definition;
    }

    /// <summary>The unit's linked level table, or the world's table for its unlock order when not linked.</summary>
    private List<UnitLevel> UnitTable(UnitInstance unit)
    {
        // A linked table wins without any look at UnlockOrder, so the range check below concerns
        // only units that have none.
        if (unit.Progression != null)
            return unit.Progression;
        List<List<UnitLevel>> tables = World.UnitProgression;
        if (tables == null || unit.UnlockOrder < 0 || unit.UnlockOrder >= tables.Count)
            throw new ArgumentOutOfRangeException(nameof(unit), "Unit " + unit.Id + " has unlock order " + unit.UnlockOrder
                + ", but the world has " + (tables?.Count ?? 0) + " level tables");
        return tables[unit.UnlockOrder];
    }

    private bool TryChain(string unitId, out List<UnitUpgrade> chain)
    {
        chain = null!;
        return World.UnitsUpgradesChain != null && World.UnitsUpgradesChain.TryGetValue(unitId, out chain!) && chain != null;
    }

    private static bool Owns(UnitInstance unit, string upgradeId) => unit.Upgrades != null && unit.Upgrades.Contains(upgradeId);

    private static bool AnyEarlierSlotOpen<T>(List<T>? slots, int index, Func<T, bool> unlocked, Func<T, string?> equipped)
    {
        if (slots == null)
            return false;
        // Looks only at slots before the given index, so the first slot passes, as does a player
        // without a slot list. An earlier slot blocks when it is locked or when it is unlocked but
        // empty.
        for (int i = 0; i < index && i < slots.Count; i++)
        {
            if (!unlocked(slots[i]) || string.IsNullOrEmpty(equipped(slots[i])))
                return true;
        }
        return false;
    }

    private static int IndexOf(List<ElementDefinition>? elements, ElementType type)
    {
        if (elements == null)
            return -1;
        for (int i = 0; i < elements.Count; i++)
        {
            if (elements[i].Type == type)
                return i;
        }
        // -1 stands for both a missing list and an absent element; GetElementAttackMultiplier
        // relies on it matching no neighbour.
        return -1;
    }

    private static T LevelRow<T>(List<T> table, int index, string owner)
    {
        // Turns a missing table or row into an error that names its owner. The level index sums
        // depend on this when a level lies past the table.
        if (table == null)
            throw new InvalidOperationException(owner + " has no level table");
        if (index < 0 || index >= table.Count)
            throw new ArgumentOutOfRangeException(nameof(index),
                owner + " has no level entry " + index + " (its table has " + table.Count + " rows)");
        return table[index];
    }

    // The owner's name ("Unit " + id) is made only for an error: a price is asked on every refresh of a card.
    private static double StepCost<T>(List<T> table, int level, int subLevel, string ownerKind, string ownerId, Func<T, double> cost,
        Func<T, List<int>> percentages)
    {
        if (table == null || level < 0 || level >= table.Count)
            LevelRow(table!, level, ownerKind + ownerId); // throws with the owner's name
        T row = table![level];
        List<int> steps = percentages(row);
        if (steps == null || subLevel < 0 || subLevel >= steps.Count)
            throw new ArgumentOutOfRangeException(nameof(subLevel),
                ownerKind + ownerId + " has no sub-level " + subLevel + " in level entry " + level + " (" + (steps?.Count ?? 0) + " sub-levels)");
        // The row's cost is scaled by the percentage of the sub-level: a cost of 200 with steps
        // 50, 100 and 150 gives 300 at sub-level 2.
        return cost(row) * (double)steps[subLevel] / 100;
    }

    private static bool TryStepCost<T>(List<T> table, int level, int subLevel, Func<T, double> cost,
        Func<T, List<int>> percentages, out double value)
    {
        value = 0;
        // Returns false in just the cases where StepCost throws, which lets the level-up
        // conditions read a missing price as the maximum level.
        if (table == null || level < 0 || level >= table.Count)
            return false;
        List<int> steps = percentages(table[level]);
        if (steps == null || subLevel < 0 || subLevel >= steps.Count)
            return false;
        // Must stay the same formula as in StepCost, or the purchase checks would test a different
        // price from the one GetLevelUpCost returns.
        value = cost(table[level]) * (double)steps[subLevel] / 100;
        return true;
    }
}
