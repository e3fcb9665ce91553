namespace ChainSiege.Platform.Rendering;

/// <summary>A camera's part of the screen in normalised coordinates (0..1, origin bottom-left).</summary>
public readonly record struct ViewportRect(float X, float Y, float Width, float Height)
{
    public static readonly ViewportRect Full = new(0, 0, 1, 1);
}
