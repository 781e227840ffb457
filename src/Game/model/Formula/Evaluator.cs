/*
 * Turns a request for an EvaluatedType into a number in two stages: a SimpleEvaluator computes the
 * base, then the SimpleModificator instances listed for that type fold their upgrade effects into
 * it. The constructor wires one Context into all of them, so they read the current player and
 * world and can call back into the engine. Modifier instances are shared between types, while each
 * evaluator owns its accumulator. GetValue serves single requests; SumOverUnits runs the same
 * stages over a unit list.
 */
using Idle.User;

namespace Idle.Battle.Eval;

/// <summary>
/// The formula engine: every game number that upgrades change is a base value from the world and
/// the player, passed through the modifiers registered for its type. Nothing is cached; player and
/// world are fetched through the resolvers on every call. Main thread only: evaluators and modifiers
/// reuse their scratch results between calls.
/// </summary>
public class Evaluator
{
    private Dictionary<EvaluatedType, SimpleEvaluator> evaluatorList = null!;
    /// <summary>
    /// Keyed by the exact runtime class, so there is one instance per class and registering a class
    /// twice throws.
    /// </summary>
    private Dictionary<Type, SimpleModificator> multiplicators = null!;
    private readonly Context context;

    public Evaluator(Func<Player?> player, Func<World> world)
    {
        // The context carries this engine so that an evaluator can build on other values, as
        // CurrentManaEvaluator does with MaxMana and ManaRefillSpeed.
        context = new Context { Player = player, World = world, Evaluator = this };
        Setup();
    }

    /// <summary>
    /// The parameter must suit both stages. UnitGeneralParameters gives UnitAttack a base, but
    /// UnitAttackUpgradeModifier then rejects it; NotOwnedUnitAttack, which lists just the general
    /// modifier, accepts it.
    /// </summary>
    public double GetValue(EvaluatedType type, object? param = null)
    {
        if (!evaluatorList.TryGetValue(type, out SimpleEvaluator? evaluator))
        {
            ModelLog.Assert("No simple evaluator for type " + type + " found");
            throw new KeyNotFoundException("No simple evaluator for type " + type + " found");
        }
        // Example: base 100 with priority-0 sum 0.5, priority-1 sum 0.2, exponential product 2 and
        // addition 10 gives 1.5 × 100 × 2 × 1.2 + 10 = 370.
        return evaluator.ModifyBaseValue(evaluator.EvaluateBaseValue(param), param);
    }

    /// <summary>
    /// The sum over the units of one unit quantity (divided by each unit's attack interval when
    /// <paramref name="perAttackInterval"/>), equal to the sum of <see cref="GetValue"/> calls. Modifiers
    /// that ignore the unit are collected once for the whole sum.
    /// </summary>
    internal double SumOverUnits(EvaluatedType type, List<UnitInstance> units, UnitInstanceParameters param, bool perAttackInterval)
    {
        SimpleEvaluator evaluator = evaluatorList[type];
        SimpleModificator[] modifiers = evaluator.multipliers;
        ModificatorResult?[] shared = evaluator.sharedResults;
        // A null slot marks a modifier to collect again for each unit. The other slots point at
        // the modifiers' own scratch results, so nothing in the loop below may collect those
        // modifiers again. This runs before param.Unit is set, so a modifier that reads the unit
        // must report DependsOnParameter as true.
        for (int m = 0; m < modifiers.Length; m++)
            shared[m] = modifiers[m].DependsOnParameter ? null : modifiers[m].Collect(param);

        double sum = 0;
        for (int i = 0; i < units.Count; i++)
        {
            UnitInstance unit = units[i];
            // The caller's parameter object is reused and still points at the last unit after the
            // call; its FightType applies to the whole sum.
            param.Unit = unit;
            double value = evaluator.ModifyWith(evaluator.EvaluateBaseValue(param), param, shared);
            // The attack base is DPS times the interval, so this division turns an attack value
            // into a per-second one: 70 at an interval of 0.5 adds 140.
            sum += perAttackInterval ? value / (double)unit.Definition.AttackInterval : value;
        }
        return sum;
    }

    /// <summary>The shared modifier instance of class T, or none when T is not registered.</summary>
    public T GetMultiplier<T>() where T : SimpleModificator
    {
        // The lookup is by exact class, so asking for a base class finds nothing. The instance
        // returned is the one the engine itself uses.
        if (multiplicators.TryGetValue(typeof(T), out SimpleModificator? modifier))
            return (T)modifier;
        ModelLog.Assert("No such multiplier of type " + typeof(T).Name + " exists");
        return null!;
    }

