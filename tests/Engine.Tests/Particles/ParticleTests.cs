using Engine.Rendering;
using Engine.Tests.Core;

namespace Engine.Tests.Particles;

public class ParticleTests : RuntimeTest
{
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
        var list = Presentation.Current.LastDrawList.For(ps).Single();
        Assert.True(list.Center.Y > 640 + 100); // fell more than a unit (100 px) below the origin
    }
}
