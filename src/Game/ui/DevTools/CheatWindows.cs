/*
 * Drives two developer popups, each a controller that WindowLinks.MakePopup creates from a prefab
 * path, paired with a view that holds the widgets. The cheat popup's handlers keep no state of
 * their own: they hand each click to the Cheat helpers, the store manager or the experiments
 * popup. Its view works the other way round and writes the slider into the engine's global time
 * scale on each update. The experiments view builds its rows at run time by cloning its own
 * toggle.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Idle.Battle;
using Idle.Services;
using Yarvo;
using Yarvo.Ui;

namespace Idle.Ui;

/// <summary>The developer popup: wallet cheats, a jump to a fight, the store's log, the game's time scale and the experiments.</summary>
public class CheatWindowController : MonoGod
{
    public const string TemplatePath = "Prefabs/Ui/CheatWindow";

    public CheatWindowView view = null!;

    public static void Show()
    {
        EngineObject.FindObjectOfType<OptionsWindowView>()?.Close();
        WindowLinks.MakePopup<CheatWindowController>(TemplatePath);
    }

    public void Init() { }

    public void HandleDoubleGold() => Cheat.DoubleResources(Resources.GoldName);
    public void HandleDoubleHCGems() => Cheat.DoubleResources(Resources.HCName);
    public void HandleDoublPrestigeGem() => Cheat.DoubleResources(Resources.PrestigeGemName);
    public void HandleMaxAll() => Cheat.MaxAllResources();
    /// <summary>
    /// The log call needs the concrete IapManager, so with another store implementation, or none
    /// registered, the cast gives null and the click does nothing.
    /// </summary>
    public void ClearIapTransactionLog() => (WindowLinks.RootService<IIapService>() as IapManager)?.ClearTransactionLog();
    public void HandleExperiments() => ExperimentsCheatWindowController.Show();
    public void HandleClose() => view.Close();

    public void HandleSetFight()
    {
        // Parsing ignores the device's locale and accepts surrounding spaces and a sign: " 12 "
        // jumps to 12 and "-3" is passed on as -3. Empty text, "1.5" or a number too big for an
        // int fails to parse, and no jump is made.
        if (int.TryParse(view.GetFightInputFieldValue(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int index)) Cheat.JumpToLevel(index);
    }
}

public class CheatWindowView : WindowView
{
    public InputField? inputField;
    public Slider? slider;
    public Text? sliderValue;
    public event Action? CollectClicked;

    public string GetFightInputFieldValue() => inputField?.Value ?? "";
    public void SetFightInputFieldValue(int index) { if (inputField != null) inputField.Value = index.ToString(CultureInfo.InvariantCulture); }
    /// <summary>
    /// Moves only the slider; the game's speed follows when the next Update copies the value
    /// across.
    /// </summary>
    public void HandleResetSpeed() { if (slider != null) slider.Value = 1f; }

    /// <summary>While the popup exists its slider sets the game's time scale every frame.</summary>
    protected override void Update()
    {
        if (slider == null) return;
        // This overwrites whatever other code set, so while the popup updates, a speed change has
        // to go through the slider to last.
        Engine.Time.TimeScale = slider.Value;
        // Only the label is rounded: at 1.26 it reads "1.3" while the game runs at 1.26.
        if (sliderValue != null) sliderValue.Value = slider.Value.ToString("0.0", CultureInfo.InvariantCulture);
    }

    internal void RaiseCollect() => CollectClicked?.Invoke();
}

/// <summary>The experiments popup: only a restart, which fetches the experiment flags again at boot.</summary>
public class ExperimentsCheatWindowController : MonoGod
{
    public const string TemplatePath = "Prefabs/Ui/ExperimentsCheatWindow";

    public ExperimentsCheatWindowView view = null!;
    private ExperimentService? experimentService;
    private IPrefs? prefs;

    public static void Show() => WindowLinks.MakePopup<ExperimentsCheatWindowController>(TemplatePath);

    public override void AwakeMe()
    {
        experimentService = WindowLinks.RootService<ExperimentService>();
        prefs = WindowLinks.RootService<IPrefs>();
    }

    public void Init() { }
    public void HandleClose() => view.Close();
    public void HandleRestart() => WindowLinks.ResetApp();
    public void ExperimentChangedState(string expName, bool state) { }
    public void ForceLocalExperimentsStateChanged(bool state) { }
}

public class ExperimentsCheatWindowView : WindowView
{
    public ScrollRect? scrollRect;
    public Transform? expContainer;
    public Toggle? forceLocalExperiments;
    public YarvoButton? restartButton;

    public void SetForceExperimentListener(bool state, Action<bool> stateChanged)
    {
        if (forceLocalExperiments == null) return;
        forceLocalExperiments.OnValueChanged.AddListener(stateChanged);
        forceLocalExperiments.IsOn = state;
    }

    public void AddExperiment(string expName, bool state, Action<string, bool> onStateChanged)
    {
        // Both are needed: the force toggle is the template for each row and the container is its
        // parent.
        if (forceLocalExperiments == null || expContainer == null) return;
        var copy = EngineObject.Instantiate(forceLocalExperiments.GameObject, expContainer);
        copy.Name = expName;
        var toggle = copy.GetComponent<Toggle>()!;
        if (toggle.Label is { } label) label.Value = expName;
        toggle.IsOn = state;
        // Added after IsOn is set, so filling in the starting state cannot reach the callback. The
        // name is read from the object at the time of the change, so renaming the copy changes
        // what is reported.
        toggle.OnValueChanged.AddListener(on => onStateChanged(copy.Name, on));
    }
}
