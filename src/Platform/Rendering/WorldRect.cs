using System.Numerics;

namespace ChainSiege.Platform.Rendering;

/// <summary>An axis-aligned rectangle in the world's x/y plane.</summary>
public readonly record struct WorldRect(Vector2 Min, Vector2 Max);
