using System.Collections;
using Idle.User;
using Yarvo;
using Yarvo.Pooling;

namespace Idle.Tutorial;

/// <summary>
/// Runs the world's tutorial script on the battle screen. At most one step is current: while it waits,
/// its skip trigger (registered first) and its start trigger are registered; while it runs, none is.
/// The place in the script is the profile's <see cref="TutorialProgress.Step"/>, read afresh each time
/// because an answer of the rules engine replaces the whole progress object, and advanced only through
/// the rules engine after a step ran or was skipped. A run that is cut short (screen left, app closed,
/// a command failed) was not advanced, so the step runs again from its first command next time.
/// </summary>
public class TutorialManager : MonoGod
{
    /// <summary>Raised first thing in every <see cref="Init"/>; its listeners stay across battle screens.</summary>
    public static event Action<TutorialManager>? OnInit;

    /// <summary>(step index, step id): the 0-based position of the first step that carries the id.</summary>
    public event Action<int, string>? StepStarted;
    public event Action<int, string>? StepFinished;
    public event Action<int, string>? StepSkipped;

    public Tools tools = null!;
    public TutorialStepProcessor stepProcessor = null!;

    IResource? resource;
    TutorialDefinition? tutorialDef;
    Player? player;
    Trigger? startTrigger, skipTrigger;
    int registration;

    public IResource? Resource => resource;

    /// <summary>True between a run's end event and the registration of the next step.</summary>
    public bool StepJustFinished { get; private set; }

    public void Init(IResource? resource, TutorialDefinition? tutorialDef, Player player)
    {
        OnInit?.Invoke(this);
        this.resource = resource;
        this.tutorialDef = tutorialDef;
        this.player = player;
        try
        {
            UpdateCurrentState();
        }
        catch (Exception e)
        {
            // A script whose current step cannot be registered must not keep the battle screen from loading.
            TutorialLog.Report("Tutorial step not registered: " + e.Message);
            Engine.Log.Error("Tutorial step not registered: " + e);
        }
    }

    IReadOnlyList<TutorialStep> Steps => (IReadOnlyList<TutorialStep>?)tutorialDef?.Steps ?? Array.Empty<TutorialStep>();

    public string GetCurrentStep()
    {
        string? stored = player?.TutorialProgress?.Step;
        if (!string.IsNullOrEmpty(stored)) return stored;
        return Steps.Count > 0 ? Steps[0].Id : TutorialConst.Finished;
    }

    public int GetTutorialStepIndex(TutorialStep step)
    {
        for (int i = 0; i < Steps.Count; i++)
            if (Steps[i].Id == step.Id) return i;
        return -1;
    }

    TutorialStep? FindStep(string id)
    {
        foreach (var step in Steps)
            if (step.Id == id) return step;
        return null;
    }

    /// <summary>Registers the current step's triggers; does nothing once the tutorial is finished.</summary>
    public void UpdateCurrentState()
    {
        int current = ++registration;
        // Called again while a step waits, it must not leave the old listeners behind.
        startTrigger?.Disarm();
        skipTrigger?.Disarm();
        startTrigger = skipTrigger = null;
        string id = GetCurrentStep();
        if (id == TutorialConst.Finished) return;
        var step = FindStep(id);
        if (step == null)
        {
            // A step the script no longer has (a newer or older world): the tutorial starts again from its
            // first step, and the rules engine's advance treats the stored id as standing before it.
            TutorialLog.Report("Unknown tutorial step name " + id);
            if (Steps.Count == 0) return;
            step = Steps[0];
        }
        var factory = tools.TriggerFactory;
        Trigger? start = null;
        if (step.SkipTrigger != null && step.SkipTrigger.Name != TriggerType.Empty)
        {
            var skip = factory.Create(step.SkipTrigger.Name, step.SkipTrigger.Params);
            skip.Tools = tools;
            skip.Triggered = () =>
            {
                HandleStepSkipped(step);
                start?.Disarm();
            };
            skipTrigger = skip;
            skip.Arm();
            if (current != registration) return; // skipped already, inside its registration
        }
        var trigger = step.Trigger ?? throw new TutorialException("Tutorial step " + step.Id + " has no trigger");
        start = factory.Create(trigger.Name, trigger.Params);
        start.Tools = tools;
        var skipOfStep = skipTrigger;
        start.Triggered = () =>
        {
            skipOfStep?.Disarm();
            StartCoroutine(HandleStepTriggered(step));
        };
        startTrigger = start;
        start.Arm();
    }

