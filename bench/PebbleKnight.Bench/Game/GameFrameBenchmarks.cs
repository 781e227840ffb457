using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Bench.Game;

/// <summary>
/// One steady frame of the whole game: booted headless against the bundled game server on loopback,
/// into the battle screen as the game builds it (HUD, presenter, figures, effects, slider, windows),
/// with the autoplayer playing; a frame is update, layout and draw-list build at 1/30 s. Goal: no
/// allocation in steady frames, no gen-2 collection.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 3, iterationCount: 15, invocationCount: 300)]
public class GameFrameBenchmarks
{
    RealGameServer server = null!;
    PlayedGame game = null!;

    [GlobalSetup]
    public void Setup()
    {
        server = RealGameServer.Start();
        game = PlayedGame.Boot(server.Url);
        game.RunUntil(() => false, 900); // thirty seconds of battle: pools filled, first upgrades bought
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        game.Dispose();
        server.Dispose();
    }

    [Benchmark(Description = "battle frame: the whole game with the autoplayer")]
    public void BattleFrame() => game.Frame();
}
