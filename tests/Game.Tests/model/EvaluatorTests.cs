/*
 * Pins down the numbers the Evaluator gives for attack, hit points, gold, prices, mana and spells,
 * down to the last bit where rounding matters. Each test starts from a fresh fixture world and
 * player, changes levels, upgrades or the clock, and then asks GetValue for one evaluated type
 * with the parameter object that type expects. The evaluator reads player and world through
 * delegates, so changes made after its construction take effect. The ModelScope supplies the clock
 * the tests advance and collects reported data problems; it is disposed after each test.
 */
using Idle;
using Idle.Battle.Eval;
using Idle.User;
using Timer = Idle.User.Timer;

namespace Game.Tests.Model;

public class EvaluatorTests : IDisposable
{
    // Expected values below were computed apart from this code, with IEEE single rounding after
    // every step where the game computes in 32 bits.
    private const double KnightBase = 2.309999942779541; // 0.7f × 3.3f

    /// <summary>
    /// Field initialisers run from top to bottom, so the scope is in place before the world is
    /// prepared.
    /// </summary>
    private readonly ModelScope scope = new();
    private readonly World world = ModelFixture.PreparedWorld();
    private readonly Player player;
    private readonly Evaluator eval;

    public EvaluatorTests()
    {
        player = ModelFixture.NewPlayer(world);
        eval = new Evaluator(() => player, () => world);
    }

    public void Dispose() => scope.Dispose();

    /// <summary>
    /// Looked up on each use. The tests rely on getting the player's own instance, since they set a
    /// level through one read and evaluate through another.
    /// </summary>
    private UnitInstance Knight => player.Unit("knight");

    private double KnightAttack(FightType type = FightType.Normal) =>
        eval.GetValue(EvaluatedType.UnitAttack, new UnitInstanceParameters(Knight, type));

    /// <summary>
    /// Sub-levels move towards the next table entry by the percentages beside the rows. For
    /// sub-level 2: 0.7 × 3.3 = 2.31, the next entry gives 0.7 × 5.1 = 3.57, and 2.31 + 1.26 × 30 /
    /// 100 = 2.688. The low 29 bits of each pattern are zero, as they are for any normal single
    /// widened to double, so a calculation kept in double would not match.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0x4002_7AE1_4000_0000L)] // entry 0 alone
    [InlineData(1, 1, 0x4003_7CED_8000_0000L)] // 10 % towards entry 1
    [InlineData(1, 2, 0x4005_8106_2000_0000L)] // 30 %
    [InlineData(1, 3, 0x4008_872B_0000_0000L)] // 60 %
    [InlineData(1, 4, 0x400C_8F5C_2000_0000L)] // 100 %
    public void Unit_attack_is_computed_in_single_precision(int level, int subLevel, long bits)
    {
        Knight.Level = level;
        Knight.SubLevel = subLevel;

        double value = KnightAttack();

        Assert.Equal(bits, BitConverter.DoubleToInt64Bits(value));
        // The same unit described by plain numbers must give the identical value; the last
        // argument is its place in the unlock order, 0 for the first.
        Assert.Equal(value, eval.GetValue(EvaluatedType.NotOwnedUnitAttack, new UnitGeneralParameters("knight", level, subLevel, 0)));
    }

    [Fact]
    public void Single_precision_differs_from_a_double_computation()
    {
        Knight.SubLevel = 1;
        // The same steps as the game's formula, so the inequality below comes from precision alone
        // and not from a different order of work.
        double inDouble = 0.7 * 3.3 + ((0.7 * 5.1 - 0.7 * 3.3) * 10) / 100;

        Assert.Equal(2.435999870300293, KnightAttack());
        Assert.NotEqual(inDouble, KnightAttack());
    }

