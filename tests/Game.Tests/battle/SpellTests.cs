/*
 * Casts spells straight through Battle.SpellUsed with a combo count given by hand, and reads the
 * result from the battle's action events and the heroes' HP. The constructor makes SlideComponent
 * find no arrow, so the slider takes no part. Most tests get their battle from Start, which sets
 * three enemies against a choice of three heroes; handlers are attached after Init and before the
 * cast.
 */
using Idle;
using Idle.Battle;
using Idle.Battle.Modes;
using static Game.Tests.battle.BattleWorldBuilder;

namespace Game.Tests.battle;

public class SpellTests : IDisposable
{
    readonly IDisposable arrowFinder;

    public SpellTests() => arrowFinder = SlideComponent.Override(() => null);

    public void Dispose() => arrowFinder.Dispose();

    static BattleFixture Start(params (string Id, int Level)[] team)
    {
        var world = Build(new[] { Normal(900, 0, 3, 3) }, units: new[] { Unit("knight"), Unit("archer"), Unit("mage") });
        var f = new BattleFixture(world, team: team);
        f.Init();
        return f;
    }

    [Theory]
    // combo counter → multiplier log2(combo + 1) + 0.5: 1 → 1.5, 3 → 2.5
    [InlineData(Lightning, 1, 30.0)]   // full effect 20 × 1.5 on each target
    [InlineData(Lightning, 3, 50.0)]
    [InlineData(FirePillar, 1, 15.0)]  // 30 × 1.5 shared by three
    [InlineData(FirePillar, 3, 25.0)]
    public void Attack_spells_deal_effect_times_combo_to_each_target_or_share_it(string spell, int combo, double each)
    {
        var f = Start();
        var hits = new List<(string Src, double Damage)>();
        // The source of the damage is the spell itself, so the Id compared below is the spell's
        // and not a hero's.
        f.Battle.Actions.PlayerUnitAttackDealt += a => hits.Add((a.SrcEntity!.Id, a.Damage));
        BattleEvents.SpellUsedArgs? used = null;
        f.Battle.Actions.SpellUsed += a => used = a;

        f.Battle.SpellUsed(spell, combo);

        Assert.Equal(3, hits.Count);
        Assert.All(hits, h => { Assert.Equal(spell, h.Src); Assert.Equal(each, h.Damage, 4); });
        Assert.Equal((combo, spell, 3), (used!.ComboCounter, used.SpellName, used.Targets.Count));
    }

    [Fact]
    public void The_healing_spell_heals_a_share_of_total_hit_points_never_above_it_and_reaches_only_five_heroes()
    {
        // Seven heroes for a reach of five: u5 and u6 must be missing from the list, while heroes
        // at full health are listed with a gain of 0.
        var world = Build(new[] { Normal(900, 0, 1, 3) }, units: Enumerable.Range(0, 7).Select(i => Unit("u" + i)).ToArray());
        var f = new BattleFixture(world);
        f.Init();
        var units = f.Player.Team.Units;
        units[0].HP = 10;   // heal 0.25 × 1.5 × 100 = 37.5
        units[1].HP = 90;   // capped at 100: +10
        // units[2] is at full health: +0
        var healed = new List<(string, double)>();
        // HPGained is the gain after the cap: 90 + 37.5 would be 127.5, so u1 reports 10.
        f.Battle.Actions.PlayerUnitHPHealed += a => healed.Add((a.TargetUnit.Id, a.HPGained));

        f.Battle.SpellUsed(Heal, 1);

        Assert.Equal(new[] { ("u0", 37.5), ("u1", 10.0), ("u2", 0.0), ("u3", 0.0), ("u4", 0.0) }, healed);
        Assert.Equal(47.5, units[0].HP, 6);
        Assert.Equal(100, units[1].HP, 6);
    }

    [Fact]
    public void A_heal_with_no_living_hero_targets_nobody_and_is_still_announced()
    {
        var f = Start();
        // A hero with 0 HP counts as dead and is no target for healing.
        foreach (var u in f.Player.Team.Units) u.HP = 0;
        BattleEvents.SpellUsedArgs? used = null;
        f.Battle.Actions.SpellUsed += a => used = a;
        f.Battle.SpellUsed(Heal, 1);
        Assert.NotNull(used);
        Assert.Empty(used!.Targets);
    }

    [Fact]
    public void A_spell_without_executor_is_logged_and_casts_on_nobody()
    {
        var f = Start();
        // The spell is fully defined and equipped, with Lightning's progression, so the only thing
        // it lacks is an executor.
        f.World.SliderSpells["Spell_Unknown"] = new SliderSpellDefiniton { Id = "Spell_Unknown", Type = "Attack", Progression = f.World.SliderSpells[Lightning].Progression };
        f.Player.Spells.EquippedSpells.Add(new Idle.User.SpellInstance { Id = "Spell_Unknown", Level = 1, Definition = f.World.SliderSpells["Spell_Unknown"] });
        var logged = new List<string>();
        // The log is watched only during the cast, and the comparison demands exactly this one
        // message.
        using (BattleLog.Watch(logged.Add)) f.Battle.SpellUsed("Spell_Unknown", 1);
        Assert.Equal(new[] { "No Spell executor found for spell with id Spell_Unknown" }, logged);
    }
}
