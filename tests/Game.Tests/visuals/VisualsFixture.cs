/*
 * Sets up a battle screen without a running battle, for tests that raise the battle events
 * themselves. The constructor builds a small world, starts the rules on it, registers the drawing
 * content and then creates camera, HUD and presenter, in that order. Tests fire events on Battle
 * or Rules.Events, advance time with Step, and read the outcome from Presenter, from Hud or
 * through the static scene searches.
 */
using Engine;
using Engine.Rendering;
using Game.Tests.Server;
using Idle;
using Idle.Battle;
using Idle.Content.Visuals;
using Idle.User;
using Idle.Visuals;
using Yarvo;
using static Game.Tests.battle.BattleWorldBuilder;

namespace Game.Tests.Visuals;

/// <summary>Records the HUD calls of the presenter with the game time they came at.</summary>
public class RecordingHud : MonoGod, IBattleHud
{
    public readonly List<(string call, float time)> Calls = new();

    void Log(string call) => Calls.Add((call, Engine.Time.GameTime));

    /// <summary>
    /// Time of the first matching call. It throws when the call was not recorded, so a missing call
    /// fails the test.
    /// </summary>
    public float TimeOf(string call) => Calls.First(c => c.call == call).time;

    /// <summary>
    /// The logged text is what tests compare with, so a change of wording here breaks them: one of
    /// two killed must read "DummyKilled 1/2".
    /// </summary>
    public void HandleDummyKilled(int killed, int total) => Log("DummyKilled " + killed + "/" + total);
    public void StartTimer(string timerId) => Log("StartTimer");
    public void StopTimer(string timerId) => Log("StopTimer");
    public void DoPreInitForNewFight(BattleEvents.FightStartedArgs args) => Log("Pre");
    public void DoPostInitForNewFight(BattleEvents.FightStartedArgs args) => Log("Post");
    public void DeactivateUpdating() => Log("Deactivate");
    public void HideHpBar(bool grinding) => Log("HideHpBar " + grinding);
    public void HandleFightLostOrCanceled(int fightIndex) => Log("LostOrCanceled " + fightIndex);
    public void HandleBossTimerChanged(BattleEvents.BossTimerChangedArgs args) => Log("BossTimer");
    public void HandleBossHPChange(BattleEvents.TotalDealtDamageArgs args) => Log("BossHp");
}

/// <summary>
/// A battle screen's presenter on a real runtime and rules engine, with the game's drawing content
/// and a manual clock: two heroes ("TideKnight", "FrostArcher"), the dummy "Slime" and the boss "HornedBrute".
/// </summary>
internal sealed class VisualsFixture : IDisposable
{
    /// <summary>
    /// A field initialiser, so it runs before the constructor body and is in place when the rules
    /// and the presenter are made.
    /// </summary>
    private readonly IDisposable links = TestLinks.BattleScreen();
    public readonly RulesHarness Rules;
    public readonly BattleEvents Battle = new();
    public readonly BattleVisual Presenter;
    public readonly RecordingHud Hud;
    /// <summary>
    /// Raised before use, so the first enemy has id "1". Tests that choose an id by hand must keep
    /// clear of the low numbers.
    /// </summary>
    int enemyIds;

    public EngineRuntime Rt => Rules.Rt;
    public World World => Rules.World;

    public VisualsFixture(IEnumerable<Fight>? fights = null, bool init = true)
    {
        var world = Build(fights, new[] { Unit("TideKnight"), Unit("FrostArcher", element: ElementType.Water) },
            new[] { Game.Tests.battle.BattleWorldBuilder.Enemy("Slime", element: ElementType.Earth), Game.Tests.battle.BattleWorldBuilder.Enemy("HornedBrute", boss: true) });
        // Set before the harness receives the world.
        world.Settings.DummySpeed = 1.5f;
        Rules = new RulesHarness(world);
        VisualContent.Register();
        BattleState.SessionOverride = () => new BattleSessionParts
        {
            World = Rules.World, Player = Rules.Player, Helper = Rules.Helper, Events = Rules.Events, Actions = Rules.Actions,
        };
        new GameObject("Main Camera").AddComponent<Camera>();
        Hud = new GameObject("Hud").AddComponent<RecordingHud>();
        var screen = new GameObject("BattleScreen");
        Presenter = screen.AddComponent<BattleVisual>();
        screen.AddComponent<VisualFactory>();
        // Without Init the presenter does not know this Battle object, and events raised on it
        // create no figures.
        if (init) Presenter.Init(Battle, Rules.Events, Rules.Player.Team.Units, null);
    }

    public void Dispose()
    {
        links.Dispose();
        Rules.Dispose();
    }

    /// <summary>Steps whole frames of 1/30 s covering the seconds.</summary>
    public void Step(float seconds) => Rt.Step(Math.Max(1, (int)Math.Round(seconds * 30)), 1f / 30f);

    /// <summary>
    /// Only builds the unit and uses up an id; no figure exists until it is announced through
    /// CallUnitCreated. Health starts full at 10.
    /// </summary>
    public RuntimeEnemyUnit Enemy(bool boss = false) => new()
    {
        Id = (++enemyIds).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Visual = boss ? "HornedBrute" : "Slime",
        Boss = boss,
        Definition = World.Enemies[boss ? "HornedBrute" : "Slime"],
        HP = 10, MaxHP = 10,
    };

    /// <summary>
    /// Makes a new runtime object on each call, tied to the team member by id. The index must lie
    /// within the team, here 0 or 1.
    /// </summary>
    public RuntimePlayerUnit Hero(int index) => new(Rules.Player.Team.Units[index].Id, Rules.Helper);

    /// <summary>
    /// Announces a new enemy and returns the figure the presenter made for it during that call.
    /// Needs a fixture created with init on.
    /// </summary>
    public Visual CreateEnemy(bool boss = false)
    {
        var unit = Enemy(boss);
        Battle.CallUnitCreated(unit);
        return Presenter.FindEnemyVisual(unit.Id)!;
    }

    public static int Count<T>() where T : class => EngineObject.FindObjectsOfType<T>().Length;

    /// <summary>
    /// Matches the start of the name, case-sensitively, so a suffix on a spawned copy does no harm,
    /// but a longer name with the same beginning is counted too.
    /// </summary>
    public static IEnumerable<GameObject> Named(string prefix) =>
        EngineObject.FindObjectsOfType<Transform>().Select(t => t.GameObject).Where(g => g.Name.StartsWith(prefix, StringComparison.Ordinal));
}
