namespace ChainSiege.Platform.Raylib;

/// <summary>Where a baked sprite sits: its page's texture and its picture's texture coordinates there (top-left origin).</summary>
public readonly record struct AtlasRegion(uint Texture, float U0, float V0, float U1, float V1)
{
    /// <summary>Page coordinates of a point of the picture given 0–1 from its bottom-left.</summary>
    public float U(float u) => U0 + (U1 - U0) * u;
    public float V(float vUp) => V1 + (V0 - V1) * vUp;
}
