using Engine;
using Engine.Hosting;
using Game.Tests.Server;
using Idle;
using Idle.Battle;
using Idle.Content;
using Idle.Ui;
using Idle.User;
using Yarvo;
using Yarvo.Ui;

namespace Game.Tests.Visuals;

/// <summary>
/// The battle screen of the shipped world, with its HUD, at the first stage that pays prestige gems:
/// pictures of the prestige confirmation and of the first fights after the prestige, for a person to
/// look at. Runs only when PK_PRESTIGE_PREVIEW names a folder (and a display is there).
/// </summary>
public class PrestigePreview
{
    [PreviewFact("PK_PRESTIGE_PREVIEW")]
    public void The_prestige_confirmation_and_the_first_fights_after_it()
    {
        var dir = System.Environment.GetEnvironmentVariable("PK_PRESTIGE_PREVIEW")!;
        Directory.CreateDirectory(dir);
        var world = Game.Tests.battle.BattleWorldBuilder.Shipped();
        using var rules = new RulesHarness(world, p => { p.TutorialProgress.Step = "Finished"; p.Account.Resources.HC = 20; });
        int firstBoss = world.Fights.FindIndex(f => f.FightType != FightType.Normal);
        rules.Actions.SetFightCheat(firstBoss, _ => { });
        GameScenes.Register();
        var rootObject = new GameObject("Root");
        var root = rootObject.AddComponent<YarvoRoot>();
        root.Services.Register(typeof(IPrefs), rules.Prefs);
        var state = rootObject.AddComponent<BattleState>();
        root.States.EntryState = state;
        root.States.AddTransition(state, StateConst.Game, state);
        BattleState.SessionOverride = () => new BattleSessionParts
        {
            World = rules.World, Player = rules.Player, Helper = rules.Helper, Events = rules.Events, Actions = rules.Actions, Root = root,
        };
        try
        {
            using var host = new RaylibHost(LaunchOptions.Default, new RaylibHostSettings { WindowWidth = 540, WindowHeight = 960, Hidden = true });
            void Run(int n) { for (int i = 0; i < n; i++) host.RunOneFrame(rules.Rt); }
            void Shot(string name) => Assert.True(host.SaveScreenshot(Path.Combine(dir, name + ".png")), "picture saved");
            Run(75);
            Shot("first_boss_walk_in");
            Run(150);
            Shot("first_boss_fight");
            rules.Actions.SetFightCheat(world.Fights.FindIndex(f => f.PrestigeGems > 0), _ => { });
            root.States.Trigger(StateConst.Game);
            Run(90);
            PrestigeConfirmationWindowController.Show();
            Run(30);
            Shot("prestige_confirmation");
            EngineObject.FindObjectOfType<PrestigeConfirmationWindowController>()!.view.prestigeButton!.Click();
            // The selection windows for the empty first slots open a few seconds into the first fight.
            Run(260);
            Shot("after_prestige_choose_hero");
            // The player puts a hero in the open slot, as the selection window asks.
            rules.Actions.EquipUnit(rules.Player.Team.UnlockedUnits[0], 0, _ => { });
            foreach (var w in EngineObject.FindObjectsOfType<PersistentWindowView>()) if (w.IsOpen) w.Close();
            Run(240);
            Shot("after_prestige_first_fight");
        }
        finally
        {
            BattleState.SessionOverride = null;
        }
    }
}
