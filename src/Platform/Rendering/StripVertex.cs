using System.Numerics;

namespace ChainSiege.Platform.Rendering;

/// <summary>One point of a ribbon on the screen: its two edges, its colour and how far along the ribbon it is (0–1).</summary>
public struct StripVertex
{
    public Vector2 Left, Right;
    public Color4 Color;
    public float V;
}
