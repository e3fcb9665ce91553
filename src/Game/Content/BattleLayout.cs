using System.Numerics;
using ChainSiege.Platform.Rendering;

namespace ChainSiege.Game.Content;

/// <summary>
/// The battlefield's numbers in one place. Seen from above at a tilt: x runs across the three lanes, z from
/// the player's base (low z) to the enemy's fortress (high z). Lane 0 is the middle lane, through the
/// enemy's gate; lane 1 lies left, lane 2 right, as the board picks them.
/// </summary>
public static class BattleLayout
{
    public const string SceneName = "Battle";

    // ---- lanes and points ----
    public static readonly float[] LaneX = [0f, -26f, 26f];
    public const int PathNum = 3;
    /// <summary>Half the width of the middle lane's strip: the keys pick a side lane beyond it.</summary>
    public const float LaneSplit = 13f;
    public const float PlayerSpawnZ = 86f;
    public static readonly float[] PlayerWaypointZ = [130f, 175f, 208f];
    /// <summary>Lane 0's wave comes out of the courtyard behind the gate; the side lanes from the camps before the wall.</summary>
    public const float EnemyGateSpawnZ = 246f;
    public const float EnemyCampSpawnZ = 212f;
    public static readonly float[] EnemyWaypointZ = [175f, 130f, 92f];

    // ---- buildings ----
    public static readonly Vector3 PlayerCastleAt = new(0f, 0f, 66f);
    public static readonly Vector2 PlayerCastleFootprint = new(92f, 12f);
    public const float PlayerHitZ = 75f;
    public static readonly Vector3 EnemyFortAt = new(0f, 0f, 226f);
    public const float WallDepth = 8f;
    public const float WallWidth = 100f;
    public const float GateWidth = 12f;
    public const float EnemyHitZ = 219f;
    public static readonly float[] HitPointX = [-26f, -13f, 0f, 13f, 26f];
    public static readonly Vector3 EnemyKeepAt = new(0f, 0f, 258f);
    /// <summary>The gate line: units beyond it are shut in when the door comes down.</summary>
    public const float DoorZ = 230f;
    /// <summary>Up on the wall walk, either side of the gate.</summary>
    public static readonly Vector3[] GarrisonAt = [new(-16f, 13f, 224f), new(16f, 13f, 224f)];
    public static readonly int[] GarrisonCount = [2, 2];
    public const float GarrisonSpacing = 4f;

    // ---- the cards laid out before a battle, above the card panel ----
    public const float PlayerCardZ = 130f;
    public const float EnemyCardZ = 192f;
    public const float CardSpacing = 15f;

    // ---- battle values ----
    public const int PlayerHp = 1800;
    public const int EnemyHp = 3600;
    public const float OpenTime = 1.2f;
    public const float CloseWaitTime = 6f;
    public const float CloseTime = 1.2f;
    public const int FirstWaveDelay = 4;
    public const int WaveInterval = 7;

    /// <summary>Units per formation, indexed kind × 4 + size class: bigger chains, bigger squads.</summary>
    public static readonly int[] UnitsPerFormation =
    [
        3, 4, 6, 8,   // footmen
        2, 3, 4, 6,   // cavalry
        2, 3, 5, 7,   // archers
        1, 1, 2, 3,   // catapults
    ];

    /// <summary>Gap between two units of a formation, by kind.</summary>
    public static readonly float[] FormationSpacing = [4.2f, 5.2f, 3.8f, 7f];

    /// <summary>Colour weights of the board (cumulative, ascending): off, the colours come uniformly.</summary>
    public static readonly float[] WeightCoefficient = [0.25f, 0.5f, 0.75f, 1f];

    // ---- navigation ----
    public static readonly Vector3 GridOrigin = new(-50f, 0f, 50f);
    public const int GridWidth = 50;
    public const int GridDepth = 118;
    public const float GridCell = 2f;

    // ---- camera and stages ----
    public static readonly Vector3 CameraLookAt = new(0f, 0f, 166f);
    public const float CameraPitch = 52f;
    public const float CameraDistance = 300f;
    public static readonly Vector3 WinMove = new(0f, 0f, 30f);
    public const float WinSize = 78f;
    public const float WinGlideTime = 1.6f;
    public const float StageScrollTime = 2.4f;
    public const float NextZ = 260f;
    public static readonly ViewportRect BattleViewport = ViewportRect.Full;

    /// <summary>Pitches of the merge sounds, Hz.</summary>
    public static readonly float[] MergeNotes = [523f, 587f, 659f, 784f];

    // ---- look ----
    public static readonly Color4 Grass = Color4.FromHex(0x5E9E4A);
    public static readonly Color4 GrassDark = Color4.FromHex(0x4A8A3C);
    public static readonly Color4 Road = Color4.FromHex(0xC8AE7C);
    public static readonly Color4 River = Color4.FromHex(0x3F8FD0);
    /// <summary>Blue for the player and orange for the enemy: apart for every common colour blindness, and the shapes differ too.</summary>
    public static readonly Color4 PlayerColor = Color4.FromHex(0x2F6FE0);
    public static readonly Color4 PlayerTrim = Color4.FromHex(0xBFD8FF);
    public static readonly Color4 EnemyColor = Color4.FromHex(0xE07020);
    public static readonly Color4 EnemyTrim = Color4.FromHex(0x3A1A0A);
    /// <summary>
    /// What each soldier stands on: a light round ring for the player, a dark pointed one for the enemy.
    /// Light against dark and round against pointed read in any colour vision, where blue against orange may not.
    /// </summary>
    public static readonly Color4 PlayerMark = Color4.FromHex(0xF2F8FF);
    public static readonly Color4 PlayerMarkEdge = Color4.FromHex(0x2F6FE0);
    public static readonly Color4 EnemyMark = Color4.FromHex(0x241008);
    public static readonly Color4 EnemyMarkEdge = Color4.FromHex(0xE07020);
    /// <summary>A mark's width across the ground, as a share of the unit's body width (its capsule's diameter).</summary>
    public const float SideMarkSpread = 1.9f;
    public const float RiverZ = 152f;

    public static Vector3 CameraPosition
    {
        get
        {
            float pitch = CameraPitch * MathF.PI / 180f;
            return CameraLookAt + new Vector3(0f, MathF.Sin(pitch), -MathF.Cos(pitch)) * CameraDistance;
        }
    }

    /// <summary>Offsets of the units of a formation: rows across the lane, centred on the spawn point.</summary>
    public static Vector3[] FormationOffsets(int kind, int count)
    {
        float s = FormationSpacing[kind];
        int perRow = count <= 3 ? count : count <= 4 ? 2 : 3;
        int rows = (count + perRow - 1) / perRow;
        var result = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            int row = i / perRow, col = i % perRow;
            int inRow = Math.Min(perRow, count - row * perRow);
            result[i] = new Vector3((col - (inRow - 1) * 0.5f) * s, 0f, ((rows - 1) * 0.5f - row) * s);
        }
        return result;
    }
}
