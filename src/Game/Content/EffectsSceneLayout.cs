using System.Numerics;
using ChainSiege.Platform.Rendering;

namespace ChainSiege.Game.Content;

/// <summary>The numbers of the effects showcase: a battlefield-like ground and the targets the effects play on.</summary>
public static class EffectsSceneLayout
{
    public const string SceneName = "Effects";
    public const int FrameRate = 60;

    /// <summary>Seconds each effect (or pair of effects) has the stage before the next one.</summary>
    public const float StageSeconds = 4f;

    public static readonly ViewportRect FieldViewport = new(0f, 0.5f, 1f, 0.5f);
    public static readonly ViewportRect CloseViewport = new(0f, 0f, 1f, 0.5f);
    public static readonly Vector3 FieldCameraAt = new(0f, 11f, -9.5f);
    public static readonly Vector3 FieldLookAt = new(0f, 0f, 1.2f);
    public const float FieldOfView = 50f;
    public static readonly Vector3 CloseCameraAt = new(1.6f, 2.4f, 0.6f);
    public static readonly Vector3 CloseLookAt = new(0f, 0.8f, 4.2f);
    public const float CloseFieldOfView = 46f;

    public static readonly Color4 Grass = Color4.FromHex(0x3F7D3A);
    public static readonly Color4 GrassClear = Color4.FromHex(0x2F6B3A);
    public static readonly Color4 CloseClear = Color4.FromHex(0x243447);
    public static readonly Color4 Label = new(1f, 1f, 1f, 0.92f);
    public static readonly Vector3 LabelAt = new(0f, 3.4f, 8.6f);

    public static readonly float[] LaneX = [-3.2f, 0f, 3.2f];
    public const float LaneLength = 16f;

    /// <summary>Rocks: thrown from near the player's side, landing short of the enemy's buildings, a lane apart in time.</summary>
    public const float LaunchZ = -5f;
    public const float LandZ = 4.2f;
    public const float LaunchHeight = 0.5f;
    public const float ArcHeight = 4.5f;
    public const float FlightSeconds = 1.25f;
    public const float LaneStagger = 0.45f;
    public const float RockSize = 0.42f;

    public const float BuildingZ = 6.5f;
    public static readonly Vector2 BuildingSize = new(1.6f, 2.4f);
    public const float OverHeadHeight = 2.5f;

    /// <summary>Runners go up and down their lane between these, feet a little apart.</summary>
    public const float RunFromZ = -3.5f;
    public const float RunToZ = 3f;
    public const float RunSpeed = 3.2f;
    public const float FootSpacing = 0.22f;
    public const float RunnerSize = 0.8f;
}
