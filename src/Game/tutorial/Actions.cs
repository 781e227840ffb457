/*
 * Turns a tutorial step's action type and string parameters into an object that carries the action
 * out on the running game. ActionFactory.Create parses the parameters and picks the class; the
 * game is touched only when Start is called on the result. Instant actions do their work inside
 * that call and hand back an empty routine, while the two dialog actions hand back the dialog's
 * own routine, which has to be run to its end. The actions reach the game through the Tools object
 * the factory gives them, and its cache is what lets a lowering SetUiToTopLayer undo an earlier
 * lift made by a different instance.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;
using Idle.Battle;
using Idle.Ui;
using Yarvo;
using Yarvo.Ui;

namespace Idle.Tutorial;

/// <summary>
/// One action of a step. Its routine does all of its work when it first runs and ends at once, except
/// the dialog actions, which last as long as the dialog's opening or closing.
/// </summary>
public abstract class CustomAction
{
    protected readonly Tools tools;

    protected CustomAction(Tools tools) => this.tools = tools;

    /// <summary>
    /// The caller has to run the returned routine as well as call this: for the dialog actions the
    /// routine is the work, for instant actions it is already finished.
    /// </summary>
    public abstract IEnumerator Start();

    /// <summary>The routine of an action that did its work when it was started.</summary>
    protected static IEnumerator Done() { yield break; }

    /// <summary>
    /// Looked up at each use instead of being stored, so an action acts on the battle that exists
    /// when it runs, not the one present when it was built. A state without a battle throws, so
    /// callers need no null check.
    /// </summary>
    protected IBattle Battle => tools.FindRequiredComponent<BattleState>().Battle
        ?? throw new TutorialException("Component of type " + typeof(IBattle).FullName + " not found");

    /// <summary>The soft lookup: a missing object is reported and the action does nothing.</summary>
    protected GameObject? Soft(string name, string message)
    {
        // The null goes back to the caller after the report, so each use must carry on with a
        // null-conditional call or return early.
        var found = tools.Find(name);
        if (found == null) TutorialLog.Report(message);
        return found;
    }
}

/// <summary>An action whose work is one call, done when its routine first runs.</summary>
public abstract class InstantAction : CustomAction
{
    protected InstantAction(Tools tools) : base(tools) { }

    protected abstract void Run();

    /// <summary>
    /// Not an iterator method: there is no yield in it, so Run executes during the call and an
    /// exception from Run leaves through Start, not through the returned routine. Adding a yield
    /// here would put the work off until the routine is first advanced.
    /// </summary>
    public override IEnumerator Start()
    {
        Run();
        return Done();
    }
}

public class ShowSwipeAnim : InstantAction
{
    public ShowSwipeAnim(Tools tools) : base(tools) { }
    protected override void Run() => tools.ShowSwipeAnim(true);
}

public class HideSwipeAnim : InstantAction
{
    public HideSwipeAnim(Tools tools) : base(tools) { }
    protected override void Run() => tools.ShowSwipeAnim(false);
}

/// <summary>Built by no action type; it only hides the swipe animation.</summary>
public class SaveStepAsFinished : InstantAction
{
    public SaveStepAsFinished(Tools tools) : base(tools) { }
    protected override void Run() => tools.ShowSwipeAnim(false);
}

public class StartFighting : InstantAction
{
    public StartFighting(Tools tools) : base(tools) { }
    protected override void Run() => tools.SetPlayerUnitsAttacking(true);
}

public class StopFighting : InstantAction
{
    public StopFighting(Tools tools) : base(tools) { }
    protected override void Run() => tools.SetPlayerUnitsAttacking(false);
}

/// <summary>
/// Takes its angle from the step's second parameter, as a whole number, whereas ShowArrowOnVisual
/// uses a fixed one. The name goes to Tools unresolved, so the soft lookup plays no part here.
/// </summary>
public class ShowArrowOnButton : InstantAction
{
    public readonly string objectName;
    public readonly int rotation;

    public ShowArrowOnButton(string objectName, int rotation, Tools tools) : base(tools)
    {
        this.objectName = objectName;
        this.rotation = rotation;
    }

    protected override void Run() => tools.ShowArrowOnButton(objectName, rotation);
}

public class ShowArrowOnVisual : InstantAction
{
    /// <summary>
    /// Together with Rotation this is the same for every target: the arrow is placed one unit along
    /// Y from the visual and turned by -45, whatever the step's parameters say.
    /// </summary>
    public static readonly Vector3 Offset = new(0, 1, 0);
    public const float Rotation = -45f;
    public readonly string objectName;

    public ShowArrowOnVisual(string objectName, Tools tools) : base(tools) => this.objectName = objectName;

    protected override void Run() => tools.ShowArrowOnVisual(objectName, Offset, 1f, Rotation);
}

public class HideArrow : InstantAction
{
    public HideArrow(Tools tools) : base(tools) { }
    protected override void Run() => tools.HideArrow();
}

public class ShowObject : InstantAction
{
    public readonly string objectName;
    public ShowObject(string objectName, Tools tools) : base(tools) => this.objectName = objectName;
    protected override void Run() => Soft(objectName, "No such object with name found " + objectName)?.SetActive(true);
}

public class HideObject : InstantAction
{
    public readonly string objectName;
    public HideObject(string objectName, Tools tools) : base(tools) => this.objectName = objectName;
    protected override void Run() => Soft(objectName, "No such object with name found " + objectName)?.SetActive(false);
}

/// <summary>
/// Derives from CustomAction directly because it takes time: handing on the dialog's routine makes
/// the step wait for the opening, which an InstantAction could not do.
/// </summary>
public class ShowDialog : CustomAction
{
    public readonly string maintText, secondaryText, faceName;
    public readonly bool left;

    public ShowDialog(string maintText, string secondaryText, bool left, string faceName, Tools tools) : base(tools)
    {
        this.maintText = maintText;
        this.secondaryText = secondaryText;
        this.left = left;
        this.faceName = faceName;
    }

    public override IEnumerator Start() => tools.Dialog.Show(maintText, secondaryText, left, faceName);
}

public class HideDialog : CustomAction
{
    public HideDialog(Tools tools) : base(tools) { }
    public override IEnumerator Start() => tools.Dialog.Close();
}

public class CloseUnitManagement : InstantAction
{
    /// <summary>
    /// The window is found by this full path, so renaming or moving the object in the scene
    /// hierarchy means changing the constant too.
    /// </summary>
    public const string Path = "/GameCanvas/UnitWindow";
    public CloseUnitManagement(Tools tools) : base(tools) { }
    protected override void Run() => tools.FindRequiredWindow<UnitWindowController>(Path).Close();
}

public class CloseUnitUpgrades : InstantAction
{
    public const string Path = "/GameCanvas/UnitUpgradesWindow";
    public CloseUnitUpgrades(Tools tools) : base(tools) { }
    protected override void Run() => tools.FindRequiredWindow<UnitUpgradeWindowController>(Path).Close();
}

/// <summary>The action of <see cref="ActionType.CloseSpells"/>: the spell selection window, then the spell window.</summary>
public class CloseSpellWindow : InstantAction
{
    public const string SelectionPath = "/GameCanvas/SpellSelectionWindow";
    public const string Path = "/GameCanvas/SpellWindow";
    public CloseSpellWindow(Tools tools) : base(tools) { }

    /// <summary>
    /// The selection window goes first, then the spell window. Each lookup result is used without a
    /// null check, and an exception at the first line leaves the spell window as it was.
    /// </summary>
    protected override void Run()
    {
        tools.FindRequiredWindow<SpellSelectionWindowController>(SelectionPath).Close();
        tools.FindRequiredWindow<SpellWindowController>(Path).Close();
    }
}

public class EnableButton : InstantAction
{
    public readonly string buttonName;
    public EnableButton(string buttonName, Tools tools) : base(tools) => this.buttonName = buttonName;
    /// <summary>
    /// SetActive is called on the button component here, not on the game object as in ShowObject. A
    /// missing object is reported, but an object that has no YarvoButton is passed over without a
    /// report.
    /// </summary>
    protected override void Run() => Soft(buttonName, "No such Button with name found " + buttonName)?.GetComponent<YarvoButton>()?.SetActive(true);
}

public class DisableButton : InstantAction
{
    public readonly string buttonName;
    public DisableButton(string buttonName, Tools tools) : base(tools) => this.buttonName = buttonName;
    protected override void Run() => Soft(buttonName, "No such Button with name found " + buttonName)?.GetComponent<YarvoButton>()?.SetActive(false);
}

public class ShowHighlight : InstantAction
{
    public readonly string objectName;
    public ShowHighlight(string objectName, Tools tools) : base(tools) => this.objectName = objectName;
    protected override void Run() => tools.ShowCircle(objectName);
}

public class HideHighlight : InstantAction
{
    public HideHighlight(Tools tools) : base(tools) { }
    protected override void Run() => tools.HideCircle();
}

/// <summary>
/// Writes a value into the current battle's overriders and remembers nothing of the previous one,
/// so a step that sets true relies on a later action with false to clear it.
/// </summary>
public class ForceGrinding : InstantAction
{
    public readonly bool force;
    public ForceGrinding(bool force, Tools tools) : base(tools) => this.force = force;
    protected override void Run() => Battle.Overriders.ForceGrinding = force;
}

public class SetUnitSelectable : InstantAction
{
    public readonly bool selectable;
    public SetUnitSelectable(bool selectable, Tools tools) : base(tools) => this.selectable = selectable;
    protected override void Run() => tools.SetTouchOnVisualsActive(selectable);
}

public class SetManualAttack : InstantAction
{
    public readonly bool enabled;
    public SetManualAttack(bool enabled, Tools tools) : base(tools) => this.enabled = enabled;
    /// <summary>
    /// The flag written is SpellEnabled, so this action governs spells in the battle; like
    /// ForceGrinding it throws when there is no battle.
    /// </summary>
    protected override void Run() => Battle.Overriders.SpellEnabled = enabled;
}

public class SetSlidingActive : InstantAction
{
    public readonly bool enabled;
    public SetSlidingActive(bool enabled, Tools tools) : base(tools) => this.enabled = enabled;
    protected override void Run() => tools.SetArrowActive(enabled);
}

/// <summary>
/// Runs the standard click listeners of the button directly: what windows listen to happens, while the
/// framework button's own click (protection, sound, its accepted-click action) is bypassed.
/// </summary>
public class ClickButton : InstantAction
{
    public readonly string buttonName;
    public ClickButton(string buttonName, Tools tools) : base(tools) => this.buttonName = buttonName;

    protected override void Run()
    {
        // Asks for the engine's Button, not the YarvoButton. For that reason a WaitForButtonClick
        // on the same object, which listens to the YarvoButton's OnClickAction, is not met by this
        // action.
        var button = Soft(buttonName, "No such Button with name found " + buttonName)?.GetComponent<Button>();
        button?.OnClick.Invoke();
    }
}

public class CloseAllWindows : InstantAction
{
    public CloseAllWindows(Tools tools) : base(tools) { }

    protected override void Run()
    {
        // The activity test is made as each view's turn comes, so a window already hidden by an
        // earlier Close in this loop is skipped, as is one under an inactive parent.
        foreach (var view in EngineObject.FindObjectsOfType<WindowView>())
            if (view.GameObject.ActiveInHierarchy) view.Close();
    }
}

/// <summary>
/// Lifts an object above the tutorial's overlays (its own canvas on the "Ui" layer at order 100), or puts
/// it back: a canvas it had gets its settings back, a canvas the lift added goes away again.
/// </summary>
public class SetUiToTopLayer : InstantAction
{
    public const string CacheKey = "SetUiToTopLayer";
    public const string TopSortingLayer = "Ui";
    public const int TopSortingOrder = 100;

    /// <summary>
    /// What a canvas looked like before its lift. The type also serves as the mark that the object
    /// had a canvas of its own, which the lowering tests for.
    /// </summary>
    public sealed class CanvasSettings
    {
        public bool overrideSorting;
        public string sortingLayerName = "";
        public int sortingOrder;
    }

    public readonly string objectName;
    /// <summary>
    /// True lifts the object, false lowers it.
    /// </summary>
    public readonly bool inTopLayer;

    public SetUiToTopLayer(string objectName, bool inTopLayer, Tools tools) : base(tools)
    {
        this.objectName = objectName;
        this.inTopLayer = inTopLayer;
    }

    protected override void Run()
    {
        var target = Soft(objectName, "No such object with name found " + objectName);
        if (target == null) return;
        // The entry is tied to the name as written: lifting "Shop" stores under
        // "SetUiToTopLayerShop", and only a lowering that also says "Shop" finds it. The prefix
        // keeps these entries apart from others in the shared cache.
        string key = CacheKey + objectName;
        var canvas = target.GetComponent<Canvas>();
        if (inTopLayer)
        {
            // A second lift keeps the first lift's memory, so the lowering still restores the original.
            if (!tools.ExistsInCache(key))
            {
                // Must come before the writes below, or the lifted values would be remembered. For
                // example, a canvas at order 5 is stored as 5 and set to 100; a second lift finds
                // the key and stores nothing, so the lowering writes 5 back.
                if (canvas != null)
                    tools.AddToCache(key, new CanvasSettings { overrideSorting = canvas.OverrideSorting, sortingLayerName = canvas.SortingLayerName, sortingOrder = canvas.SortingOrder });
                else
                    tools.AddToCache(key, AddedCanvas);
            }
            // Only an object without a canvas gets a new one; an existing canvas is reused and
            // merely has its settings changed.
            canvas ??= Tools.AddCanvas(target);
            canvas.OverrideSorting = true;
            canvas.SortingLayerName = TopSortingLayer;
            canvas.SortingOrder = TopSortingOrder;
            return;
        }
        if (canvas == null)
        {
            // Never lifted, or its canvas is gone: there is nothing to put back.
            tools.RemoveFromCache(key);
            TutorialLog.Report("No canvas to lower on " + objectName);
            return;
        }
        // Stored settings are written back to the canvas. The AddedCanvas marker is a plain object
        // and fails the type test, so a canvas the lift created is removed instead.
        if (tools.ExistsInCache(key) && tools.GetFromCache(key) is CanvasSettings settings)
        {
            canvas.SortingOrder = settings.sortingOrder;
            canvas.SortingLayerName = settings.sortingLayerName;
            canvas.OverrideSorting = settings.overrideSorting;
        }
        else Tools.RemoveCanvas(canvas);
        // Forgetting the entry lets the next lift record the canvas afresh; a stale one would make
        // that lift skip its recording and the following lowering restore old values.
        tools.RemoveFromCache(key);
    }

    /// <summary>The memory of a lift that had to add the canvas: lowering removes it again.</summary>
    static readonly object AddedCanvas = new();
}

/// <summary>Builds the action of a type with its parameters parsed at once; the action has not started.</summary>
public class ActionFactory : MonoGod
{
    /// <summary>
    /// Has to be set before Create is called. Each action keeps the reference it was built with, so
    /// replacing it later affects only actions built afterwards.
    /// </summary>
    public Tools tools = null!;

    /// <summary>
    /// Parameters are read by position, and a parsing failure surfaces here, before the action has
    /// changed anything. For SetUiToTopLayer, index 0 is the object name and index 1 chooses lift
    /// or lowering. A new action type needs an arm in this switch, otherwise it ends in the
    /// NotSupported exception.
    /// </summary>
    public CustomAction Create(ActionType actionType, string[]? param)
    {
        // Null counts as no parameters, so actions that take none can be built without an array.
        // Entries beyond the positions an arm reads are ignored.
        var p = param ?? Array.Empty<string>();
        var t = tools;
        return actionType switch
        {
            ActionType.ShowSwipeAnim => new ShowSwipeAnim(t),
            ActionType.StartFighting => new StartFighting(t),
            ActionType.StopFighting => new StopFighting(t),
            ActionType.ShowArrowOnButton => new ShowArrowOnButton(TutorialParse.Text(p, 0), TutorialParse.Int(p, 1), t),
            ActionType.HideArrow => new HideArrow(t),
            ActionType.ShowObject => new ShowObject(TutorialParse.Text(p, 0), t),
            ActionType.HideObject => new HideObject(TutorialParse.Text(p, 0), t),
            ActionType.ShowDialog => new ShowDialog(TutorialParse.Text(p, 0), TutorialParse.Text(p, 1), TutorialParse.Bool(p, 2), TutorialParse.Text(p, 3), t),
            ActionType.HideDialog => new HideDialog(t),
            ActionType.HideSwipeAnim => new HideSwipeAnim(t),
            ActionType.CloseUnitManagement => new CloseUnitManagement(t),
            ActionType.CloseUnitUpgrades => new CloseUnitUpgrades(t),
            ActionType.CloseSpells => new CloseSpellWindow(t),
            ActionType.EnableButton => new EnableButton(TutorialParse.Text(p, 0), t),
            ActionType.DisableButton => new DisableButton(TutorialParse.Text(p, 0), t),
            ActionType.ShowHighlight => new ShowHighlight(TutorialParse.Text(p, 0), t),
            ActionType.HideHighlight => new HideHighlight(t),
            ActionType.ForceGrinding => new ForceGrinding(TutorialParse.Bool(p, 0), t),
            ActionType.ShowArrowOnVisual => new ShowArrowOnVisual(TutorialParse.Text(p, 0), t),
            ActionType.SetUnitSelectable => new SetUnitSelectable(TutorialParse.Bool(p, 0), t),
            ActionType.SetManualAttack => new SetManualAttack(TutorialParse.Bool(p, 0), t),
            ActionType.SetSlidingActive => new SetSlidingActive(TutorialParse.Bool(p, 0), t),
            ActionType.ClickButton => new ClickButton(TutorialParse.Text(p, 0), t),
            ActionType.CloseAllWindows => new CloseAllWindows(t),
            ActionType.SetUiToTopLayer => new SetUiToTopLayer(TutorialParse.Text(p, 0), TutorialParse.Bool(p, 1), t),
            _ => throw TutorialParse.NotSupported(actionType),
        };
    }
}