    /// <summary>
    /// The next value at sub-level 0 is the value of sub-level 1, already 10 % along. For hit
    /// points the step from 100 to 105 is that 10 %, and 115 at sub-level 2 is 30 % of the same
    /// distance of 50.
    /// </summary>
    [Fact]
    public void Next_values_already_move_at_sub_level_zero()
    {
        Assert.Equal(KnightBase, KnightAttack());
        Assert.Equal(2.435999870300293, eval.GetValue(EvaluatedType.UnitAttackNext, new UnitInstanceParameters(Knight)));
        Assert.Equal(100.0, eval.GetValue(EvaluatedType.UnitTotalHp, new UnitInstanceParameters(Knight)));
        Assert.Equal(105.0, eval.GetValue(EvaluatedType.UnitTotalHpNext, new UnitInstanceParameters(Knight)));
        Assert.Equal(115.0, eval.GetValue(EvaluatedType.UnitTotalHp, new UnitGeneralParameters("knight", 1, 2, 0)));
    }

    [Fact]
    public void The_level_table_follows_the_unlock_order_not_the_unit()
    {
        // The knight described as unlocked second reads table 1: 0.7f × 4.4f.
        double value = eval.GetValue(EvaluatedType.NotOwnedUnitAttack, new UnitGeneralParameters("knight", 1, 0, 1));

        Assert.Equal((double)(0.7f * 4.4f), value);
        // Hit points change table along with the attack: 80 here against 100 for the same unit
        // unlocked first.
        Assert.Equal(80.0, eval.GetValue(EvaluatedType.UnitTotalHp, new UnitGeneralParameters("knight", 1, 0, 1)));
    }

    /// <summary>
    /// Amounts on one priority are summed, and the sums of different priorities are multiplied.
    /// With the potion, 0.25 and 1 share a priority, so 2.31 × (1 + 0.25 + 1) is about 5.1975;
    /// treating them as separate factors would give 2.31 × 1.25 × 2 = 5.775.
    /// </summary>
    [Theory]
    [InlineData(new[] { "g_dps" }, new string[0], new string[0], 2.8874999284744263)]           // priority 1
    [InlineData(new[] { "g_dps" }, new string[0], new[] { "p_dps" }, 4.331249892711639)]       // × 1.5 × 1.25
    [InlineData(new[] { "g_dps" }, new[] { "StrengthPotion" }, new string[0], 5.197499871253967)] // 0.25 + 1 on one priority
    [InlineData(new string[0], new string[0], new[] { "p_exp" }, 4.619999885559082)]           // exponential × 2
    [InlineData(new[] { "g_hp", "g_gold" }, new string[0], new[] { "p_cost" }, KnightBase)]    // other kinds change nothing
    public void General_timer_and_prestige_upgrades_of_the_attack(string[] general, string[] timers, string[] prestige, double expected)
    {
        player.GeneralUpgrades.AddRange(general);
        player.TimerUpgrades.AddRange(timers);
        player.PrestigeUpgrades.AddRange(prestige);

        Assert.Equal(expected, KnightAttack());
    }

    [Fact]
    public void Priorities_multiply_each_other_and_add_within_one()
    {
        world.GeneralUpgrades[0].Amount = 0.1f;
        player.GeneralUpgrades.Add("g_dps");
        player.PrestigeUpgrades.Add("p_dps");

        // base × 1.5 × (1 + 0.1f), not base × 1.65.
        Assert.Equal(3.811499910749495, KnightAttack());
        Assert.NotEqual(KnightBase * 1.65, KnightAttack());
    }

    /// <summary>
    /// The unit's own upgrades add up on one priority once the fight type has filtered them.
    /// Against an epic boss the factor is 1 + 0.5 + 1 = 2.5; in a normal fight with k_normal it is
    /// 1 + 0.5 + 0.25 = 1.75.
    /// </summary>
    [Theory]
    [InlineData(new[] { "k_dps" }, FightType.Normal, 3.4649999141693115)]
    [InlineData(new[] { "k_dps", "k_boss" }, FightType.Normal, 3.4649999141693115)]   // boss-only ignored
    [InlineData(new[] { "k_dps", "k_boss" }, FightType.EpicBoss, 5.7749998569488525)]
    [InlineData(new[] { "k_dps", "k_normal" }, FightType.Normal, 4.042499899864197)]
    [InlineData(new[] { "k_dps", "k_normal" }, FightType.NormalBoss, 3.4649999141693115)] // normal-only ignored
    [InlineData(new[] { "k_gold" }, FightType.Normal, KnightBase)]                    // gold kind: not attack
    public void The_units_own_upgrades_follow_the_fight_type(string[] upgrades, FightType type, double expected)
    {
        Knight.Upgrades.AddRange(upgrades);

        Assert.Equal(expected, KnightAttack(type));
        // A unit that need not be owned gets no unit upgrades.
        Assert.Equal(KnightBase, eval.GetValue(EvaluatedType.NotOwnedUnitAttack, new UnitGeneralParameters("knight", 1, 0, 0)));
    }

