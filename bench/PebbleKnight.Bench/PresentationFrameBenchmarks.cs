/*
 * Times one 1/30 s runtime step over a fixed scene without a window. Setup creates the runtime,
 * fills it with sprite figures, a scrolling list and a particle system, and steps it far ahead so
 * that start-up effects are over. The scene then lives through all iterations, each Frame call
 * moving the same objects on, until Cleanup disposes the runtime.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Art;
using Engine.Rendering;
using Engine.UI;

namespace Bench;

/// <summary>
/// One frame of the presentation layer: 300 sprites (a third in sorting groups, some masked), a scroll
/// view of 60 widgets (buttons with labels), 5 animators and about 200 live particles — update, layout
/// and draw-list build (no window). Goal: under 2 ms and no allocation per steady frame.
/// </summary>
[MemoryDiagnoser]
public class PresentationFrameBenchmarks
{
    EngineRuntime rt = null!;

    [GlobalSetup]
    public void Setup()
    {
        rt = EngineRuntime.CreateForTests();
        Log.ConsoleLevel = LogLevel.Error;
        new GameObject("Camera").AddComponent<Camera>().OrthographicSize = 6.4f;
        var sprite = ArtKit.Build(ArtKit.Icon("Dot", 32, IconShape.Circle, Color.White));
        var world = new GameObject("World");
        // 100 figures of three parts make the 300 sprites. Figures stand on a ten-wide grid:
        // number 37 lands at x 2, y -2.
        for (int i = 0; i < 100; i++)
        {
            var fig = new GameObject("Fig" + i);
            fig.Transform.SetParent(world.Transform, false);
            fig.Transform.Position = new Vector3(i % 10 - 5, i / 10 - 5, 0);
            fig.AddComponent<SortingGroup>().SortingOrder = i;
            for (int k = 0; k < 3; k++)
            {
                var part = new GameObject("P" + k);
                part.Transform.SetParent(fig.Transform, false);
                var sr = part.AddComponent<SpriteRenderer>();
                sr.Sprite = sprite; sr.SortingOrder = k;
                if (i < 10 && k == 0) { sr.MaskInteraction = SpriteMaskInteraction.VisibleOutsideMask; part.AddComponent<SpriteMask>().Sprite = sprite; }
            }
            if (i < 5)
            {
                // The clip finds its targets by child name, so "P0" and "P1" must match the part
                // names given above.
                var clip = new AnimationClip("Bob", loop: true).Position("P0", null, AnimationCurve.Smooth((0, 0), (0.5f, 0.2f), (1, 0))).Alpha("P1", AnimationCurve.Lines((0, 1), (1, 0.5f)));
                var c = new AnimatorController().AddTrigger("Hit");
                c.AddState("Idle", clip).OnTrigger("Hit", "Idle");
                fig.AddComponent<Animator>().Controller = c;
            }
        }
        var canvas = Ui.Canvas("Hud");
        var sv = Ui.ScrollView("List", canvas.Transform);
        ((RectTransform)sv.Transform).Place(Vector2.Zero, new(600, 900));
        // Thirty rows of preferred height 80 ask for 2400 in a view 900 high, so the content
        // overflows it.
        for (int i = 0; i < 30; i++)
        {
            var b = Ui.Button("Row" + i, sv.Content!, "Row number " + i, () => { });
            b.GameObject.AddComponent<LayoutElement>().PreferredHeight = 80;
        }
        var fx = new GameObject("Fx");
        var ps = fx.AddComponent<ParticleSystem>();
        // 100 particles a second living 2 s settle at 200, which is also the cap; the fixed seed
        // keeps runs comparable.
        ps.RateOverTime = 100; ps.StartLifetime = 2; ps.Sprite = sprite; ps.MaxParticles = 200; ps.RandomSeed = 1;
        rt.Step(120); // particles reach their steady count, layout settles
    }

    [GlobalCleanup]
    public void Cleanup() => rt.Dispose();

    [Benchmark(Description = "frame: 300 sprites, 60 widgets in a scroll view, 5 animators, 200 particles")]
    public void Frame() => rt.Step(1f / 30f);
}
