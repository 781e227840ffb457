using Idle.Battle;
using Idle.User;
using Yarvo;

namespace Idle.Tutorial;

/// <summary>
/// One registered start or skip trigger of a step. It fires at most once per registration: the
/// listener is removed before <see cref="Triggered"/> runs, and a listener that is still called in
/// the raise that removed it (an event calls the listeners it had when the raise began) is ignored.
/// That is also what keeps a skipped step's start trigger quiet when both react to one raise.
/// </summary>
public abstract class Trigger
{
    public Action? Triggered;
    public Tools Tools = null!;
    bool armed;

    public abstract void Register();

    public abstract void Unregister();

    protected void HandleTrigger()
    {
        if (!armed) return;
        Disarm();
        Triggered?.Invoke();
    }

    public void Activate(Tools tools, Action triggered)
    {
        Tools = tools;
        Triggered = triggered;
        Arm();
    }

    public void Cancel() => Disarm();

    internal void Arm()
    {
        armed = true;
        Register();
    }

    internal void Disarm()
    {
        if (!armed) return;
        armed = false;
        Unregister();
    }

    protected BattleEvents BattleEvents =>
        Tools.FindRequiredComponent<BattleState>().Battle?.Actions
        ?? throw new TutorialException("Component of type " + typeof(IBattle).FullName + " not found");
}

/// <summary>Fires at the next start of the battle.</summary>
public class BattleStarted : Trigger
{
    BattleEvents? events;

    public override void Register()
    {
        events = BattleEvents;
        events.BattleStarted += Handle;
    }

    public override void Unregister()
    {
        if (events != null) events.BattleStarted -= Handle;
        events = null;
    }

    void Handle(BattleEvents.BattleStartedArgs _) => HandleTrigger();
}

/// <summary>
/// Fires at the next step end of the scene's runner. Registered as the step after one that has just run,
/// it fires for that step at once (the runner raises the end before it registers the next step).
/// </summary>
public class PreviousStepFinished : Trigger
{
    TutorialManager? manager;

    public override void Register()
    {
        manager = Tools.FindRequiredComponent<TutorialManager>();
        manager.StepFinished += Handle;
        if (manager.StepJustFinished) HandleTrigger();
    }

    public override void Unregister()
    {
        if (manager != null) manager.StepFinished -= Handle;
        manager = null;
    }

    void Handle(int index, string id) => HandleTrigger();
}

/// <summary>Base of the profile triggers: they test at each account change, never at registration.</summary>
public abstract class AccountTrigger : Trigger
{
    SessionEvents? events;

    public override void Register()
    {
        events = Tools.Session.Events;
        events.AccountChanged += Handle;
    }

    public override void Unregister()
    {
        if (events != null) events.AccountChanged -= Handle;
        events = null;
    }

    protected abstract bool Holds(Helper helper);

    void Handle(SessionEvents.AccountChangedArgs _)
    {
        if (Holds(Tools.Session.Helper)) HandleTrigger();
    }
}

public class ExistsUnitToLevelUp : AccountTrigger
{
    protected override bool Holds(Helper helper) => helper.GetUnitsWhichCanBeLeveledUp().Count > 0;
}

/// <summary>Like <see cref="ExistsUnitToLevelUp"/> for spells; no trigger type builds it.</summary>
public class ExistsSpellToLevelUp : AccountTrigger
{
    protected override bool Holds(Helper helper) => helper.GetSpellsWhichCanBeLeveledUp().Count > 0;
}

/// <summary>Base of the fight triggers: an index and a condition ("" or null: equal, "greater_or_equal": at least, other: never).</summary>
public abstract class FightIndexTrigger : Trigger
{
    public const string GreaterOrEqual = "greater_or_equal";

    protected int fightIndex;
    protected string? condition;

    protected FightIndexTrigger(int fightIndex, string? condition)
    {
        this.fightIndex = fightIndex;
        this.condition = condition;
    }

    protected bool Matches(int index) =>
        string.IsNullOrEmpty(condition) ? index == fightIndex
        : condition == GreaterOrEqual && index >= fightIndex;
}

public class FightStarted : FightIndexTrigger
{
    BattleEvents? events;

    public FightStarted(int fightIndex, string? condition) : base(fightIndex, condition) { }

    public override void Register()
    {
        events = BattleEvents;
        events.FightStarted += Handle;
    }

    public override void Unregister()
    {
        if (events != null) events.FightStarted -= Handle;
        events = null;
    }

    void Handle(BattleEvents.FightStartedArgs args)
    {
        if (Matches(args.FightIndex)) HandleTrigger();
    }
}

/// <summary>The trigger of <see cref="TriggerType.FightFailed"/>: a lost boss fight.</summary>
public class LevelFailed : FightIndexTrigger
{
    BattleEvents? events;

    public LevelFailed(int fightIndex, string? condition) : base(fightIndex, condition) { }

    public override void Register()
    {
        events = BattleEvents;
        events.FightLost += Handle;
    }

    public override void Unregister()
    {
        if (events != null) events.FightLost -= Handle;
        events = null;
    }

    void Handle(int index)
    {
        if (Matches(index)) HandleTrigger();
    }
}

/// <summary>Builds one unregistered trigger per trigger type, its parameters parsed at once.</summary>
public class TriggerFactory : MonoGod
{
    public Tools tools = null!;

    public Trigger Create(TriggerType triggerType, string[]? param)
    {
        param ??= Array.Empty<string>();
        return triggerType switch
        {
            TriggerType.BattleStart => new BattleStarted(),
            TriggerType.PreviousStepFinished => new PreviousStepFinished(),
            TriggerType.ExistsUnitToLevelUp => new ExistsUnitToLevelUp(),
            TriggerType.FightStarted => new FightStarted(TutorialParse.Int(param, 0), param[1]),
            TriggerType.FightFailed => new LevelFailed(TutorialParse.Int(param, 0), param[1]),
            _ => throw TutorialParse.NotSupported(triggerType),
        };
    }
}