    /// <summary>
    /// The order shows in the number: 5.5 × 1.25 + 3 = 9.875, while adding first would give 8.5 ×
    /// 1.25 = 10.625.
    /// </summary>
    [Fact]
    public void Addition_comes_after_the_multiplications()
    {
        UnitInstance archer = player.Unit("archer");
        archer.Upgrades.Add("a_add");
        player.GeneralUpgrades.Add("g_dps");

        // 1.25f × 4.4f = 5.5; × 1.25 then + 3.
        Assert.Equal(5.5 * 1.25 + 3, eval.GetValue(EvaluatedType.UnitAttack, new UnitInstanceParameters(archer)));
    }

    [Fact]
    public void Hit_point_upgrades()
    {
        player.GeneralUpgrades.Add("g_hp"); // + 10
        // Added to the world after the evaluator was built and still found. The expected 160 is
        // 100 × 1.5 + 10; adding the 10 first would give 165.
        world.PrestigeUpgrades.Add(new PrestigeUpgrade
        { Id = "p_hp", Amount = 0.5f, Modificator = UpgradeModificator.Multiplication, Type = BattleGeneralMultiplicatorType.HeroHPIncrease });
        player.PrestigeUpgrades.Add("p_hp");

        Assert.Equal(160.0, eval.GetValue(EvaluatedType.UnitTotalHp, new UnitInstanceParameters(Knight)));
    }

    /// <summary>
    /// A missing player must not fail here: the upgrades are simply left out, and the world alone
    /// supplies the base values.
    /// </summary>
    [Fact]
    public void Without_a_player_hit_points_and_mana_maximum_are_unmodified()
    {
        var empty = new Evaluator(() => null, () => world);

        Assert.Equal(100.0, empty.GetValue(EvaluatedType.UnitTotalHp, new UnitGeneralParameters("knight", 1, 0, 0)));
        Assert.Equal(100.0, empty.GetValue(EvaluatedType.MaxMana));
    }

    /// <summary>
    /// In the normal fight a reward of 12 split among 4 enemies gives 3 each. In the last row the
    /// general upgrade and the knight's own upgrade join one sum, so the factor is 1.6 and not 1.5
    /// × 1.1.
    /// </summary>
    [Theory]
    [InlineData(0, new string[0], new string[0], 3.0)]                    // normal: gold shared by 4
    [InlineData(1, new string[0], new string[0], 60.0)]                   // boss: the whole reward
    [InlineData(0, new[] { "g_gold" }, new[] { "k_gold" }, 4.800000004470348)] // 3 × (1 + 0.5 + 0.1f)
    public void Killed_enemy_gold(int fight, string[] general, string[] knightUpgrades, double expected)
    {
        player.GeneralUpgrades.AddRange(general);
        Knight.Upgrades.AddRange(knightUpgrades);

        Assert.Equal(expected, eval.GetValue(EvaluatedType.KilledEnemyGold, new FightParam(world.Fights[fight])));
    }

