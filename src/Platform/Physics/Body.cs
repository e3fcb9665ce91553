using System.Numerics;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Platform.Physics;

/// <summary>
/// Makes the colliders of its object (and children) take part in trigger and contact reports. A
/// non-kinematic body moves by <see cref="Velocity"/> each physics step; a kinematic one is moved by
/// game code. There are no forces or collision responses.
/// </summary>
public sealed class Body : Behaviour
{
    public Vector3 Velocity { get; set; }
    public bool IsKinematic { get; set; }

    /// <summary>Tells the parts of one body apart in the physics step (0 until it is first needed).</summary>
    internal int Key;

    // Colliders find their body once and keep it until a body comes or goes above them.
    protected override void Awake() => Engine.Physics3D.BodiesChanged(SceneObject);
    protected override void OnDestroy() => Engine.Physics3D.BodiesChanged(SceneObject);
    protected override void OnEnable() => Engine.Physics3D.Add(this);
    protected override void OnDisable() => Engine.Physics3D.Remove(this);
}
