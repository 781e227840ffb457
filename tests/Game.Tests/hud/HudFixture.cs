/*
 * Gives HUD tests a controller over a real rules engine, with shop calls collected in lists.
 * Construction builds the rules first, then sets the static hooks, and adds the controller last,
 * so that the hooks are in place when it starts. Tests then change state through the helpers and
 * advance time with Frames.
 */
using System.Reflection;
using Engine;
using Game.Tests.Server;
using Idle;
using Idle.Content;
using Idle.Ui;
using Idle.User;

namespace Game.Tests.Hud;

/// <summary>
/// The battle HUD with its real layout and windows over the rules engine and a small world; buttons are
/// pressed by event and frames stepped by hand. Shop redirects are recorded instead of shown.
/// </summary>
internal sealed class HudFixture : IDisposable
{
    private readonly IDisposable links = TestLinks.BattleScreen();
    public readonly RulesHarness Rules;
    public readonly GameUiController Hud;
    public readonly List<string> Redirects = new();
    public readonly List<string?> ShopsOpened = new();

    public HudFixture(Action<World>? world = null, Action<Player>? setup = null, bool build = true)
    {
        Rules = new RulesHarness(RulesWorld.Build(w =>
        {
            w.UnitUpgradeBaseDefinitions[BattleUnitMultiplicatorType.HeroDpsIncrease] =
                new UnitUpgradeBaseDefinition { Name = "STR_SHARP", Description = "STR_SHARP_DESC", Visual = "sharp", Type = BattleUnitMultiplicatorType.HeroDpsIncrease };
            // The caller's changes run after the default upgrade is added, so a test can replace
            // or remove it.
            world?.Invoke(w);
        }), setup);
        BattleState.SessionOverride = () => new BattleSessionParts
        {
            World = Rules.World, Player = Rules.Player, Helper = Rules.Helper, Events = Rules.Events, Actions = Rules.Actions,
        };
        UiPurchaseTools.ShowShopRedirect = Redirects.Add;
        GameUiController.OpenShopWindow = ShopsOpened.Add;
        GameUiController.BuildView = build ? HudLayout.Build : null;
        Hud = new GameObject("BattleScreen").AddComponent<GameUiController>();
    }

    public Player Player => Rules.Player;

    /// <summary>
    /// Each frame lasts a thirtieth of a second, so 30 frames make one second.
    /// </summary>
    public void Frames(int n = 1) => Rules.Rt.Step(n, 1f / 30f);

    /// <summary>
    /// Sets an absolute amount by adding the difference: with 250 held, asking for 100 adds -150.
    /// </summary>
    public void Gold(double gold)
    {
        double now = Player.Account.Resources.Gold;
        Rules.Actions.AddResources("gold", gold - now, _ => { });
    }

    /// <summary>
    /// Reads the delegate field that stands behind a field-like event and counts its handlers. An
    /// event without handlers gives 0, and so does a name that matches no field.
    /// </summary>
    public static int Listeners(object hub, string eventName)
    {
        var field = hub.GetType().GetField(eventName, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return (field?.GetValue(hub) as Delegate)?.GetInvocationList().Length ?? 0;
    }

    public void Dispose()
    {
        links.Dispose();
        UiPurchaseTools.ShowShopRedirect = null;
        Rules.Dispose();
    }
}
