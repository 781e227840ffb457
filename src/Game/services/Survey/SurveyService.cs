using Idle.Ui;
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

    /// <summary>Opens the survey form.</summary>
    public Action<Survey> ShowSurvey = SurveyWindowController.Show;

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
}
