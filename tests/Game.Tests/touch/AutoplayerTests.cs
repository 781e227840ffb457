using Engine;
using Idle.Battle;

namespace Game.Tests.Touch;

/// <summary>The autoplayer on the real battle screen: it plays through the screen's own buttons.</summary>
public class AutoplayerTests
{
    [Fact]
    public void The_autoplayer_presses_the_fight_boss_button_and_levels_heroes_through_the_team_window()
    {
        // The boss of the third fight cannot be beaten: after its timer the team grinds and the fight-boss button shows.
        using var d = new ScreenDriver(autoplay: true);
        d.Gold(1e6);
        int boss = AP.BossPresses, pressed = AP.Pressed;
        int level = d.Rules.Player.Team.Units[0].Level;
        Assert.True(d.Rules.Rt.StepUntil(() => AP.BossPresses > boss, 3600, ScreenDriver.Frame), "the fight-boss button was pressed");
        Assert.True(AP.Pressed > pressed, "window buttons were pressed");
        Assert.True(d.Rules.Player.Team.Units[0].Level > level, "the hero was levelled up");
    }

    [Fact]
    public void The_autoplayer_prestiges_through_the_prestige_window_and_its_confirmation_when_offered()
    {
        using var d = new ScreenDriver(world: w => { foreach (var f in w.Fights) f.PrestigeGems = 3; }, autoplay: true);
        d.Rules.RecordEvents();
        int prestiges = AP.Prestiges;
        Assert.True(d.Rules.Rt.StepUntil(() => d.Rules.Raised.Any(e => e.StartsWith("PrestigeDone", StringComparison.Ordinal)), 2400, ScreenDriver.Frame),
            "a prestige was done");
        Assert.True(AP.Prestiges > prestiges);
        Assert.Equal(3, (long)d.Rules.Stored.Account.Resources.PrestigeGem);
    }
}
