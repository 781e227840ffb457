/*
 * Builds the tutorial as data: a list of steps, each with a trigger, a skip trigger and a sequence
 * of commands. Build first registers the dialog texts in the shared TextBook, then assembles the
 * steps with the small helpers. Nothing is run here; the result becomes the world's Tutorial
 * member. ContentWriter later reads the button and face names back out of the command parameters,
 * so parameter positions matter there too.
 */
using Newtonsoft.Json.Linq;

namespace GameServer.ContentGen;

/// <summary>
/// The new player's tutorial. Object names are the battle screen's HUD buttons ("UnitsButton",
/// "SpellButton", "PrestigeButton"); faces are the wizard dialog's sprites ("wizard_happy", "wizard_talk").
/// </summary>
public static class TutorialScript
{
    /// <summary>
    /// Parameters are strings throughout, numbers and booleans included. A trigger has no Type,
    /// while commands carry "Action" or "Condition" to tell doing from waiting.
    /// </summary>
    private static JObject Trigger(string name, params string[] p) => new() { ["Name"] = name, ["Params"] = new JArray(p) };
    private static JObject Act(string name, params string[] p) => new() { ["Type"] = "Action", ["Name"] = name, ["Params"] = new JArray(p) };
    private static JObject Wait(string name, params string[] p) => new() { ["Type"] = "Condition", ["Name"] = name, ["Params"] = new JArray(p) };
    private static readonly JObject None = Trigger("Empty");

    /// <summary>
    /// The None object is a single static instance used by more than one step, so the skip trigger
    /// is cloned and each step owns its copy.
    /// </summary>
    private static JObject Step(string id, JObject trigger, JObject skip, params JObject[] commands) =>
        new() { ["Id"] = id, ["Trigger"] = trigger, ["SkipTrigger"] = skip.DeepClone(), ["Commands"] = new JArray(commands) };

    /// <summary>A dialog that waits for a tap and closes again, with the fight paused meanwhile.</summary>
    private static JObject[] Talk(string textKey, bool left, string face) =>
        new[]
        {
            Act("ShowDialog", textKey, "STR_TUT_TAP_TO_CONTINUE", left ? "true" : "false", face),
            Wait("WaitForTap"),
            Act("HideDialog"),
        };

    /// <summary>Index of the first fight of a stage (the first stage is shorter than the others).</summary>
    public static int FirstFightOf(int stage) => stage == 0 ? 0 : Tuning.FightsInFirstStage + (stage - 1) * Tuning.FightsPerStage;

    /// <summary>
    /// Steps refer to texts by key only and do not register them, so a key used in a step needs its
    /// own Add call at the top of this method.
    /// </summary>
    public static JObject Build(TextBook texts)
    {
        texts.Add("STR_TUT_TAP_TO_CONTINUE", "Tap to continue");
        texts.Add("STR_TUT_WELCOME", "Welcome, young knight! Your heroes fight on their own, but you can help them.");
        texts.Add("STR_TUT_SWIPE", "Press and hold on the field: the arrow runs along the bar. Let go and you strike where it stands: a spell, gold or a hit.");
        // This hint takes the place of the tap prompt in the second intro dialog, because that
        // dialog ends with an attack and not with a tap.
        texts.Add("STR_TUT_SWIPE_HINT", "Press, hold, let go!");
        texts.Add("STR_TUT_LEVEL_UP", "You have gold! Tap Heroes and level up a hero.");
        texts.Add("STR_TUT_LEVEL_UP_DONE", "Stronger heroes clear waves faster. Level them up whenever you can.");
        texts.Add("STR_TUT_BOSS", "A boss! Beat it before the timer runs out, or you will have to train on the waves before it.");
        texts.Add("STR_TUT_BOSS_FAILED", "The boss was too strong. Your heroes train on the last wave now: level them up and try again.");
        texts.Add("STR_TUT_SPELLS", "A new spell! Tap Spells to equip it and level up your spells.");
        texts.Add("STR_TUT_PRESTIGE", "From here on a prestige pays gems. Start over stronger and buy lasting upgrades with them.");

        // Fight numbers are zero-based campaign indexes: the first stage has fights 0 to 4, so "4"
        // is the first boss. Fight 26 is the second of stage index 3, the stage of the healing
        // spell's gift. The prestige hint is computed: FirstFightOf(12) is 5 + 11 * 10 = 115.
        // Steps that hold the fight put StopFighting first and StartFighting last, so a command
        // added to them belongs between the two.
        var steps = new JArray
        {
            Step("intro_dialog", Trigger("BattleStart"), None,
                new[] { Act("StopFighting"), Act("SetSlidingActive", "false") }
                    .Concat(new[] { Act("ShowDialog", "STR_TUT_WELCOME", "STR_TUT_TAP_TO_CONTINUE", "true", "wizard_happy"), Wait("WaitForTap") })
                    .Concat(new[] { Act("ShowDialog", "STR_TUT_SWIPE", "STR_TUT_SWIPE_HINT", "true", "wizard_talk"), Act("SetSlidingActive", "true") })
                    .Concat(new[] { Act("ShowSwipeAnim"), Wait("WaitForAttack"), Act("HideSwipeAnim"), Act("HideDialog"), Act("StartFighting") })
                    .ToArray()),
            Step("first_level_up", Trigger("ExistsUnitToLevelUp"), Trigger("FightStarted", "10", "greater_or_equal"),
                Act("ShowArrowOnButton", "UnitsButton", "90"),
                Wait("WaitForButtonClick", "UnitsButton"),
                Act("HideArrow")),
            Step("level_up_done", Trigger("FightStarted", "2", "greater_or_equal"), Trigger("FightStarted", "10", "greater_or_equal"),
                Talk("STR_TUT_LEVEL_UP_DONE", false, "wizard_happy")),
            Step("first_boss", Trigger("FightStarted", "4", ""), Trigger("FightStarted", "5", "greater_or_equal"),
                new[] { Act("StopFighting") }.Concat(Talk("STR_TUT_BOSS", true, "wizard_talk")).Append(Act("StartFighting")).ToArray()),
            Step("boss_failed", Trigger("FightFailed", "0", "greater_or_equal"), Trigger("FightStarted", "40", "greater_or_equal"),
                Talk("STR_TUT_BOSS_FAILED", false, "wizard_talk")),
            Step("spells", Trigger("FightStarted", "26", "greater_or_equal"), Trigger("FightStarted", "60", "greater_or_equal"),
                new[] { Act("ShowDialog", "STR_TUT_SPELLS", "", "true", "wizard_happy"), Act("ShowArrowOnButton", "SpellButton", "90") }
                    .Concat(new[] { Wait("OrWaitForButtonClick", "SpellButton", "UnitsButton"), Act("HideArrow"), Act("HideDialog") })
                    .ToArray()),
            Step("prestige_hint", Trigger("FightStarted", FirstFightOf(Tuning.FirstPrestigeStage).ToString(System.Globalization.CultureInfo.InvariantCulture), "greater_or_equal"), None,
                new[] { Act("StopFighting") }.Concat(Talk("STR_TUT_PRESTIGE", true, "wizard_happy")).Append(Act("StartFighting")).ToArray()),
        };
        // AssetNames walks Steps and then Commands by these exact member names, so renaming them
        // here means changing it as well.
        return new JObject { ["Steps"] = steps };
    }
}
