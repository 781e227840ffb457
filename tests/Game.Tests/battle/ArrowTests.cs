/*
 * Drives the slider arrow through presses, holds and releases, and checks which segment index it
 * reports and what it draws. Each test makes its arrow with one helper, which routes the Charged
 * event into a shared hit list, then steps the runtime frame by frame. Input is only noticed when
 * a frame runs, so pressing and releasing each step one. Reward tests follow an icon from being
 * added to a segment until it expires, is picked or is used again.
 */
using System.Numerics;
using Engine;
using Idle;
using Idle.Battle;
using Idle.Battle.Modes;

namespace Game.Tests.battle;

/// <summary>The slider arrow on a real engine runtime, frames and touches stepped by hand.</summary>
public class ArrowTests : IDisposable
{
    /// <summary>
    /// A sweep of 0.3 s takes nine of these frames, so each one moves the pointer by 1/9 of the
    /// bar.
    /// </summary>
    const float Frame = 1f / 30f;
    readonly EngineRuntime rt = EngineRuntime.CreateForTests();
    readonly List<int> hits = new();

    /// <summary>
    /// TimeScale is static and one test sets it to 0, so it is put back to 1 for whichever test
    /// comes next.
    /// </summary>
    public void Dispose()
    {
        Engine.Time.TimeScale = 1;
        rt.Dispose();
    }

    /// <summary>
    /// With no lengths given the segments are 25, 25 and 50, which puts the borders at 0.25 and 0.5
    /// of the bar.
    /// </summary>
    Arrow MakeArrow(float chargeTime = 0.45f, params float[] lengths)
    {
        var go = new GameObject("Arrow");
        // The object stays inactive until the charge time and curve are set, so both are in place
        // when it becomes active.
        go.SetActive(false);
        var arrow = go.AddComponent<Arrow>();
        arrow.ChargeTime = chargeTime;
        // A straight curve makes progress equal to held time divided by charge time, which the
        // expected values rely on.
        arrow.ChargeCurve = x => x;
        go.SetActive(true);
        arrow.Init(new ArrowModeDefinition { SegmentsLengthList = (lengths.Length == 0 ? new[] { 25f, 25f, 50f } : lengths).ToList() }, new World());
        arrow.Charged += hits.Add;
        return arrow;
    }

    /// <summary>
    /// The step lets the arrow see the pointer, so a press already counts as the first frame of the
    /// sweep.
    /// </summary>
    void Press() { Input.SimulatePointer(Vector2.Zero, true); rt.Step(Frame); }
    void Release() { Input.SimulatePointer(Vector2.Zero, false); rt.Step(Frame); }

    [Fact]
    public void Holding_sweeps_the_pointer_and_releasing_hits_the_segment_under_it()
    {
        // A 0.3 s pass: after the press frame and 4 more the pointer stands at 5/9 of the bar, past the 25 + 25 border → segment 2.
        var arrow = MakeArrow(0.3f);
        Press();
        rt.Step(4, Frame);
        Assert.Equal(5 * Frame / 0.3f, arrow.CurrentProgress, 3);
        Release();
        Assert.Equal(new[] { 2 }, hits);
    }

    [Fact]
    public void The_sweep_runs_on_real_time_even_when_the_game_is_frozen()
    {
        var arrow = MakeArrow(0.3f);
        // Scaled time now stands still, so progress can only come from unscaled time. The press
        // frame and two more give 3/9 of the bar.
        Engine.Time.TimeScale = 0;
        Press();
        rt.Step(2, Frame);
        Assert.Equal(3 * Frame / 0.3f, arrow.CurrentProgress, 3);
    }

    [Fact]
    public void A_paused_arrow_ignores_touches_and_a_release_it_missed_hits_nothing_later()
    {
        var arrow = MakeArrow(0.3f);
        Press();
        arrow.SetPaused(true);
        float frozen = arrow.CurrentProgress;
        rt.Step(3, Frame);
        Assert.Equal(frozen, arrow.CurrentProgress);
        // The paused arrow misses this release and the whole tap after it, so it still believes
        // the first hold is on.
        Release();
        Press();
        Release();
        Assert.Empty(hits);
        // The first frame after the pause finds the pointer up and must drop the old hold without
        // counting a hit. The press and release that follow show that the arrow works again.
        arrow.SetPaused(false);
        rt.Step(Frame);
        Assert.False(arrow.ArrowInteraction.TouchHolding);
        Assert.Empty(hits);
        Press();
        Release();
        Assert.Single(hits);
    }

