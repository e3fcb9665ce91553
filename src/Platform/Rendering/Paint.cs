namespace ChainSiege.Platform.Rendering;

public enum PaintKind
{
    Solid,
    /// <summary><see cref="Paint.From"/> at the top of the shape, <see cref="Paint.To"/> at the bottom.</summary>
    VerticalGradient,
    /// <summary><see cref="Paint.From"/> at the left, <see cref="Paint.To"/> at the right.</summary>
    HorizontalGradient,
    /// <summary><see cref="Paint.From"/> at the centre, <see cref="Paint.To"/> at the rim.</summary>
    RadialGradient,
}

/// <summary>How a shape of a sprite recipe is filled.</summary>
public readonly struct Paint
{
    public readonly PaintKind Kind;
    public readonly Color4 From;
    public readonly Color4 To;

    public Paint(PaintKind kind, Color4 from, Color4 to)
    {
        Kind = kind; From = from; To = to;
    }

    public static Paint Solid(Color4 color) => new(PaintKind.Solid, color, color);
    public static Paint Vertical(Color4 top, Color4 bottom) => new(PaintKind.VerticalGradient, top, bottom);
    public static Paint Horizontal(Color4 left, Color4 right) => new(PaintKind.HorizontalGradient, left, right);
    public static Paint Radial(Color4 centre, Color4 rim) => new(PaintKind.RadialGradient, centre, rim);

    public static implicit operator Paint(Color4 color) => Solid(color);

    /// <summary>The colour at normalised position (u right, v up) inside the shape's box, both 0–1.</summary>
    public Color4 At(float u, float v) => Kind switch
    {
        PaintKind.VerticalGradient => Color4.Lerp(To, From, v),
        PaintKind.HorizontalGradient => Color4.Lerp(From, To, u),
        PaintKind.RadialGradient => Color4.Lerp(From, To,
            MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f)) * 2f),
        _ => From,
    };
}