    [Fact]
    public void Fight_values()
    {
        Fight boss = world.Fights[1];
        // Negative amounts act as reductions through 1 + amount. Boss hit points of 100 are thus
        // half of 200, and a normal enemy's 1.5 damage is 2 × 0.75. Each reduction must leave the
        // other kind of fight alone, hence the paired assertions below.
        world.PrestigeUpgrades.Add(new PrestigeUpgrade
        { Id = "p_bhp", Amount = -0.5f, Modificator = UpgradeModificator.Multiplication, Type = BattleGeneralMultiplicatorType.DecreaseBossEnemyHP });
        world.PrestigeUpgrades.Add(new PrestigeUpgrade
        { Id = "p_ndps", Amount = -0.25f, Modificator = UpgradeModificator.Multiplication, Type = BattleGeneralMultiplicatorType.DecreaseNormalEnemyDps });
        player.PrestigeUpgrades.AddRange(new[] { "p_bhp", "p_ndps", "p_boss" });

        Assert.Equal(12 * (double)0.3f, eval.GetValue(EvaluatedType.GoldFromSliding, new FightParam(world.Fights[0])));
        Assert.Equal(100.0, eval.GetValue(EvaluatedType.EnemyHp, new FightParam(boss)));
        Assert.Equal(40.0, eval.GetValue(EvaluatedType.EnemyHp, new FightParam(world.Fights[0])));
        Assert.Equal(6.0, eval.GetValue(EvaluatedType.EnemyDps, new FightParam(boss)));
        Assert.Equal(1.5, eval.GetValue(EvaluatedType.EnemyDps, new FightParam(world.Fights[0])));
        Assert.Equal(35.0, eval.GetValue(EvaluatedType.BossTimer));
        Assert.Equal(10.0, eval.GetValue(EvaluatedType.PrestigeGemsReward, new FightParam(world.Fights[2])));
    }

    /// <summary>
    /// Both kinds of price go through the same factor of 0.75: 400 becomes 300 and 50 becomes 37.5.
    /// </summary>
    [Fact]
    public void Gold_prices_take_the_prestige_reduction()
    {
        player.PrestigeUpgrades.Add("p_cost"); // −0.25 on priority 1

        Assert.Equal(300.0, eval.GetValue(EvaluatedType.GeneralUpgradeCost, world.GeneralUpgrades[1]));
        Assert.Equal(37.5, eval.GetValue(EvaluatedType.UnitUpgradeCost, world.UnitsUpgradesChain["knight"][0]));
    }

    [Fact]
    public void Mana_refill_with_a_hyper_potion()
    {
        player.GeneralUpgrades.Add("g_mana");
        Assert.Equal(3.0, eval.GetValue(EvaluatedType.ManaRefillSpeed));

        // The duration is in milliseconds, so advancing the scope's clock by one minute lands
        // exactly on the end, and at that instant the potion no longer counts.
        var potion = new Timer { Type = TimerType.HyperPotion, StartTimeStamp = TimeUtils.CreateTimeStamp(), Duration = 60_000, UseAbsoluteTime = true };
        player.Timers["HyperPotion"] = potion;
        Assert.Equal(9.0, eval.GetValue(EvaluatedType.ManaRefillSpeed)); // 2 × (1 + 0.5 + 3)

        scope.Advance(TimeSpan.FromMinutes(1));
        Assert.Equal(3.0, eval.GetValue(EvaluatedType.ManaRefillSpeed)); // time left 0: expired
    }

    /// <summary>
    /// Current mana is worked out from the stored value and its time stamp: 50 + 3 × 1.234 =
    /// 53.702, rounded to single. After the further hour the sum would exceed 10,000, so the
    /// maximum of 100 takes over.
    /// </summary>
    [Fact]
    public void Current_mana_grows_with_time_and_stops_at_the_maximum()
    {
        player.GeneralUpgrades.Add("g_mana"); // 3 per second
        player.Mana = new Mana { LastTimeStamp = TimeUtils.CreateTimeStamp(), Value = 50 };
        Assert.Equal(50.0, eval.GetValue(EvaluatedType.CurrentMana));

        scope.Advance(TimeSpan.FromMilliseconds(1234));
        Assert.Equal(53.70199966430664, eval.GetValue(EvaluatedType.CurrentMana));

        scope.Advance(TimeSpan.FromHours(1));
        Assert.Equal(100.0, eval.GetValue(EvaluatedType.CurrentMana));

        player.Mana = new Mana { LastTimeStamp = TimeUtils.CreateTimeStamp(), Value = -5 }; // no lower bound
        Assert.Equal(-5.0, eval.GetValue(EvaluatedType.CurrentMana));
    }

