/*
 * Checks the timer strip, wave bar and purchase badges of a HUD built by HudFixture. xUnit makes a
 * new instance of the class for each test case, so every case starts with its own fixture. A test
 * changes player data or calls a handler directly, lets frames pass where a widget needs them,
 * then reads the widget's fields.
 */
using Engine;
using Idle;
using Idle.Ui;
using Idle.Ui.Notification;
using Idle.User;

namespace Game.Tests.Hud;

/// <summary>The timers strip, the wave bar and the badges.</summary>
public class StripsTests : IDisposable
{
    readonly HudFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Hours come from the whole span: 26 h 5 min 9 s is one day and two hours inside TimeSpan, yet
    /// must read 26:05:09. A negative span reads 00:00.
    /// </summary>
    [Theory]
    [InlineData(0, 59, 59, "59:59")]
    [InlineData(1, 0, 0, "01:00:00")]
    [InlineData(24, 30, 0, "24:30:00")]
    [InlineData(26, 5, 9, "26:05:09")]
    [InlineData(0, 4, 7, "04:07")]
    [InlineData(0, 0, -5, "00:00")]
    public void Time_left_shows_hours_from_one_hour_on(int h, int m, int s, string expected) =>
        Assert.Equal(expected, TimeSpanFormatter.Format(new TimeSpan(h, m, s)));

    [Fact]
    public void Only_timers_with_an_icon_are_shown_once_each_and_a_stop_takes_the_icon_away()
    {
        var strip = f.Hud.timersUi!;
        // 65,000 ms is 65 s, hence 01:05 below. Of the three starts, the second repeats a running
        // timer and the third has no icon, so one icon remains.
        f.Player.Timers["StrengthPotion"] = new Idle.User.Timer { Type = TimerType.StrengthPotion, Duration = 65_000, ManualTimeCounter = 0 };
        strip.StartTimer("StrengthPotion");
        strip.StartTimer("StrengthPotion");
        strip.StartTimer("UnitRevive_knight");
        Assert.Single(strip.timerObjects);
        var icon = strip.timerObjects[0];
        Assert.Equal("01:05", icon.tsFormatter!.tmPro!.Value);

        f.Player.Timers.Remove("StrengthPotion"); // gone before its stop arrived: the refresh keeps running
        f.Frames(40);
        Assert.Equal("00:00", icon.tsFormatter.tmPro.Value);

        strip.StopTimer("StrengthPotion");
        strip.StopTimer("StrengthPotion");
        Assert.Empty(strip.timerObjects);
        // The list is empty right after the stop, but the icon object is given some frames to go.
        f.Frames(15);
        Assert.False(EngineObject.IsAlive(icon));
    }

    WaveProgression Wave => f.Hud.waveProgression!;

    void Show(int fight, int frames = 1)
    {
        Wave.HandleFightStarted(fight);
        f.Frames(frames);
    }

    [Fact]
    public void The_wave_bar_marks_boss_waves_and_reached_waves_and_is_hidden_in_stage_0()
    {
        Show(0);
        Assert.False(Wave.visibilityController!.Visible);
        // Fights 3, 4 and 5 form stage 1, boss last, so at fight 4 two of three markers count as
        // reached. Fight 8 is in the last stage, where the end text replaces a next number.
        Show(4);
        Assert.True(Wave.visibilityController.Visible);
        Assert.Equal(3, Wave.waveItems.Count);
        Assert.Equal(new[] { FightType.Normal, FightType.Normal, FightType.NormalBoss }, Wave.waveItems.Select(w => w.Type));
        Assert.Equal(new[] { true, true, false }, Wave.waveItems.Select(w => w.Selected));
        Assert.Equal("1", Wave.currentStageText!.Value);
        Assert.Equal("2", Wave.nextStageText!.Value);
        Show(8);
        Assert.Equal(UiSession.Text.GetText("STR_END"), Wave.nextStageText.Value);
    }

    [Theory]
    [InlineData(3, 4, true)]   // next wave of the same stage: slide
    [InlineData(4, 3, true)]   // one fight back within the stage: slide back
    [InlineData(2, 3, false)]  // last wave of a stage to the first of the next: jump
    [InlineData(0, 7, false)]  // more than one fight: jump
    public void The_arrow_slides_within_a_stage_and_jumps_otherwise(int from, int to, bool slides)
    {
        // This call only sets where the arrow starts; LastMoveSlid is read for the second.
        Show(from);
        Show(to);
        Assert.Equal(slides, Wave.LastMoveSlid);
    }

    [Fact]
    public void A_stage_with_fewer_waves_destroys_the_surplus_markers()
    {
        // Leaves the final stage with fights 6 and 7, so arriving from a three-wave stage must
        // drop one marker.
        f.Rules.World.Fights.RemoveAt(8);
        Show(4);
        var third = Wave.waveItems[2];
        Show(6);
        Assert.Equal(2, Wave.waveItems.Count);
        f.Frames();
        Assert.False(EngineObject.IsAlive(third));
    }

    [Fact]
    public void Badges_show_when_something_can_be_bought_and_check_again_on_wallet_changes()
    {
        f.Frames();
        var units = EngineObject.FindObjectOfType<ExistUnitToLevelUp>()!;
        var spells = EngineObject.FindObjectOfType<ExistsSpellToLevelUp>()!;
        Assert.False(units.Visible);
        Assert.False(spells.Visible);
        f.Gold(15); // one knight level step costs 10; the bolt's next level 20
        Assert.True(units.Visible);
        Assert.False(spells.Visible);
        f.Gold(25);
        Assert.True(spells.Visible);
        f.Gold(0);
        Assert.False(units.Visible);
    }
}
