/*
 * Starts the battle screen through the state that builds it, over a small rules world, and checks
 * that HUD, presenter and fights work together. The constructor makes BattleState the entry state
 * of the root and hands it the harness's own session objects through a static override. The test
 * then steps the runtime and compares the HUD's texts and visible parts with the player data of
 * the harness.
 */
using Engine;
using Game.Tests.Server;
using Idle;
using Idle.Battle;
using Idle.Content;
using Yarvo;
using static Game.Tests.battle.BattleWorldBuilder;

namespace Game.Tests.Hud;

/// <summary>The HUD on the battle screen the battle state builds, with the presenter, over the rules engine.</summary>
public class BattleScreenTests : IDisposable
{
    private readonly IDisposable links = TestLinks.BattleScreen();
    private readonly IDisposable devBuild;
    readonly RulesHarness rules;

    public BattleScreenTests()
    {
        // Two normal fights come first, which puts the boss at index 2, the fight the test waits
        // for.
        rules = new RulesHarness(Build(new[] { Normal(20, 0, 2, 10), Normal(20, 0, 2, 10), Boss(1e9, 0, 50) }));
        GameScenes.Register();
        var rootObject = new GameObject("Root");
        var root = rootObject.AddComponent<YarvoRoot>();
        root.Services.Register(typeof(IPrefs), rules.Prefs);
        var state = rootObject.AddComponent<BattleState>();
        root.States.EntryState = state;
        BattleState.SessionOverride = () => new BattleSessionParts
        {
            World = rules.World, Player = rules.Player, Helper = rules.Helper, Events = rules.Events, Actions = rules.Actions, Root = root,
        };
        devBuild = DevBuild.Override(dev: false);
    }

    public void Dispose()
    {
        links.Dispose();
        devBuild.Dispose();
        rules.Dispose();
    }

    [Fact]
    public void The_hud_is_built_with_the_screen_follows_the_fights_and_the_presenter_drives_its_hooks()
    {
        rules.Rt.Step(3);
        var hud = GameUiController.Instance!;
        Assert.NotNull(hud.view);
        Assert.False(hud.SelfDriven);
        Assert.NotNull(GameObject.Find("/GameCanvas/UnitWindow"));
        Assert.NotNull(GameObject.Find("/GameCanvas/SpellSelectionWindow"));

        // Stops as soon as the boss fight is reached and gives up after 600 steps; the assertion
        // below then reports a run that got stuck.
        for (int i = 0; i < 600 && rules.Player.Progress.Fight < 2; i++) rules.Rt.Step();
        Assert.Equal(2, rules.Player.Progress.Fight);
        rules.Rt.Step(120); // the presenter shows the boss before the fight panel takes it
        Assert.True(hud.view!.bossFightTimerGo!.ActiveSelf);
        Assert.True(hud.view.leaveFightButton!.GameObject.ActiveSelf);
        // The expected text is worked out from the gold the player holds now, since the fights may
        // have changed it.
        Assert.Equal(Yarvo.Localization.NumberUtils.ConvertToSuffixNotation(rules.Player.Account.Resources.Gold), hud.view.coinsText!.Value);
        Assert.NotEqual("", hud.view.bossFightTimerTimeLeft!.Value);
    }
}
