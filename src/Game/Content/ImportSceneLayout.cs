using System.Numerics;
using ChainSiege.Platform.Rendering;

namespace ChainSiege.Game.Content;

/// <summary>The numbers of the two scene-tool scenes: the battle camera over the rebuilt battlefield.</summary>
public static class ImportSceneLayout
{
    public static readonly Vector3 CameraAt = new(0f, 22f, -12f);
    public static readonly Vector3 CameraLooksAt = new(0f, 0f, 2.6f);
    public const float FieldOfView = 50f;
    public static readonly Color4 Clear = Color4.FromHex(0x2F6B3A);
    public const int FrameRate = 60;
}