    /// <summary>Raises the start, runs the commands (at once up to the first wait), raises the end, advances.</summary>
    public IEnumerator HandleStepTriggered(TutorialStep step)
    {
        StepStarted?.Invoke(GetTutorialStepIndex(step), step.Id);
        // A failing command ends the run before the end event: the step is not advanced and runs again
        // from its first command on the next battle screen; the screen goes back as it was between steps.
        var run = new GuardedRoutine(stepProcessor.Process(tools, step));
        yield return run;
        if (run.Error != null)
        {
            string message = "Tutorial step " + step.Id + " stopped: " + run.Error.GetType().Name + ": " + run.Error.Message;
            TutorialLog.Report(message);
            Engine.Log.Error(message + "\n" + run.Error);
            // What the commands before the failing one did must not outlive the run: heroes that a
            // StopFighting held would otherwise stand idle on every screen until the step succeeds.
            try { tools.RestoreAfterFailedStep(); }
            catch (Exception e) { Engine.Log.Error("Tutorial screen not restored: " + e); }
            yield break;
        }
        StepFinished?.Invoke(GetTutorialStepIndex(step), step.Id);
        StepJustFinished = true;
        try
        {
            SetNextStep(step);
            UpdateCurrentState();
        }
        finally { StepJustFinished = false; }
    }

    /// <summary>Raises the skip and advances, all at once; none of the step's commands run.</summary>
    public void HandleStepSkipped(TutorialStep step)
    {
        // A skip is no step end: the step after it does not start on the end of the one before.
        StepJustFinished = false;
        StepSkipped?.Invoke(GetTutorialStepIndex(step), step.Id);
        SetNextStep(step);
        UpdateCurrentState();
    }

    public void HandleStepFinished(TutorialStep step)
    {
        SetNextStep(step);
        UpdateCurrentState();
    }

    /// <summary>Asks the rules engine to advance from the step in its own copy of the profile; the argument is not sent.</summary>
    public void SetNextStep(TutorialStep step) => tools.Session.Actions.SetNextTutorialStep(_ => { });

    /// <summary>The registered triggers, for tools and tests: (start, skip).</summary>
    public (Trigger? start, Trigger? skip) RegisteredTriggers => (startTrigger, skipTrigger);

    public override void DestroyMe()
    {
        startTrigger?.Disarm();
        skipTrigger?.Disarm();
    }
}

/// <summary>Runs a step's commands in order; each command's name is read only when its turn comes.</summary>
public class TutorialStepProcessor : MonoGod
{
    static bool ShowsOverScreen(ActionType type) =>
        type is ActionType.ShowDialog or ActionType.ShowArrowOnButton or ActionType.ShowArrowOnVisual or ActionType.ShowHighlight;

    public IEnumerator Process(Tools tools, TutorialStep step)
    {
        var commands = step.Commands ?? new List<TutorialCommand>();
        foreach (var command in commands)
        {
            var param = command.Params ?? Array.Empty<string>();
            switch (command.Type)
            {
                case CommandType.Action:
                    var type = TutorialParse.Member<ActionType>(command.Name);
                    var action = tools.ActionFactory.Create(type, param);
                    // A bubble or pointer waits for the popups over the screen to close: it would sit over a
                    // gift or point at a button the team window covers. The fight stays as the step left it.
                    if (ShowsOverScreen(type))
                        while (tools.ScreenCovered()) yield return null;
                    yield return action.Start();
                    break;
                case CommandType.Condition:
                    yield return tools.ConditionFactory.Create(TutorialParse.Member<ConditionType>(command.Name), param);
                    break;
                default:
                    throw TutorialParse.NotSupported(command.Type);
            }
        }
    }
}