    [Fact]
    public void A_touch_over_a_control_starts_no_hold_and_ends_one_whose_release_was_missed()
    {
        var arrow = MakeArrow();
        var canvas = Engine.UI.Ui.Canvas("Controls");
        var control = Engine.UI.Ui.Image("Control", canvas.Transform, Engine.Rendering.Color.White);
        // Stretched over the whole canvas, so the simulated pointer at zero lands on the control
        // and not on the bar.
        control.RectTransform.Stretch();
        canvas.GameObject.AddComponent<Engine.UI.GraphicRaycaster>();
        rt.Step(Frame); // the raycast works on the last drawn frame
        Press();
        Release();
        Assert.Empty(hits);
        Assert.False(arrow.ArrowInteraction.TouchHolding);

        // A hold on the bar, paused through its release: the next press lands on a control.
        canvas.GameObject.SetActive(false);
        rt.Step(Frame);
        Press();
        arrow.SetPaused(true);
        Release();
        canvas.GameObject.SetActive(true);
        rt.Step(Frame);
        // No frame runs between this and the next press, so the arrow never sees the pointer up.
        // The old hold has to be ended by the press over the control itself.
        arrow.SetPaused(false);
        Input.SimulatePointer(Vector2.Zero, true);
        rt.Step(Frame);
        Release();
        Assert.Empty(hits);
        Assert.False(arrow.ArrowInteraction.TouchHolding);
    }

    [Fact]
    public void After_a_release_the_fill_stands_a_tenth_of_a_second_then_shrinks_in_five_frames()
    {
        var arrow = MakeArrow(1f);
        Press();
        // Reach 0.8 exactly: 24 frames of 1/30 s.
        arrow.SetCurrentProgress(0.8f, true);
        // The hold is ended by hand instead of through the pointer, so no frame passes before the
        // first sample is taken.
        arrow.ArrowInteraction.TouchHolding = false;
        ((HoldArrow)arrow.ArrowInteraction).OnTouchUp();
        var shown = new List<float>();
        for (int i = 0; i < 12; i++) { rt.Step(0.025f); shown.Add(MathF.Round(arrow.GetProgress(), 3)); }
        // Steps of 0.025 s make the fourth sample the one at 0.1 s, where shrinking starts. Each
        // step then takes a fifth of the released value, 0.8 / 5 = 0.16, and the fill stops at
        // 0.02 instead of reaching 0. Only the first nine of the twelve samples are compared.
        Assert.Equal(new[] { 0.8f, 0.8f, 0.8f, 0.64f, 0.48f, 0.32f, 0.16f, 0.02f, 0.02f }, shown.Take(9));
    }

    [Fact]
    public void Reward_icons_sit_on_their_segment_and_a_coin_runs_out_on_real_time()
    {
        var arrow = MakeArrow();
        ArrowReward? expired = null;
        var coin = new ArrowReward { Name = ArrowReward.CoinName, Type = ArrowReward.CoinName, Timer = 1f, TimeOver = r => expired = r };
        arrow.AddReward(2, coin);
        var icon = arrow.Segments[2].Transform.GetChild(0).GameObject.GetComponent<ArrowRewardItem>()!;
        Assert.Equal("CoinArrowReward", icon.GameObject.Name);
        // 18 frames are 0.6 s of the coin's one second: the icon's TimeOver trigger is already set
        // while the reward itself has not expired. 14 more frames bring it to about 1.07 s, and
        // the callback runs.
        rt.Step(18, Frame);
        Assert.Equal("TimeOver", icon.LastTrigger);
        Assert.Null(expired);
        rt.Step(14, Frame);
        Assert.Same(coin, expired);

        arrow.PickReward(2);
        rt.Step(Frame);
        Assert.Equal(0, arrow.Segments[2].Transform.ChildCount);
        Assert.Equal(0, arrow.RewardCount);
    }

