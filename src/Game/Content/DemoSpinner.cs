using ChainSiege.Platform.Scene;
using System.Numerics;

namespace ChainSiege.Game.Content;

/// <summary>Turns its object about its own z axis; the demo's tiles and soldiers use it.</summary>
public sealed class DemoSpinner : Behaviour
{
    public float DegreesPerSecond { get; set; } = 45f;

    protected override void Update() =>
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, DegreesPerSecond * Engine.Time.DeltaTime * MathF.PI / 180f);
}