    /// <summary>
    /// The attack spell takes its level from the player's instance, while the healing spell is
    /// described by a definition with an explicit level and sub-level. The general upgrade is
    /// expected to multiply the bolt's effect by 1.5.
    /// </summary>
    [Fact]
    public void Spell_effects()
    {
        SpellInstance bolt = player.Spells.EquippedSpells[0];
        bolt.SubLevel = 1;
        SliderSpellDefiniton heal = world.SliderSpells["Spell_Healing_Default"];
        world.GeneralUpgrades.Add(new GeneralUpgrade
        { Id = "g_spell", Amount = 0.5f, Modificator = UpgradeModificator.Multiplication, Type = BattleGeneralMultiplicatorType.SpellAttackIncrease });
        player.GeneralUpgrades.Add("g_spell");

        Assert.Equal(12.1899995803833 * 1.5, eval.GetValue(EvaluatedType.AttackSpellEffect, bolt));
        Assert.Equal(7.0, eval.GetValue(EvaluatedType.HealSpellEffect, new SpellGeneralParameters(heal, 1, 1)));
        Assert.Equal(5.0, eval.GetValue(EvaluatedType.HealSpellEffect, new SpellGeneralParameters(heal, 1, 0)));
    }

    [Fact]
    public void Exponential_product_of_zero_or_less_counts_as_one()
    {
        // With an amount of 0 the product would be 0 and wipe out the attack; counting it as 1
        // leaves the base value standing.
        world.PrestigeUpgrades[1].Amount = 0;
        player.PrestigeUpgrades.Add("p_exp");

        Assert.Equal(KnightBase, KnightAttack());
    }

    [Fact]
    public void Data_problems_are_reported_and_skipped()
    {
        Knight.Upgrades.Add("k_missing");
        // C# lets an enum hold a number it does not define, which is how broken data reaches the
        // evaluator. Both faults add nothing to the result, the calculation goes on, and each
        // leaves a report.
        world.GeneralUpgrades[0].Modificator = (UpgradeModificator)7;
        player.GeneralUpgrades.Add("g_dps");

        Assert.Equal(KnightBase, KnightAttack());
        Assert.Contains("No upgrade definition found for k_missing on unit knight", scope.Reports);
        Assert.Contains("Not supported modificator type 7", scope.Reports);
    }

    /// <summary>
    /// Each type accepts one class of parameter: general unit numbers in place of an instance, a
    /// null, or a prestige upgrade in place of a general one is refused with an ArgumentException.
    /// </summary>
    [Fact]
    public void Wrong_parameters_and_tables_fail_clearly()
    {
        Assert.Throws<ArgumentException>(() => eval.GetValue(EvaluatedType.UnitAttack, new UnitGeneralParameters("knight", 1, 0, 0)));
        Assert.Throws<ArgumentException>(() => eval.GetValue(EvaluatedType.EnemyHp, null));
        Assert.Throws<ArgumentException>(() => eval.GetValue(EvaluatedType.GeneralUpgradeCost, world.PrestigeUpgrades[0]));

        // Levels count from 1 and table entries from 0, so level 3 uses entry 2, and sub-level 1
        // needs entry 3 to move towards. That missing entry is the one named in the message.
        Knight.Level = 3; // the last entry: no entry above it for sub-levels
        Knight.SubLevel = 1;
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => KnightAttack());
        Assert.Contains("Unit knight has no level entry 3", e.Message);

        // An unknown type is both thrown and reported, unlike the skipped data problems above.
        Assert.Throws<KeyNotFoundException>(() => eval.GetValue((EvaluatedType)99));
        Assert.Contains("No simple evaluator for type 99 found", scope.Reports);
    }

    /// <summary>
    /// The modifier is shared but each Get returns a new result, so a caller can keep one while
    /// others are being calculated. The stored sum is the bare 0.5, and GetModifiedValue adds the
    /// 1: 10 × 1.5 = 15.
    /// </summary>
    [Fact]
    public void Shared_modifier_instances_are_found_by_class()
    {
        player.GeneralUpgrades.Add("g_gold");
        GlobalGoldUpgradeModifier gold = eval.GetMultiplier<GlobalGoldUpgradeModifier>();

        ModificatorResult r = gold.Get(new FightParam(world.Fights[0]));

        Assert.Equal(0.5, r.SumMultiplications1);
        Assert.Equal(15.0, r.GetModifiedValue(10));
        Assert.NotSame(r, gold.Get(new FightParam(world.Fights[0])));
    }
}
