/*
 * Checks ParticleSystem by stepping a simulated clock by known amounts and comparing live particle
 * counts, or the quads left in the last draw list, with values worked out by hand. Make builds the
 * system for the clock and gravity tests; the canvas test builds its own under a UI parent.
 * Nothing moves between calls to Rt.Step, so each count belongs to an exact simulated time.
 */
using Engine.Rendering;
using Engine.Tests.Core;

namespace Engine.Tests.Particles;

public class ParticleTests : RuntimeTest
{
    /// <summary>
    /// The object stays inactive until setup has run, so that the system first becomes active with
    /// its final settings and a burst at time 0 is not missed. The fixed seed makes the random
    /// values repeatable.
    /// </summary>
    static ParticleSystem Make(Action<ParticleSystem> setup)
    {
        var go = new GameObject("Fx");
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.RandomSeed = 7;
        setup(ps);
        go.SetActive(true);
        return ps;
    }

    [Fact]
    public void Bursts_and_rate_emit_on_the_clock_and_particles_die_after_their_lifetime()
    {
        // The second burst fires at 0.2 s and 0.4 s, five particles each time. The counts are
        // therefore 10 at 0.1 s, 15 at 0.2 s and 20 at 0.4 s; at 0.6 s the first ten have outlived
        // their 0.5 s and ten remain.
        var ps = Make(p => { p.RateOverTime = 0; p.Loop = false; p.Duration = 1; p.StartLifetime = 0.5f; p.Bursts.Add(new Burst(0, 10)); p.Bursts.Add(new Burst(0.2f, 5, cycles: 2, interval: 0.2f)); });
        Rt.Step(0.1f);
        Assert.Equal(10, ps.ParticleCount);
        Rt.Step(0.1f);
        Assert.Equal(15, ps.ParticleCount);
        Rt.Step(0.2f);
        Assert.Equal(20, ps.ParticleCount);
        Rt.Step(0.2f); // the first ten are 0.6 s old
        Assert.Equal(10, ps.ParticleCount);
        Rt.Step(1f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void Rate_stop_clear_emit_and_unscaled_time()
    {
        var ps = Make(p => { p.RateOverTime = 20; p.StartLifetime = 10; });
        // Ten steps of 0.05 s make 0.5 s, which at 20 per second gives 10 particles.
        Rt.Step(10, 0.05f);
        Assert.Equal(10, ps.ParticleCount);
        ps.Stop();
        Rt.Step(10, 0.05f);
        Assert.Equal(10, ps.ParticleCount);
        Assert.True(ps.IsPlaying); // alive particles keep it playing
        ps.Clear();
        ps.Emit(3);
        Assert.Equal(3, ps.ParticleCount);

        Time.TimeScale = 0;
        var ui = Make(p => { p.RateOverTime = 10; p.UseUnscaledTime = true; p.StartLifetime = 10; });
        // One second at 10 per second fills the unscaled system, while the scaled one stays at the
        // 3 particles emitted by hand.
        Rt.Step(10, 0.1f);
        Assert.Equal(10, ui.ParticleCount);
        Assert.Equal(3, ps.ParticleCount);
    }

    [Fact]
    public void Gravity_pulls_particles_down()
    {
        var ps = Make(p => { p.RateOverTime = 0; p.StartSpeed = 0; p.GravityModifier = 1; p.Gravity = 10; p.SimulationSpace = SimulationSpace.World; });
        ps.Emit(1);
        Rt.Step(0.5f);
        // Free fall for 0.5 s at 10 units per second squared covers 1.25 units, or 125 px, which
        // clears the 100 px bound. Y grows downwards on screen, with the origin at 640.
        var list = Presentation.Current.LastDrawList.For(ps).Single();
        Assert.True(list.Center.Y > 640 + 100); // fell more than a unit (100 px) below the origin
    }

    [Theory]
    [InlineData(ParticleScalingMode.Local, 20f)]      // 0.2 world units at 100 px a unit, despite the canvas scale
    [InlineData(ParticleScalingMode.Hierarchy, 0.2f)] // 0.2 canvas units (one canvas unit is one pixel here)
    public void Particles_under_a_canvas_draw_inline_and_scale_by_their_mode(ParticleScalingMode mode, float pixels)
    {
        var canvas = Engine.UI.Ui.Canvas("Hud");
        var back = Engine.UI.Ui.Image("Back", canvas.Transform, Color.White);
        var fxGo = Engine.UI.Ui.Rect("Fx", canvas.Transform).GameObject;
        fxGo.SetActive(false);
        var ps = fxGo.AddComponent<ParticleSystem>();
        ps.RateOverTime = 0; ps.StartSpeed = 0; ps.StartSize = 0.2f; ps.ScalingMode = mode;
        fxGo.SetActive(true);
        var front = Engine.UI.Ui.Image("Front", canvas.Transform, Color.White);
        ps.Emit(1);
        Rt.Step();
        var list = Presentation.Current.LastDrawList;
        var q = list.For(ps).Single();
        Assert.Equal(pixels, q.P1.X - q.P0.X, 3);
        // The siblings were created as Back, Fx, Front, and the particles must be drawn in that
        // place instead of above or below the whole canvas.
        Assert.True(list.IndexOf(back) < list.IndexOf(ps) && list.IndexOf(ps) < list.IndexOf(front));
    }
}
