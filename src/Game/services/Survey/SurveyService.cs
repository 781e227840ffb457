using System.Reflection;
using Idle.Battle;

namespace Idle.Services;

/// <summary>Opens the survey form at the end of one configured fight.</summary>
public interface ISurvey
{
    void RegisterForFightFinished(BattleEvents battleEvents);
}

/// <summary>
/// The survey trigger: at the end of fight <c>Settings.SurveyAfterFight</c>, unless the player has
/// submitted the survey ("survey_submited" in the profile's custom data), the survey form opens.
/// </summary>
public sealed class SurveyService : ISurvey
{
    public const string SubmittedKey = "survey_submited";

    public SessionAccess Session = SessionAccess.FromRoot();

    /// <summary>Opens the survey form; the form's own Show when the game has one.</summary>
    public static Action<Survey> ShowSurvey { get; set; } = FindSurveyWindow();

    public void RegisterForFightFinished(BattleEvents battleEvents)
    {
        var player = Session.Player();
        var world = Session.World();
        if (player == null || world == null) return;
        if (player.Progress.Fight >= world.Settings.SurveyAfterFight || Submitted(player)) return;
        battleEvents.FightFinished += HandleFightFinished;
    }

    public void HandleFightFinished(BattleEvents.FightFinishedArgs args)
    {
        var player = Session.Player();
        var world = Session.World();
        if (player == null || world == null) return;
        if (args.FightIndex == world.Settings.SurveyAfterFight && !Submitted(player)) ShowSurvey(world.Survey);
    }

    private static bool Submitted(Idle.User.Player player) => player.CustomData?.ContainsKey(SubmittedKey) == true;

    /// <summary>The survey form's <c>SurveyWindowController.Show(Survey)</c>, looked up so the trigger works before and after the form is built.</summary>
    private static Action<Survey> FindSurveyWindow()
    {
        var show = typeof(SurveyService).Assembly.GetTypes()
            .Where(t => t.Name == "SurveyWindowController")
            .Select(t => t.GetMethod("Show", BindingFlags.Public | BindingFlags.Static, new[] { typeof(Survey) }))
            .FirstOrDefault(m => m != null);
        if (show != null) return survey => show.Invoke(null, new object[] { survey });
        return _ => Engine.Log.Info("Survey: the survey form is not part of this build");
    }
}
