using BenchmarkDotNet.Attributes;
using ChainSiege.Game.AutoPlay;
using ChainSiege.Game.Content;
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Rendering;

namespace ChainSiege.Bench;

/// <summary>
/// The Game scene headless with the bot at the board, warmed through a whole battle first (pools at their
/// working size). <see cref="Frame"/> is one whole frame of the engine plus the draw list the renderer
/// would build for it; its allocated bytes are what steady play costs the collector, rare events (a
/// squad's routines, a door's tweens, a pool's new peak) averaged in.
///   dotnet run -c Release --project bench -- --filter '*GameFrameBench*'
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 10)]
public class GameFrameBench
{
    private Engine engine = null!;
    private readonly FrameBuilder builder = new();

    [GlobalSetup]
    public void Setup()
    {
        engine = Engine.CreateHeadless(seed: 1, assetsRoot: BenchAssets.Root());
        SceneCatalog.RegisterAll(engine);
        engine.Scenes.Load(SceneCatalog.Game);
        engine.Step(3);
        ChainBot.Attach(engine);
        double end = engine.Time.TimeAsDouble + 130.0;
        while (engine.Time.TimeAsDouble < end) Frame();
    }

    [Benchmark]
    public int Frame()
    {
        engine.Step();
        return builder.Build(engine).PassCount;
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();
}
