using System.Numerics;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Platform.Rendering;

/// <summary>
/// A straight stroke. With <see cref="UseTransform"/> it runs along the transform's local up axis from
/// the origin to (0, 1, 0), so scaling y stretches it; otherwise it joins <see cref="Start"/> and
/// <see cref="To"/> in world space.
/// </summary>
public sealed class LineSegment : Behaviour
{
    public bool UseTransform { get; set; } = true;
    public Vector3 From { get; set; }
    public Vector3 To { get; set; }
    /// <summary>Width in world units (multiplied by the transform's x scale when following the transform).</summary>
    public float Width { get; set; } = 0.1f;
    public Color4 Color { get; set; } = Color4.White;
    public int SortingOrder { get; set; }
    /// <summary>Optional picture stretched along the line (rounded caps, glow).</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>World end points and width as drawn.</summary>
    public (Vector3 From, Vector3 To, float Width) WorldLine()
    {
        if (!UseTransform) return (From, To, Width);
        var m = Transform.LocalToWorldMatrix;
        var from = Vector3.Transform(Vector3.Zero, m);
        var to = Vector3.Transform(Vector3.UnitY, m);
        return (from, to, Width * Transform.LossyScale.X);
    }

    protected override void OnEnable() => Engine.Renderables.Lines.Add(this);
    protected override void OnDisable() => Engine.Renderables.Lines.Remove(this);
}
