namespace Idle.Tutorial;

// The tutorial script as the world document carries it. Only the data lives here; what the
// triggers and commands do is the tutorial runner's.

public static class TutorialConst
{
    /// <summary>The stored step once the script is over.</summary>
    public const string Finished = "Finished";
}

public class TutorialDefinition
{
    public List<TutorialStep> Steps = new();
}

public class TutorialStep
{
    /// <summary>The step's name, and what the profile stores as the current step.</summary>
    public string Id = null!;
    public StepTrigger Trigger = null!;
    /// <summary>Names <see cref="TriggerType.Empty"/> when the step cannot be skipped.</summary>
    public StepTrigger SkipTrigger = null!;
    public List<TutorialCommand> Commands = null!;
}

public class StepTrigger
{
    public TriggerType Name;
    public string[] Params = null!;
}

public class TutorialCommand
{
    public CommandType Type;
    /// <summary>A member of <see cref="ActionType"/> or <see cref="ConditionType"/>, parsed only when the command runs.</summary>
    public string Name = null!;
    public string[] Params = null!;
}

public enum TriggerType
{
    BattleStart = 0, PreviousStepFinished = 1, ExistsUnitToLevelUp = 2, FightStarted = 3, FightFailed = 4, Empty = 5,
}

public enum CommandType { Action = 0, Condition = 1 }

public enum ActionType
{
    None = 0,
    ShowSwipeAnim = 1,
    StartFighting = 2,
    StopFighting = 3,
    ShowArrowOnButton = 4,
    HideArrow = 5,
    ShowObject = 6,
    HideObject = 7,
    ShowDialog = 8,
    HideDialog = 9,
    HideSwipeAnim = 10,
    CloseUnitManagement = 11,
    CloseUnitUpgrades = 12,
    CloseSpells = 13,
    EnableButton = 14,
    DisableButton = 15,
    ShowHighlight = 16,
    HideHighlight = 17,
    ForceGrinding = 18,
    ShowArrowOnVisual = 19,
    SetUnitSelectable = 20,
    SetManualAttack = 21,
    SetSlidingActive = 22,
    ClickButton = 23,
    CloseAllWindows = 24,
    SetUiToTopLayer = 25,
}

public enum ConditionType
{
    None = 0,
    WaitForTap = 1,
    WaitForAttack = 2,
    WaitForBossHpHealth = 3,
    WaitForButtonClick = 4,
    Wait = 5,
    WaitForUnitSelection = 6,
    WaitForArtefactCollection = 7,
    WaitForUpgradeCanBePurchased = 8,
    OrWaitForButtonClick = 9,
    WaitForLevelUpCanBePurchased = 10,
}

/// <summary>An older instruction record kept beside the script records; nothing builds or reads it.</summary>
public class TutorialInstruction
{
    public string Name = null!;
    public string MainText = null!;
    public string ConditionText = null!;
    public List<Action> Actions = null!;
    public ConditionType ConditionType;
    public string ConditionParam = null!;

    public class Action
    {
        public ActionType Type;
        public string Parameter = null!;
    }
}
