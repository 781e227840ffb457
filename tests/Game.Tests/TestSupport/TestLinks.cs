using Idle;

namespace Game.Tests;

/// <summary>Scopes over the game's link objects, so a fixture's replacements end with the fixture.</summary>
internal static class TestLinks
{
    /// <summary>Fresh battle-state and HUD links until disposed.</summary>
    public static IDisposable BattleScreen()
    {
        var battle = BattleState.Override();
        var hud = GameUiController.Override();
        return new Yarvo.RestoreScope(() => { hud.Dispose(); battle.Dispose(); });
    }
}
