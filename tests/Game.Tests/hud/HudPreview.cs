/*
 * Renders the game's screens through a real window host and writes numbered PNG files into the
 * folder named by the environment variable. The first class drives a HudFixture by hand, going
 * from the loading overlay to the bare HUD and then through one window after another. The second
 * lets the battle state build the screen itself from session parts handed to it through a static
 * override. Before each picture some frames are run so that fades and openings can play out. The
 * only assertions are that the pictures were saved; the look itself is judged by eye.
 */
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Idle.Battle;

namespace Game.Tests.Hud;

/// <summary>
/// Draws the HUD and its windows into a real window and saves pictures, for looking at the layout.
/// Runs only when PEBBLE_HUD_PREVIEW names a folder (and a display is there, e.g. under xvfb-run).
/// </summary>
public class HudPreview
{
    [PreviewFact("PEBBLE_HUD_PREVIEW")]
    public void Pictures()
    {
        var dir = Environment.GetEnvironmentVariable("PEBBLE_HUD_PREVIEW")!;
        Directory.CreateDirectory(dir);
        using var f = new HudFixture(setup: p => p.Account.Resources.Gold = 120);
        new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        using var host = new RaylibHost(new LaunchOptions(), new RaylibHostSettings { WindowWidth = 720, WindowHeight = 1280 });
        void Run(int n) { for (int i = 0; i < n; i++) host.RunOneFrame(f.Rules.Rt); }
        var battle = new Battle();
        var context = new BattleContext { Battle = battle, World = f.Rules.World, Player = f.Player, Helper = f.Rules.Helper };
        // The overlay is drawn before the battle and the HUD are initialised, so picture 0 shows
        // the state a player sees while loading.
        f.Hud.SetLoadingScreenVisible(true);
        Run(2);
        Assert.True(host.SaveScreenshot(Path.Combine(dir, "0_loading.png")), "picture saved");
        battle.Init(context);
        f.Hud.Init(battle, null);
        f.Hud.SetLoadingScreenVisible(false);
        // Thirty frames outlast the overlay's fade, which LoadingOverlayTests holds to eleven
        // frames, so nothing of it is left in picture 1.
        Run(30);
        Assert.True(host.SaveScreenshot(Path.Combine(dir, "1_hud.png")), "picture saved");
        f.Hud.unitWindow!.Open();
        Run(20);
        Assert.True(host.SaveScreenshot(Path.Combine(dir, "2_team.png")), "picture saved");
        // Each window is closed before the next one opens, and the 20 frames that follow cover
        // both movements; without the close, the windows would overlap in the pictures.
        f.Hud.unitWindow.Close();
        f.Hud.unitUpgradeWindow!.Open("knight", false);
        Run(20);
        Assert.True(host.SaveScreenshot(Path.Combine(dir, "3_upgrades.png")), "picture saved");
        f.Hud.unitUpgradeWindow.Close();
        f.Hud.spellWindow!.Open();
        Run(20);
        Assert.True(host.SaveScreenshot(Path.Combine(dir, "4_spells.png")), "picture saved");
        f.Hud.spellWindow.Close();
        f.Hud.unitSelectionWindow!.Open(1);
        Run(20);
        Assert.True(host.SaveScreenshot(Path.Combine(dir, "5_selection.png")), "picture saved");
    }
}

/// <summary>The whole battle screen (presenter, slider, HUD) as the battle state builds it, drawn into pictures.</summary>
public class BattleScreenPreview
{
    [PreviewFact("PEBBLE_HUD_PREVIEW")]
    public void Pictures()
    {
        var dir = Environment.GetEnvironmentVariable("PEBBLE_HUD_PREVIEW")!;
        Directory.CreateDirectory(dir);
        var rules = new Game.Tests.Server.RulesHarness(Game.Tests.battle.BattleWorldBuilder.Build(new[] { Game.Tests.battle.BattleWorldBuilder.Normal(1e6, 0, 2, 10), Game.Tests.battle.BattleWorldBuilder.Boss(1e9, 0, 50) }));
        try
        {
            Idle.Content.GameScenes.Register();
            var rootObject = new GameObject("Root");
            var root = rootObject.AddComponent<Yarvo.YarvoRoot>();
            root.Services.Register(typeof(Yarvo.IPrefs), rules.Prefs);
            var state = rootObject.AddComponent<Idle.BattleState>();
            root.States.EntryState = state;
            new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
            // The factory is set before the first frame is run, so the state finds the harness's
            // world and player when it asks for its session.
            Idle.BattleState.SessionOverride = () => new Idle.BattleSessionParts
            {
                World = rules.World, Player = rules.Player, Helper = rules.Helper, Events = rules.Events, Actions = rules.Actions, Root = root,
            };
            // Declared inside the try block, so the window is closed before the finally block
            // disposes the rules it was drawing.
            using var host = new RaylibHost(new LaunchOptions(), new RaylibHostSettings { WindowWidth = 720, WindowHeight = 1280 });
            for (int i = 0; i < 90; i++) host.RunOneFrame(rules.Rt);
            Assert.True(host.SaveScreenshot(Path.Combine(dir, "6_battle.png")), "picture saved");
            Idle.GameUiController.Instance!.unitWindow!.Open();
            for (int i = 0; i < 20; i++) host.RunOneFrame(rules.Rt);
            Assert.True(host.SaveScreenshot(Path.Combine(dir, "7_battle_team.png")), "picture saved");
        }
        finally
        {
            // Both hooks are static and outlive this run; left set, they would reach the next
            // battle screen built in the same process.
            Idle.BattleState.SessionOverride = null;
            Idle.GameUiController.BuildView = null;
            rules.Dispose();
        }
    }
}
