/*
 * Measures the engine's own dispatch cost: Setup gives a thousand objects one Idle behaviour each,
 * and Frame steps the engine once. The callbacks only bump a counter, so the time is mostly that
 * of the loop around them.
 */
using BenchmarkDotNet.Attributes;
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Bench;

/// <summary>Cost of one headless frame with 1,000 idle behaviours (Update, FixedUpdate and LateUpdate each).</summary>
[MemoryDiagnoser]
public class HeadlessLoopBench
{
    private Engine engine = null!;

    public sealed class Idle : Behaviour
    {
        public int Ticks;
        protected override void Update() => Ticks++;
        protected override void FixedUpdate() => Ticks++;
        protected override void LateUpdate() => Ticks++;
    }

    [GlobalSetup]
    public void Setup()
    {
        engine = Engine.CreateHeadless();
        for (int i = 0; i < 1000; i++) new SceneObject(engine, "idle" + i).AddBehaviour<Idle>();
        // Gets first-frame work done before measuring starts.
        engine.Step(10);
    }

    [Benchmark(Description = "headless frame, 1,000 idle behaviours")]
    public void Frame() => engine.Step();
}
