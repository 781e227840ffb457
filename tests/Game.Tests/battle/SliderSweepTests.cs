using Idle.Battle;

namespace Game.Tests.battle;

public class SliderSweepTests
{
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.25f, 0)]
    [InlineData(0.26f, 1)]
    [InlineData(0.5f, 1)]
    [InlineData(0.51f, 2)]
    [InlineData(1f, 2)]
    public void A_position_on_a_border_belongs_to_the_segment_before_it(float progress, int segment)
    {
        var lengths = new List<float> { 25, 25, 50 };
        Assert.Equal(segment, ArrowSegments.GetSegmentIndex(lengths, ArrowSegments.ReleasePosition(progress)));
    }

    [Fact]
    public void Lengths_short_of_the_whole_bar_leave_the_end_uncovered()
    {
        Assert.Equal(-1, ArrowSegments.GetSegmentIndex(new List<float> { 30, 30 }, 0.9f));
        // A progress past one pass wraps, the very end does not.
        Assert.Equal(1f, ArrowSegments.ReleasePosition(1f));
        Assert.Equal(0.25f, ArrowSegments.ReleasePosition(1.25f), 5);
    }

    [Fact]
    public void The_sweep_turns_at_each_end_and_speeds_up_per_pass_to_twice()
    {
        // Linear curve so the positions are easy to read; a 0.1 s pass at base speed.
        var sweep = new HoldSweep(0.1f, x => x);
        sweep.Begin();
        Assert.Equal(0.5f, sweep.Step(0.05f), 4);
        Assert.Equal(1f, sweep.ChargeMultiplier);
        // Crossing the end in this frame: the pointer comes back and the speed rises once.
        Assert.Equal(0.9f, sweep.Step(0.06f), 4);
        Assert.Equal(1.2f, sweep.ChargeMultiplier, 4);

        float last = 0;
        for (int i = 0; i < 200; i++) last = sweep.Step(0.01f);
        Assert.Equal(2f, sweep.ChargeMultiplier);
        Assert.InRange(last, 0f, 1f);

        sweep.Begin();
        Assert.Equal(1f, sweep.ChargeMultiplier);
        Assert.Equal(0f, sweep.ChargeTime);
    }

    [Fact]
    public void Pass_durations_follow_the_speed_steps()
    {
        // With 0.45 s passes the passes last 0.45, 0.375, 0.3125, ~0.2604 and then 0.225 s.
        var sweep = new HoldSweep(0.45f, x => x);
        sweep.Begin();
        const float frame = 0.0005f;
        var turns = new List<float>();
        float time = 0;
        int passes = 0;
        while (turns.Count < 6 && time < 10f) // a sweep that never turns fails below instead of spinning
        {
            sweep.Step(frame);
            time += frame;
            int p = (int)MathF.Floor(sweep.ChargeTime / 0.45f);
            if (p > passes) { passes = p; turns.Add(time); }
        }
        Assert.Equal(6, turns.Count);
        var durations = turns.Zip(turns.Prepend(0f), (a, b) => a - b).ToList();
        var expected = new[] { 0.45f, 0.375f, 0.3125f, 0.2604f, 0.225f, 0.225f };
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], durations[i], 2);
    }

    [Fact]
    public void The_curve_shapes_only_the_first_pass()
    {
        var sweep = new HoldSweep(1f, x => x * x);
        sweep.Begin();
        Assert.Equal(0.25f, sweep.Step(0.5f), 4);
        // Second pass (coming back): linear, not squared.
        Assert.Equal(0.9f, sweep.Step(0.6f), 4);
    }

    [Fact]
    public void After_a_release_the_fill_stands_then_shrinks_a_fifth_per_frame()
    {
        var shrink = new ArrowShrink();
        shrink.Begin();
        float shown = 0.8f;
        Assert.Null(shrink.Step(0.05f, shown));
        var steps = new List<float>();
        for (int i = 0; i < 10 && shrink.Running; i++)
        {
            var p = shrink.Step(0.06f, shown);
            if (p is float v) { shown = Math.Max(v, ArrowShrink.MinProgress); steps.Add(shown); }
        }
        Assert.Equal(new[] { 0.64f, 0.48f, 0.32f, 0.16f, 0.02f }, steps.Select(s => MathF.Round(s, 4)));
        Assert.False(shrink.Running);
    }
}
