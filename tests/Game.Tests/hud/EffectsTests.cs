/*
 * Steps flying particles by hand to check when they land, report and disappear, and that an
 * emitter with nothing to emit still removes itself.
 */
using System.Numerics;
using Engine;
using Game.Tests.Framework;
using Idle.Ui;

namespace Game.Tests.Hud;

/// <summary>Flying UI particles and their emitter.</summary>
public class EffectsTests : EngineTest
{
    [Fact]
    public void A_particle_lands_exactly_on_its_destination_after_the_first_frame_past_its_curve_and_reports_it()
    {
        var dest = new GameObject("Dest", typeof(RectTransform));
        dest.Transform.Position = new Vector3(300, 200, 0);
        var particle = new GameObject("P", typeof(RectTransform)).AddComponent<CustomParticle>();
        // The last key has the value 0.7, so following the curve alone cannot end on the target;
        // the exact position has to be set on landing.
        particle.distanceCurve = AnimationCurve.Lines((0, 0), (0.8f, 0.7f)); // ends short of the target on purpose
        particle.DestinationTransform = dest.Transform;
        int landed = 0;
        particle.Fire(() => landed++);
        for (int i = 0; i < 23; i++) Rt.Step(Frame); // just short of 0.8 s
        Assert.Equal(0, landed);
        Assert.NotEqual(new Vector3(300, 200, 0), particle.Transform.Position);
        Rt.Step(2, Frame);
        Assert.Equal(1, landed);
        Assert.Equal(new Vector3(300, 200, 0), particle.Transform.Position);
        // The particle goes one step after landing, which is why its position could still be read
        // above.
        Rt.Step(Frame);
        Assert.False(EngineObject.IsAlive(particle.GameObject));
    }

    [Fact]
    public void An_emitter_of_no_particles_that_should_go_away_goes_at_once()
    {
        var pool = new GameObject("Pool", typeof(RectTransform)).AddComponent<UiCustomParticlePool>();
        // With no particles there is no landing that could trigger the removal, so it must not
        // depend on one.
        pool.ParticleCount = 0;
        pool.destTransform = pool.Transform;
        pool.Emit(pool.Transform, true);
        Rt.Step(Frame);
        Assert.False(EngineObject.IsAlive(pool.GameObject));
    }
}