    [Fact]
    public void A_reward_icon_taken_off_is_used_again_for_a_later_reward_without_the_old_one_s_state()
    {
        var arrow = MakeArrow();
        int expired = 0;
        var coin = new ArrowReward { Name = ArrowReward.CoinName, Type = ArrowReward.CoinName, Timer = 1f, TimeOver = _ => expired++ };
        arrow.AddReward(2, coin);
        var first = arrow.Segments[2].Transform.GetChild(0).GameObject.GetComponent<ArrowRewardItem>()!;
        // The counter and the TimeOver trigger below leave marks on the icon, which gives the
        // later checks something to find if it is reused without a reset.
        arrow.UpdateRewardCounter(coin, 1, 3);
        rt.Step(18, Frame);
        Assert.Equal("TimeOver", first.LastTrigger);
        arrow.PickReward(2);
        Assert.Equal(0, arrow.Segments[2].Transform.ChildCount);

        var spell = new ArrowReward { Name = ArrowReward.SpellName, Type = ArrowReward.SpellName };
        arrow.AddReward(0, spell);
        var second = arrow.Segments[0].Transform.GetChild(0).GameObject.GetComponent<ArrowRewardItem>()!;
        // The very same component comes back, so everything the coin changed must have been reset:
        // name, place, scale, trigger, text and timer.
        Assert.Same(first, second);
        Assert.Same(spell, second.Reward);
        Assert.Equal(ArrowReward.SpellName, second.GameObject.Name);
        Assert.True(second.GameObject.ActiveInHierarchy);
        Assert.Equal(Vector3.Zero, second.Transform.LocalPosition);
        Assert.Equal(Vector3.One, second.Transform.LocalScale);
        Assert.Null(second.LastTrigger);
        Assert.Equal(("", true, false, 1f), (second.Text, second.TextVisible, second.TimerVisible, second.TimerFill));
        Assert.False(second.timerBar!.GameObject.ActiveSelf);
        // The coin's countdown ended with its pick: it neither expires nor marks the spell's icon.
        rt.Step(40, Frame);
        Assert.Equal(0, expired);
        Assert.Null(second.LastTrigger);
        Assert.Equal(1, arrow.RewardCount);
    }

    [Fact]
    public void The_drawn_bar_shows_the_segments_at_their_lengths_and_the_fill_follows_the_pointer()
    {
        // The lengths add up to 100 and each slot starts at the running total: 30 covers 0 to 0.3,
        // the next 25 covers 0.3 to 0.55, and so on to 1.
        var arrow = MakeArrow(0.45f, 30, 25, 20, 15, 10);
        var spans = arrow.Segments.Take(5).Select(s => (RectTransform)s.Transform)
            .Select(r => (MathF.Round(r.AnchorMin.X, 3), MathF.Round(r.AnchorMax.X, 3))).ToArray();
        Assert.Equal(new[] { (0f, 0.3f), (0.3f, 0.55f), (0.55f, 0.75f), (0.75f, 0.9f), (0.9f, 1f) }, spans);

        var view = (SlidingArrowVisual)arrow.ArrowVisual;
        var fill = (RectTransform)view.fillContainer!.Transform;
        arrow.SetCurrentProgress(0.5f, true);
        Assert.Equal(0.5f * SlidingArrowVisual.BarWidth, fill.SizeDelta.X, 3);
        // At zero progress the fill keeps a minimum width instead of vanishing.
        arrow.SetCurrentProgress(0f, true);
        Assert.Equal(SlidingArrowVisual.minArrowProgress * SlidingArrowVisual.BarWidth, fill.SizeDelta.X, 3);

        // The coin's countdown bar shrinks with its lifetime.
        arrow.AddReward(1, new ArrowReward { Name = ArrowReward.CoinName, Type = ArrowReward.CoinName, Timer = 1f });
        var icon = arrow.Segments[1].Transform.GetChild(0).GameObject.GetComponent<ArrowRewardItem>()!;
        // 15 frames are half of the coin's one second, so the countdown bar should be about half
        // wide.
        rt.Step(15, Frame);
        Assert.True(icon.timerBar!.GameObject.ActiveSelf);
        Assert.InRange(icon.timerBar.AnchorMax.X, 0.4f, 0.6f);
    }

    [Fact]
    public void A_shorter_segment_list_hides_the_surplus_slots()
    {
        // Slots beyond the list stay in Segments but are switched off, so code that walks them has
        // to look at ActiveSelf.
        var arrow = MakeArrow(0.45f, 50, 50);
        Assert.Equal(new[] { true, true, false, false }, arrow.Segments.Take(4).Select(s => s.ActiveSelf));
    }
}
