/*
 * Measures rt.Step on a scene of 2,000 objects under one root, each with a Spinner, of which the
 * first 500 also run a coroutine. Setup builds the scene and takes one step, so that first-frame
 * work stays out of the figures. The coroutines loop for ever, so the load is the same on every
 * frame.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench;

/// <summary>
/// Cost of one engine frame with 2,000 behaviours (trivial Update) and 500 routines waiting each frame
/// (a mix of next-frame, scaled-seconds and condition waits). Steady state should not allocate.
/// </summary>
[MemoryDiagnoser]
public class EngineFrameBenchmarks
{
    private EngineRuntime rt = null!;

    public sealed class Spinner : Behaviour
    {
        public float Angle;
        protected override void Update() => Angle += Time.DeltaTime;
    }

    public sealed class RoutineOwner : Behaviour
    {
        public int Steps;
        /// <summary>
        /// One wait object is yielded again and again, so that the routine itself allocates nothing
        /// per wait.
        /// </summary>
        private readonly WaitForSeconds shortWait = new(0.05f);
        private WaitUntil? until;

        public IEnumerator NextFrame() { while (true) { Steps++; yield return null; } }
        public IEnumerator Seconds() { while (true) { Steps++; yield return shortWait; } }
        public IEnumerator Until()
        {
            // Built on first use and then reused, for the same reason. The condition holds on even
            // frame numbers.
            until ??= new WaitUntil(() => (Time.FrameCount & 1) == 0);
            while (true) { Steps++; yield return until; }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        rt = EngineRuntime.CreateForTests();
        Log.ConsoleLevel = LogLevel.Error;
        var root = new GameObject("root");
        for (int i = 0; i < 2000; i++)
        {
            var go = new GameObject("o" + i);
            go.Transform.SetParent(root.Transform, false);
            go.AddComponent<Spinner>();
            if (i < 500)
            {
                var owner = go.AddComponent<RoutineOwner>();
                // Of the indexes 0 to 499, 167 get the next-frame routine, 167 the timed one and
                // 166 the condition one.
                owner.StartCoroutine((i % 3) switch { 0 => owner.NextFrame(), 1 => owner.Seconds(), _ => owner.Until() });
            }
        }
        rt.Step(10); // past the Starts: steady state
    }

    [GlobalCleanup]
    public void Cleanup() => rt.Dispose();

    [Benchmark(Description = "frame: 2000 behaviours + 500 routines")]
    public void Frame() => rt.Step(1f / 30f);
}
