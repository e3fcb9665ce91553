using System.Numerics;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Game.Content;

/// <summary>Carries its object round a flattened circle in the x-y plane; the demo's comet uses it to draw its trail.</summary>
public sealed class DemoOrbit : Behaviour
{
    public Vector3 Centre { get; set; }
    public Vector2 Radii { get; set; } = Vector2.One;
    public float TurnsPerSecond { get; set; } = 0.25f;

    protected override void Update()
    {
        var (sin, cos) = MathF.SinCos(Engine.Time.Time * TurnsPerSecond * MathF.Tau);
        Transform.Position = Centre + new Vector3(cos * Radii.X, sin * Radii.Y, 0f);
    }
}
