using System.Collections;
using Engine;
using Idle.Battle;
using Idle.User;
using Yarvo;
using Yarvo.Ui;

namespace Idle.Tutorial;

/// <summary>
/// A wait condition of a step. It starts to listen when it is built, at the command's turn, so only later
/// events count; its handler sets the done flag and stops listening, and the step goes on in the frame
/// in which the flag is seen.
/// </summary>
public abstract class TutorialCondition : CustomYieldInstruction
{
    protected abstract bool Done { get; }

    /// <summary>The buttons whose click meets the condition (for the unattended player); none for most.</summary>
    public virtual IReadOnlyList<YarvoButton> Buttons => Array.Empty<YarvoButton>();

    public override bool KeepWaiting => !Done;

    protected static BattleEvents BattleEventsOf(Tools tools) =>
        tools.FindRequiredComponent<BattleState>().Battle?.Actions
        ?? throw new TutorialException("Component of type " + typeof(IBattle).FullName + " not found");

    protected static YarvoButton ButtonOf(Tools tools, string name) =>
        tools.Find(name)?.GetComponent<YarvoButton>() ?? throw new TutorialException("No such Button with name found " + name);
}

/// <summary>The first tap on the touch-block layer, which then hides again.</summary>
public class WaitForTap : TutorialCondition
{
    bool tapped;
    readonly Tools tools;

    public WaitForTap(Tools tools)
    {
        this.tools = tools;
        tools.EnableTouchLayer(Handle);
    }

    protected override bool Done => tapped;

    void Handle()
    {
        tools.DisableTouchLayer();
        tapped = true;
    }
}

/// <summary>The next spell cast from the slider.</summary>
public class WaitForAttack : TutorialCondition
{
    bool attackUsed;
    readonly BattleEvents events;

    public WaitForAttack(Tools tools)
    {
        events = BattleEventsOf(tools);
        events.SpellUsed += Handle;
    }

    protected override bool Done => attackUsed;

    void Handle(BattleEvents.SpellUsedArgs _)
    {
        events.SpellUsed -= Handle;
        attackUsed = true;
    }
}

/// <summary>A boss fight's remaining share of hit points falls below the fraction (equal does not count).</summary>
public class WaitForBossHpHealth : TutorialCondition
{
    bool hpLowerThanTreshold;
    readonly float progressHp;
    readonly BattleEvents events;

    public WaitForBossHpHealth(float progressHp, Tools tools)
    {
        this.progressHp = progressHp;
        events = BattleEventsOf(tools);
        events.TotalDamageChanged += Handle;
    }

    protected override bool Done => hpLowerThanTreshold;

    void Handle(BattleEvents.TotalDealtDamageArgs args)
    {
        var fight = args.Fight;
        if (fight == null || fight.FightType == FightType.Normal || fight.BossHP <= 0) return;
        double left = (fight.BossHP - args.DamageDealt) / fight.BossHP;
        if (left >= progressHp) return;
        events.TotalDamageChanged -= Handle;
        hpLowerThanTreshold = true;
    }
}

/// <summary>The next click the framework button accepts (not a click run from code on its listeners).</summary>
public class WaitForButtonClick : TutorialCondition
{
    bool clicked;
    readonly YarvoButton button;

    public WaitForButtonClick(string buttonName, Tools tools)
    {
        button = ButtonOf(tools, buttonName);
        button.OnClickAction += Handle;
    }

    protected override bool Done => clicked;

    public override IReadOnlyList<YarvoButton> Buttons => new[] { button };

    void Handle()
    {
        button.OnClickAction -= Handle;
        clicked = true;
    }
}

/// <summary>The next accepted click of either button; both stop listening.</summary>
public class OrWaitForButtonClick : TutorialCondition
{
    bool clicked;
    readonly YarvoButton button1, button2;

    public OrWaitForButtonClick(string buttonName1, string buttonName2, Tools tools)
    {
        button1 = ButtonOf(tools, buttonName1);
        button2 = ButtonOf(tools, buttonName2);
        button1.OnClickAction += Handle;
        button2.OnClickAction += Handle;
    }

    protected override bool Done => clicked;

    public override IReadOnlyList<YarvoButton> Buttons => new[] { button1, button2 };

    void Handle()
    {
        button1.OnClickAction -= Handle;
        button2.OnClickAction -= Handle;
        clicked = true;
    }
}

/// <summary>Seconds of game time: a faster game shortens it in real time.</summary>
public class Wait : TutorialCondition
{
    bool finished;
    public readonly float time;
    readonly double end;

    public Wait(float time)
    {
        this.time = time;
        end = Engine.Time.GameTimeAsDouble + time;
    }

    // Read against the clock rather than a second routine, so the step goes on in the frame the time is up.
    protected override bool Done => finished || (finished = Engine.Time.GameTimeAsDouble + 1e-6 >= end);
}

/// <summary>Base of the purchase conditions: tested at each account change, never at creation.</summary>
public abstract class AccountCondition : TutorialCondition
{
    bool met;
    readonly SessionEvents events;
    readonly Helper helper;

    protected AccountCondition(Tools tools)
    {
        var session = tools.Session;
        events = session.Events;
        helper = session.Helper;
        events.AccountChanged += Handle;
    }

    protected override bool Done => met;

    protected abstract bool Holds(Helper helper);

    void Handle(SessionEvents.AccountChangedArgs _)
    {
        if (!Holds(helper)) return;
        events.AccountChanged -= Handle;
        met = true;
    }
}

public class WaitForUpgradeCanBePurchased : AccountCondition
{
    public WaitForUpgradeCanBePurchased(Tools tools) : base(tools) { }

    protected override bool Holds(Helper helper) =>
        helper.GetGeneralUpgradesWhichCanBuy().Count > 0 || helper.GetUnitsWhichCanBuyUpgrades().Count > 0;
}

public class WaitForLevelUpCanBePurchased : AccountCondition
{
    public WaitForLevelUpCanBePurchased(Tools tools) : base(tools) { }

    protected override bool Holds(Helper helper) => helper.GetUnitsWhichCanBeLeveledUp().Count > 0;
}

/// <summary>Builds a condition routine: the condition itself is made when the routine first runs.</summary>
public class ConditionFactory : MonoGod
{
    public Tools tools = null!;

    /// <summary>The condition a step waits on now, or none.</summary>
    public TutorialCondition? Waiting { get; private set; }

    public IEnumerator Create(ConditionType conditionType, string[]? param)
    {
        var p = param ?? Array.Empty<string>();
        var condition = Build(conditionType, p);
        Waiting = condition;
        yield return condition;
        if (Waiting == condition) Waiting = null;
    }

    TutorialCondition Build(ConditionType type, string[] p) => type switch
    {
        ConditionType.WaitForTap => new WaitForTap(tools),
        ConditionType.WaitForAttack => new WaitForAttack(tools),
        ConditionType.WaitForBossHpHealth => new WaitForBossHpHealth(TutorialParse.Float(p, 0), tools),
        ConditionType.WaitForButtonClick => new WaitForButtonClick(TutorialParse.Text(p, 0), tools),
        ConditionType.Wait => new Wait(TutorialParse.Float(p, 0)),
        ConditionType.WaitForUpgradeCanBePurchased => new WaitForUpgradeCanBePurchased(tools),
        ConditionType.OrWaitForButtonClick => new OrWaitForButtonClick(TutorialParse.Text(p, 0), TutorialParse.Text(p, 1), tools),
        ConditionType.WaitForLevelUpCanBePurchased => new WaitForLevelUpCanBePurchased(tools),
        _ => throw TutorialParse.NotSupported(type),
    };
}
