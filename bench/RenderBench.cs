using BenchmarkDotNet.Attributes;
using ChainSiege.Game.Content;
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Raylib;
using ChainSiege.Platform.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace ChainSiege.Bench;

/// <summary>
/// The render pass of the stress demo (500 sprites, 1,000 particles, a trail, texts, two cameras and a
/// canvas) on a 540x960 screen: building the draw list, laying it out as vertices, and a whole frame
/// through GL. Needs a display for the GL context; here that is a virtual one:
///   xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench -- --filter '*RenderBench*'
/// The whole-frame figure includes the GL driver's own work, which under a software driver is the CPU's.
/// </summary>
[MemoryDiagnoser]
public class RenderBench
{
    private Engine engine = null!;
    private readonly FrameBuilder builder = new();
    private RaylibFont font = null!;
    private RaylibRenderer renderer = null!;
    private readonly Letterbox box = new(0, 0, 540, 960);

    [GlobalSetup]
    public void Setup()
    {
        engine = Engine.CreateHeadless(seed: 1);
        DemoScene.Register(engine);
        engine.Scenes.Load(DemoSceneLayout.StressSceneName);
        engine.Step(90);   // the fountain at its cap, the trail full

        RL.SetTraceLogLevel(TraceLogLevel.Error);
        RL.SetConfigFlags(ConfigFlags.HiddenWindow);
        RL.InitWindow(box.Width, box.Height, "render bench");
        RL.SetTargetFPS(0);
        font = new RaylibFont(FontLocator.FindSans());
        renderer = new RaylibRenderer(font);
        // bake every sprite and grow every buffer before measuring
        for (var i = 0; i < 3; i++) WholeFrame();
    }

    [Benchmark(Description = "build the draw list")]
    public int Build() => builder.Build(engine).PassCount;

    [Benchmark(Description = "build and queue (CPU side of the render pass)")]
    public int BuildAndQueue()
    {
        renderer.Queue(builder.Build(engine), box);
        return renderer.QueuedVertices;
    }

    [Benchmark(Description = "whole frame through GL, present included")]
    public int WholeFrame()
    {
        RL.BeginDrawing();
        renderer.Queue(builder.Build(engine), box);
        renderer.Submit(box.Width, box.Height);
        RL.EndDrawing();
        return renderer.DrawCalls;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        renderer.Dispose();
        font.Dispose();
        RL.CloseWindow();
        engine.Dispose();
    }
}
