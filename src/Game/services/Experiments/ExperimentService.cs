using System.Collections;
using Idle.User;
using Yarvo;

namespace Idle.Services;

/// <summary>
/// The A/B experiment flags of this install. During loading every flag starts off, the flags saved on
/// the device are laid over them, then the game server's answer; the result is saved under
/// "experiments" and stays for the run. When the server cannot answer, the saved flags hold.
/// </summary>
public class ExperimentService : Service
{
    public const string ExperimentsPref = "experiments";

    public Dictionary<ExperimentType, bool> SupportedExperiments { get; set; } = new();

    /// <summary>Loads the flags; the caller waits for the routine's end.</summary>
    public IEnumerator Init(IPrefs prefs, ISessionActions actions)
    {
        bool finished = false;
        Begin(prefs, actions, () => finished = true);
        while (!finished) yield return null;
    }

    /// <summary>
    /// Loads the flags: every flag off, the saved ones over them, then asks the game server. When its answer is in
    /// (or the ask failed) the flags are saved and <paramref name="done"/> runs, on the frame the answer came.
    /// </summary>
    public void Begin(IPrefs prefs, ISessionActions actions, Action done)
    {
        SupportedExperiments = Enum.GetValues<ExperimentType>().ToDictionary(t => t, _ => false);
        Overlay(LoadSavedExperiments(prefs));

        actions.GetActiveExperiments(SupportedExperiments.Keys.Select(k => k.ToString()).ToList(), response =>
        {
            try
            {
                if (response.Code == 0 && response.ActiveExperiments != null) Overlay(response.ActiveExperiments);
                SaveExperiments(prefs);
            }
            catch (Exception e) { Engine.Log.Warning("Experiments could not be fetched: " + e.Message); }
            finally { done(); }
        });
    }

    public bool IsExperimentActive(ExperimentType type) => SupportedExperiments.TryGetValue(type, out bool on) && on;

    /// <summary>The saved map by name; a damaged one counts as none, an unknown name is dropped.</summary>
    private static Dictionary<string, bool> LoadSavedExperiments(IPrefs prefs)
    {
        if (!prefs.HasKey(ExperimentsPref)) return new();
        try
        {
            return prefs.GetObject<Dictionary<string, bool>>(ExperimentsPref) ?? new();
        }
        catch (Exception e)
        {
            Dbg.Get().Assert(false, "Saved experiments unreadable: " + e.Message, false);
            return new();
        }
    }

    private void Overlay(Dictionary<string, bool> flags)
    {
        foreach (var (name, active) in flags)
            if (Enum.TryParse<ExperimentType>(name, false, out var type) && Enum.IsDefined(type) && SupportedExperiments.ContainsKey(type))
                SupportedExperiments[type] = active;
    }

    private void SaveExperiments(IPrefs prefs) => prefs.Save(ExperimentsPref, (object)SupportedExperiments);
}

/// <summary>Shows or hides its object by an experiment flag, once, when it is created.</summary>
public class Experiment : MonoGod
{
    public enum Condition { ExperimentActive = 0, ExperimentNotActive = 1 }

    public enum Action { Enable = 0, Disable = 1 }

    public ExperimentType experimentType;
    public Condition condition;
    public Action action;

    private ExperimentService? experimentMan;

    public override void AwakeMe()
    {
        experimentMan = SessionAccess.RootService<ExperimentService>();
        bool flag = experimentMan != null && experimentMan.IsExperimentActive(experimentType);
        DoAction(Passes(flag, condition));
    }

    public static bool Passes(bool flag, Condition condition) =>
        flag ? condition == Condition.ExperimentActive : condition == Condition.ExperimentNotActive;

    /// <summary>Active exactly when the test passed and the action enables, or it failed and the action disables.</summary>
    public static bool ShowsObject(bool passed, Action action) => passed == (action == Action.Enable);

    private void DoAction(bool passed) => GameObject.SetActive(ShowsObject(passed, action));
}
