using BenchmarkDotNet.Attributes;
using ChainSiege.Game.Board;
using ChainSiege.Game.Content.Board;
using ChainSiege.Platform.Hosting;

namespace ChainSiege.Bench;

/// <summary>
/// The board scene (level 8, 8 x 8: stones, jelly, holes), headless. Idle: one frame with
/// nothing moving. Settling: the mean frame of a whole settle cycle — three tiles destroyed, gravity,
/// refill, the 1.0 s fall and the settle — 36 frames at 30 a second.
/// </summary>
[MemoryDiagnoser]
public class BoardFrameBench
{
    public const int SettleFrames = 36;
    private Engine engine = null!;
    private LevelCreationSystem level = null!;
    private PlayerInputSystem input = null!;
    private readonly List<int> cells = new(3);
    private int next;

    [GlobalSetup]
    public void Setup()
    {
        engine = Engine.CreateHeadless(assetsRoot: BenchAssets.Root());
        BoardScene.Build(engine, 8);
        engine.Step(5);
        level = engine.World.GetSystem<LevelCreationSystem>()!;
        input = engine.World.GetSystem<PlayerInputSystem>()!;
        // warm up: every object the pools hand out keeps its fall tween from its first fall on, so run
        // until the pools have handed out as many of each colour as play needs
        for (int i = 0; i < 200; i++) SettleCycle();
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();

    [Benchmark(Description = "board frame, idle")]
    public void Idle() => engine.Step();

    [Benchmark(Description = "board frame, settling (mean of a settle cycle)", OperationsPerInvoke = SettleFrames)]
    public void Settling() => SettleCycle();

    [Benchmark(Description = "board systems only (both phases), idle")]
    public void SystemsIdle()
    {
        engine.World.UpdateSimulation();
        engine.World.UpdatePresentation();
    }

    private void SettleCycle()
    {
        // three tiles of the bottom row, moving along it from cycle to cycle
        cells.Clear();
        for (int k = 0; k < 3; k++) cells.Add(level.Width * (level.Height - 1) + (next + k) % level.Width);
        next = (next + 3) % level.Width;
        TileUtils.DestroyTiles(engine.World, cells, level.Tiles, level.TileGos, level.Slots, input.particlePools, input.Board.Sounds, level.Width, level.Height);
        input.LockInput();
        var e = engine.World.CreateEntity();
        engine.World.AddComponent(e, new ApplyGravityData { MatchSize = 3, MatchIndex = cells[2], MatchDirection = MoveDirection.Horizontal });
        engine.Step(SettleFrames);
        if (input.inputLocked) throw new InvalidOperationException("the board did not settle within the cycle");
    }
}
