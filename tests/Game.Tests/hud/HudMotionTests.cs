using Engine;
using Engine.UI;
using Game.Tests.Touch;
using Idle.Ui;

namespace Game.Tests.Hud;

/// <summary>
/// The animations behind the HUD's triggers on the battle screen as the game builds it: the fight panel's
/// "Show" and "Hide", the punch of the killed counter and of the coin counter, the breathing of the boss
/// button, and the fade of a finished timer icon.
/// </summary>
public class HudMotionTests : IDisposable
{
    readonly ScreenDriver s = new();
    GameUiView View => s.Hud.view!;

    public void Dispose()
    {
        Engine.Time.TimeScale = 1f;
        s.Dispose();
    }

    static float Scale(Component c) => c.Transform.LocalScale.X;

    /// <summary>The largest and last scale of <paramref name="c"/> over <paramref name="frames"/> frames.</summary>
    (float max, float last) Watch(Component c, int frames)
    {
        float max = 0;
        for (int i = 0; i < frames; i++)
        {
            s.Steps();
            max = MathF.Max(max, Scale(c));
        }
        return (max, Scale(c));
    }

    [Fact]
    public void A_hidden_fight_panel_fades_out_stays_out_and_the_next_show_fades_it_back_in_with_a_pop()
    {
        var panel = View.hpBarAnimator!.GameObject;
        var group = panel.GetComponent<CanvasGroup>()!;

        s.Hud.HideHpBar(false);
        s.Steps(2);
        Assert.InRange(group.Alpha, 0.05f, 0.95f);
        s.Steps(10);
        Assert.Equal(0f, group.Alpha);
        s.Hud.HideHpBar(false); // hiding again changes nothing
        s.Steps(10);
        Assert.Equal(0f, group.Alpha);

        s.Hud.ShowHpBar();
        s.Steps(2);
        Assert.InRange(group.Alpha, 0.05f, 0.95f);
        Assert.True(Scale(panel.Transform) < 1f, "it pops in from a little smaller");
        s.Steps(10);
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(1f, Scale(panel.Transform), 3);

        s.Hud.ShowHpBar(); // showing what is shown keeps it shown
        s.Steps(10);
        Assert.Equal(1f, group.Alpha);
    }

    [Fact]
    public void Each_killed_enemy_punches_the_killed_counter_once_and_it_settles_back_to_its_size()
    {
        s.Hud.HandleDummyKilled(1, 10);
        var (max, last) = Watch(View.killedText!, 12);
        Assert.InRange(max, 1.15f, 1.26f);
        Assert.Equal(1f, last, 3);
        Assert.Equal("1/10", View.killedText!.Value);

        // A kill during a punch starts it again, so two quick kills swell it twice.
        s.Hud.HandleDummyKilled(2, 10);
        s.Steps(3);
        s.Hud.HandleDummyKilled(3, 10);
        s.Steps(2);
        Assert.True(Scale(View.killedText!) > 1.05f);
        Assert.Equal(1f, Watch(View.killedText!, 12).last, 3);
    }

    [Fact]
    public void Coins_flown_from_a_purchase_punch_the_coin_counter_as_they_land_and_it_settles_back()
    {
        var icon = View.CoinsTransform!;
        View.PlayBuyProductAnim(s.Canvas, "gold");
        var (max, last) = Watch(icon, 150);
        Assert.InRange(max, 1.1f, 1.26f);
        Assert.Equal(1f, last, 3);
    }

    [Fact]
    public void The_boss_button_breathes_on_real_time_while_the_game_is_paused()
    {
        View.SetStartBossFightButtonActive(true);
        var button = View.fightBossButton!;
        Engine.Time.TimeScale = 0f;
        float min = float.MaxValue, max = 0;
        for (int i = 0; i < 60; i++)
        {
            s.Steps();
            min = MathF.Min(min, Scale(button));
            max = MathF.Max(max, Scale(button));
        }
        Assert.InRange(max, 1.04f, 1.061f);
        Assert.InRange(min, 0.939f, 0.96f);
    }

    [Fact]
    public void A_finished_timer_icon_fades_out_and_goes()
    {
        var strip = s.Hud.timersUi!;
        s.Rules.Player.Timers["StrengthPotion"] = new Idle.User.Timer { Type = Idle.User.TimerType.StrengthPotion, Duration = 65_000, ManualTimeCounter = 0 };
        strip.StartTimer("StrengthPotion");
        var icon = Assert.Single(strip.timerObjects);
        s.Steps(2);
        Assert.Equal(1f, icon.GetComponent<CanvasGroup>()!.Alpha);

        strip.StopTimer("StrengthPotion");
        s.Steps(4);
        Assert.True(EngineObject.IsAlive(icon) && icon.GameObject.ActiveInHierarchy);
        Assert.InRange(icon.GetComponent<CanvasGroup>()!.Alpha, 0.05f, 0.95f);
        s.Steps(10);
        Assert.False(EngineObject.IsAlive(icon) && icon.GameObject.ActiveInHierarchy, "the icon is gone from the strip");
    }
}
