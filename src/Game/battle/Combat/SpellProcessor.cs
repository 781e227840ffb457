/*
 * Turns a spell instance and a combo count into hits on enemies or heals on heroes. UnitManager
 * calls CastSpell, which picks an executor by spell id; the executor has Prepare choose targets
 * from one side's list and scale the effect, then calls back into UnitManager for each target.
 * Executors keep no state between casts, so one instance per id serves repeated casts. The chosen
 * targets travel back to UnitManager, which announces them.
 */
using Idle.User;
namespace Idle.Battle;

/// <summary>Casts slider spells through the executor registered under each spell id.</summary>
public sealed class SpellProcessor
{
    /// <summary>One spell's effect on its targets.</summary>
    public abstract class SpellExecutor
    {
        protected readonly BattleContext context;
        /// <summary>
        /// UnitManager builds this object in its own constructor before it sets UnitFactory, and
        /// later replaces its unit lists, so executors must read both at cast time and never cache
        /// them.
        /// </summary>
        protected readonly UnitManager unitManager;
        protected readonly TargetingProcessor targetingProcessor;

        protected SpellExecutor(BattleContext context, UnitManager unitManager, TargetingProcessor targetingProcessor)
        {
            this.context = context;
            this.unitManager = unitManager;
            this.targetingProcessor = targetingProcessor;
        }

        /// <summary>Casts the spell; returns a copy of the targeted units, also when nothing was dealt.</summary>
        public abstract List<RuntimeUnit> Execute(SpellInstance spell, int comboCounter);

        /// <summary>Targets and the effect × combo multiplier, the part every executor shares.</summary>
        protected (List<RuntimeUnit> Targets, double Amount) Prepare(SpellInstance spell, int comboCounter, List<RuntimeUnit> pool)
        {
            var def = context.World.SliderSpells[spell.Id];
            // Units at 0 hit points are filtered out here. The list is new for each cast, so hits
            // dealt while looping over it cannot change it.
            var targets = targetingProcessor.GetTargets(pool, def.Targeting, def.TargetingParam);
            double effect = context.Helper.GetSpellEffectAmount(spell);
            double combo = context.Helper.GetComboMultiplier(comboCounter);
            // An effect of 20 with a combo multiplier of 1.5 gives 30.
            return (targets, effect * combo);
        }
    }

    sealed class Spell_Attack_Lightning : SpellExecutor
    {
        public Spell_Attack_Lightning(BattleContext c, UnitManager m, TargetingProcessor t) : base(c, m, t) { }

        public override List<RuntimeUnit> Execute(SpellInstance spell, int comboCounter)
        {
            var (targets, amount) = Prepare(spell, comboCounter, unitManager.EnemyUnits);
            // Every target takes the full amount: 30 on three enemies is 30 each, before the
            // element multiplier.
            if (amount > 0)
                foreach (var target in targets)
                    unitManager.DealDamageToUnit(amount, unitManager.UnitFactory.CreateSpellEntity(spell.Id), target);
            return new List<RuntimeUnit>(targets);
        }
    }

    sealed class Spell_Attack_FirePillar : SpellExecutor
    {
        public Spell_Attack_FirePillar(BattleContext c, UnitManager m, TargetingProcessor t) : base(c, m, t) { }

        public override List<RuntimeUnit> Execute(SpellInstance spell, int comboCounter)
        {
            var (targets, amount) = Prepare(spell, comboCounter, unitManager.EnemyUnits);
            // The amount is split evenly: 30 on three enemies is 10 each. The count stays fixed
            // during the loop, so damage beyond an enemy's remaining hit points is not passed on,
            // and an empty list never reaches the division.
            if (amount > 0)
                foreach (var target in targets)
                    unitManager.DealDamageToUnit(amount / targets.Count, unitManager.UnitFactory.CreateSpellEntity(spell.Id), target);
            return new List<RuntimeUnit>(targets);
        }
    }

    sealed class Spell_Healing_Default : SpellExecutor
    {
        public Spell_Healing_Default(BattleContext c, UnitManager m, TargetingProcessor t) : base(c, m, t) { }

        public override List<RuntimeUnit> Execute(SpellInstance spell, int comboCounter)
        {
            var (targets, amount) = Prepare(spell, comboCounter, unitManager.PlayerUnits);
            // The amount is a fraction of each hero's own total and is not split: 0.2 on a total
            // of 500 asks for 100, which HealPlayerUnit caps at the missing hit points.
            if (amount > 0)
                foreach (var target in targets)
                    if (target is RuntimePlayerUnit hero)
                        unitManager.HealPlayerUnit(amount * hero.GetTotalHp(), hero);
            return new List<RuntimeUnit>(targets);
        }
    }

    readonly BattleContext context;
    /// <summary>
    /// Keys must equal the spell ids exactly, including case; a new executor does nothing until it
    /// has an entry here.
    /// </summary>
    readonly Dictionary<string, SpellExecutor> excecutors;

    public SpellProcessor(BattleContext context, UnitManager unitManager, TargetingProcessor targetingProcessor)
    {
        this.context = context;
        excecutors = new Dictionary<string, SpellExecutor>
        {
            ["Spell_Attack_Lightning"] = new Spell_Attack_Lightning(context, unitManager, targetingProcessor),
            ["Spell_Attack_FirePillar"] = new Spell_Attack_FirePillar(context, unitManager, targetingProcessor),
            ["Spell_Healing_Default"] = new Spell_Healing_Default(context, unitManager, targetingProcessor),
        };
    }

    /// <summary>Runs the spell's executor; a spell without one is logged and targets nobody.</summary>
    public List<RuntimeUnit> CastSpell(SpellInstance spell, int comboCounter)
    {
        if (!excecutors.TryGetValue(spell.Id, out var executor))
        {
            BattleLog.Assert(false, "No Spell executor found for spell with id " + spell.Id);
            // An empty list rather than null, because UnitManager still announces the cast with
            // whatever is returned.
            return new List<RuntimeUnit>();
        }
        return executor.Execute(spell, comboCounter);
    }
}
