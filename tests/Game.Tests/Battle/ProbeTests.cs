/*
 * Loads the battle scene and writes the main camera's pose, four world points projected into its
 * viewport, and the transform of the Grass object to the test output. It asserts nothing, so it
 * fails only when something throws, such as a missing camera or Grass object.
 */
using System.Numerics;
using ChainSiege.Platform.Rendering;
using Xunit.Abstractions;

namespace ChainSiege.Game.Tests.Battle;

[Collection("Registry")]
public sealed class ProbeTests : BattleTestBase
{
    private readonly ITestOutputHelper output;
    public ProbeTests(ITestOutputHelper output) { this.output = output; }

    [Fact]
    public void Probe()
    {
        LoadBattle();
        var cam = Camera.Main(Engine)!;
        output.WriteLine($"cam {cam.SceneObject.Name} pos {cam.Transform.Position} fwd {cam.Transform.Forward} size {cam.OrthographicSize} ortho {cam.Orthographic}");
        foreach (var p in new[] { new Vector3(0, 0, 66), new Vector3(0, 0, 226), new Vector3(-50, 0, 150), new Vector3(50, 0, 150) })
            output.WriteLine($"{p} -> {cam.WorldToViewportPoint(p)}");
        var grass = Engine.Objects.Find("Grass")!;
        output.WriteLine($"grass {grass.Transform.Position} scale {grass.Transform.LossyScale} rot {grass.Transform.Rotation}");
    }
}
