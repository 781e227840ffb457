/*
 * Plays a battle of the shipped world through the host's frame loop and saves pictures at fixed
 * frame counts. The test builds the rules, picks the fight, puts camera, presenter and factory in
 * the scene, and initialises the battle last, so the presenter is already listening. From then on
 * each host frame updates Driver, which moves the battle on by that frame's time.
 */
using Engine;
using Engine.Hosting;
using Game.Tests.Server;
using Idle;
using Idle.Battle;
using Idle.Content.Visuals;
using Idle.User;
using Yarvo;

namespace Game.Tests.Visuals;

/// <summary>
/// A live battle of the shipped world drawn in a real window, with screenshots for a person to look
/// at: PK_PREVIEW_FIGHT picks the fight (a boss fight shows the walk-in and banner).
/// </summary>
public class PreviewTests
{
    /// <summary>
    /// Ties the battle to the engine's update loop. Battle is assigned after the component is
    /// added, so an update before that does nothing.
    /// </summary>
    sealed class Driver : MonoGod
    {
        public Idle.Battle.Battle? Battle;
        protected override void Update() => Battle?.Update(Engine.Time.DeltaTime, Engine.Time.UnscaledDeltaTime);
    }

    [PreviewFact("PK_VISUALS_PREVIEW")]
    public void A_live_battle_is_drawn_with_figures_effects_and_background()
    {
        var dir = System.Environment.GetEnvironmentVariable("PK_VISUALS_PREVIEW")!;
        Directory.CreateDirectory(dir);
        // A variable that is unset or not a number gives fight 2.
        int fight = int.TryParse(System.Environment.GetEnvironmentVariable("PK_PREVIEW_FIGHT"), out var f) ? f : 2;
        var world = Game.Tests.battle.BattleWorldBuilder.Shipped();
        using var rules = new RulesHarness(world);
        rules.Actions.SetFightCheat(fight, _ => { });
        VisualContent.Register();
        BattleState.SessionOverride = () => new BattleSessionParts { World = rules.World, Player = rules.Player, Helper = rules.Helper, Events = rules.Events, Actions = rules.Actions };
        try
        {
            new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Engine.Rendering.Camera>();
            var screen = new GameObject("BattleScreen");
            var presenter = screen.AddComponent<BattleVisual>();
            screen.AddComponent<VisualFactory>();
            var battle = new Idle.Battle.Battle();
            var context = new BattleContext { Battle = battle, World = rules.World, Player = rules.Player, Helper = rules.Helper };
            // Must come before battle.Init, or events raised while the battle starts would find no
            // presenter.
            presenter.Init(battle.Actions, rules.Events, rules.Player.Team.Units, null);
            battle.Init(context);
            screen.AddComponent<Driver>().Battle = battle;
            using var host = new RaylibHost(LaunchOptions.Default, new RaylibHostSettings { WindowWidth = 360, WindowHeight = 640, Hidden = true });
            int frame = 0;
            // Frame counts from the start, not gaps between pictures, so they must ascend: 20
            // frames, then 25 more to reach 45.
            foreach (int at in new[] { 20, 45, 100, 160, 240, 330 })
            {
                while (frame < at) { host.RunOneFrame(rules.Rt); frame++; }
                Assert.True(host.SaveScreenshot(Path.Combine(dir, "battle_" + fight + "_" + at + ".png")));
            }
        }
        finally { BattleState.SessionOverride = null; }
    }
}
