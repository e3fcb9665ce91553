namespace ChainSiege.Platform.Rendering;

public enum DrawKind : byte
{
    /// <summary>A textured quad of a baked sprite (or a plain quad when the sprite is null).</summary>
    Quad,
    /// <summary>A line of text laid out in a box.</summary>
    Text,
    /// <summary>A ribbon: <see cref="DrawCommand.StripCount"/> points of the pass's strip vertices from <see cref="DrawCommand.StripFirst"/>.</summary>
    Strip,
}