    private void Setup()
    {
        evaluatorList = new Dictionary<EvaluatedType, SimpleEvaluator>();
        multiplicators = new Dictionary<Type, SimpleModificator>();

        // Registration comes first because M reads the dictionary filled here; listing an
        // unregistered class below throws while the engine is being constructed.
        Register(new UnitAttackUpgradeModifier());
        Register(new GeneralAttackUpgradeModifier());
        Register(new GeneralTotalHpModifier());
        Register(new GlobalGoldUpgradeModifier());
        Register(new GoldFromSlidingModifier());
        Register(new BossTimerModifier());
        Register(new EnemyHpModifier());
        Register(new EnemyDpsModifier());
        Register(new UpgradeCostModifier());
        Register(new PrestigeGemsModifier());
        Register(new ManaSpeedRefillModifier());
        Register(new MaxManaModifier());
        Register(new SpellAttackUpgradeModifier());

        Add(EvaluatedType.UnitAttack, new UnitAttackEvaluator(), M<UnitAttackUpgradeModifier>(), M<GeneralAttackUpgradeModifier>());
        Add(EvaluatedType.UnitAttackNext, new UnitNextAttackEvaluator(), M<UnitAttackUpgradeModifier>(), M<GeneralAttackUpgradeModifier>());
        Add(EvaluatedType.NotOwnedUnitAttack, new UnitAttackEvaluator(), M<GeneralAttackUpgradeModifier>());
        Add(EvaluatedType.UnitTotalHp, new UnitTotalHpEvaluator(), M<GeneralTotalHpModifier>());
        Add(EvaluatedType.UnitTotalHpNext, new UnitNextTotalHpEvaluator(), M<GeneralTotalHpModifier>());
        Add(EvaluatedType.KilledEnemyGold, new KilledEnemyGoldEvaluator(), M<GlobalGoldUpgradeModifier>());
        Add(EvaluatedType.GoldFromSliding, new GoldFromSlidingEvaluator(), M<GoldFromSlidingModifier>());
        Add(EvaluatedType.BossTimer, new BossTimerEvaluator(), M<BossTimerModifier>());
        Add(EvaluatedType.EnemyHp, new EnemyHPEvaluator(), M<EnemyHpModifier>());
        Add(EvaluatedType.EnemyDps, new EnemyDPSEvaluator(), M<EnemyDpsModifier>());
        Add(EvaluatedType.GeneralUpgradeCost, new GeneralUpgradeCostEvaluator(), M<UpgradeCostModifier>());
        Add(EvaluatedType.UnitUpgradeCost, new UnitUpgradeCostEvaluator(), M<UpgradeCostModifier>());
        Add(EvaluatedType.PrestigeGemsReward, new PrestigeGemEvaluator(), M<PrestigeGemsModifier>());
        Add(EvaluatedType.ManaRefillSpeed, new ManaSpeedRefillEvaluator(), M<ManaSpeedRefillModifier>());
        Add(EvaluatedType.MaxMana, new MaxManaEvaluator(), M<MaxManaModifier>());
        // No modifiers here: the evaluator gets its maximum and speed through GetValue, with their
        // upgrades already applied.
        Add(EvaluatedType.CurrentMana, new CurrentManaEvaluator());
        Add(EvaluatedType.AttackSpellEffect, new SpellEffectEvaluator(), M<SpellAttackUpgradeModifier>());
        Add(EvaluatedType.HealSpellEffect, new SpellEffectEvaluator());

        // The context is handed over last, once both dictionaries are complete; evaluators and
        // modifiers can't compute before this.
        foreach (SimpleEvaluator evaluator in evaluatorList.Values)
            evaluator.Context = context;
        foreach (SimpleModificator modifier in multiplicators.Values)
            modifier.Context = context;
    }

    private void Register(SimpleModificator modifier) => multiplicators.Add(modifier.GetType(), modifier);

    private SimpleModificator M<T>() where T : SimpleModificator => multiplicators[typeof(T)];

    /// <summary>
    /// Keeps multipliers and sharedResults the same length, since SumOverUnits and ModifyWith pair
    /// them by index.
    /// </summary>
    private void Add(EvaluatedType type, SimpleEvaluator evaluator, params SimpleModificator[] modifiers)
    {
        evaluator.multipliers = modifiers;
        evaluator.sharedResults = new ModificatorResult?[modifiers.Length];
        evaluatorList.Add(type, evaluator);
    }
}

/// <summary>Computes the base value of one quantity and applies its modifiers in order.</summary>
public abstract class SimpleEvaluator
{
    public Context Context = null!;
    public SimpleModificator[] multipliers = Array.Empty<SimpleModificator>();
    /// <summary>
    /// Reused by each call on this evaluator. Asking for the same quantity from inside one of its
    /// modifiers would overwrite a half-built total; asking for another quantity uses another
    /// evaluator's total.
    /// </summary>
    private readonly ModificatorResult total = new();

    public abstract double EvaluateBaseValue(object? param);

    /// <summary>
    /// Working slots for SumOverUnits, refilled at the start of each sum.
    /// </summary>
    internal ModificatorResult?[] sharedResults = Array.Empty<ModificatorResult?>();

    public virtual double ModifyBaseValue(double baseValue, object? param)
    {
        total.Reset();
        // Each collected result is added into the total before the next modifier runs, so it
        // doesn't matter that Collect returns a reused object. With no modifiers the total stays
        // neutral and the base comes back unchanged.
        foreach (SimpleModificator modifier in multipliers)
            total.Add(modifier.Collect(param));
        return total.GetModifiedValue(baseValue);
    }

    /// <summary>As <see cref="ModifyBaseValue"/>, taking already collected results where given.</summary>
    internal double ModifyWith(double baseValue, object? param, ModificatorResult?[] collected)
    {
        total.Reset();
        // An empty slot falls back to a fresh collection for the current parameter, in the same
        // order as ModifyBaseValue, so floating-point sums round alike.
        for (int m = 0; m < multipliers.Length; m++)
            total.Add(collected[m] ?? multipliers[m].Collect(param));
        return total.GetModifiedValue(baseValue);
    }

    /// <summary>
    /// The same two stages as Evaluator.GetValue, for a caller that already holds the evaluator.
    /// </summary>
    public double Evaluate(object? param) => ModifyBaseValue(EvaluateBaseValue(param), param);

    protected World World => Context.World();

    /// <summary>
    /// A null and an object of the wrong class both end in the exception, which names the quantity
    /// and the class received.
    /// </summary>
    protected static T Need<T>(object? param, string quantity) where T : class =>
        param as T ?? throw new ArgumentException(quantity + " needs a " + typeof(T).Name + ", got "
                                                  + (param?.GetType().Name ?? "none"));

    protected static Fight FightOf(object? param, string quantity) =>
        Need<FightParam>(param, quantity).Fight ?? throw new ArgumentException(quantity + " got a FightParam without a fight");
}
