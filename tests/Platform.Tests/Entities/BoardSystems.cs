/*
 * Provides systems that do no work except add their own type name to a list, so that a scheduler's
 * ordering can be read back as text. The attributes carry the content: they declare which system
 * runs before or after which, and in which phase. Ordering can be compared only if the systems are
 * given the same Journal list.
 */
using ChainSiege.Platform.Entities;

// Stand-ins with the board's system names and declared constraints; each records its name when it runs.
namespace ChainSiege.Platform.Tests.Entities.BoardSystems;

public abstract class RecordingSystem : SystemBase
{
    /// <summary>
    /// While this is null, a system runs without recording anything.
    /// </summary>
    public List<string>? Journal { get; set; }

    /// <summary>
    /// GetType gives the concrete class, so one override serves all the subclasses.
    /// </summary>
    protected override void OnUpdate() => Journal?.Add(GetType().Name);
}

public sealed class GravitySystem : RecordingSystem { }

/// <summary>
/// Starts a chain in which each system names just the one before it: gravity, fill, booster
/// creation, booster resolution.
/// </summary>
[UpdateAfter(typeof(GravitySystem))]
public sealed class FillEmptySlotsSystem : RecordingSystem { }

[UpdateAfter(typeof(FillEmptySlotsSystem))]
public sealed class BoosterCreationSystem : RecordingSystem { }

[UpdateAfter(typeof(BoosterCreationSystem)), AlwaysUpdate]
public sealed class BoosterResolutionSystem : RecordingSystem { }

public sealed class LevelCreationSystem : RecordingSystem { }

[AlwaysUpdate]
public sealed class CrusherPowerupResolutionSystem : RecordingSystem { }

[AlwaysUpdate]
public sealed class BombPowerupResolutionSystem : RecordingSystem { }

[AlwaysUpdate]
public sealed class SwapPowerupResolutionSystem : RecordingSystem { }

[AlwaysUpdate]
public sealed class ColorBombPowerupResolutionSystem : RecordingSystem { }

public sealed class UpdateRemainingMovesUiSystem : RecordingSystem { }

public sealed class UpdateScoreSystem : RecordingSystem { }

public sealed class GameProgressionSystem : RecordingSystem { }

[UpdateAfter(typeof(UpdateRemainingMovesUiSystem))]
public sealed class CheckWinConditionSystem : RecordingSystem { }

/// <summary>
/// Fits between the win check and the score, which gives the order moves, win check, tiles, score.
/// </summary>
[UpdateAfter(typeof(CheckWinConditionSystem)), UpdateAfter(typeof(UpdateRemainingMovesUiSystem)), UpdateBefore(typeof(UpdateScoreSystem))]
public sealed class CollectTilesGoalTrackingSystem : RecordingSystem { }

/// <summary>
/// Also lands after the tiles tracker, through the score system, though no attribute says so. The
/// three trackers from here on declare no order among themselves.
/// </summary>
[UpdateAfter(typeof(UpdateRemainingMovesUiSystem)), UpdateAfter(typeof(UpdateScoreSystem)), UpdateAfter(typeof(CheckWinConditionSystem))]
public sealed class CollectBlockersGoalTrackingSystem : RecordingSystem { }

[UpdateAfter(typeof(UpdateRemainingMovesUiSystem)), UpdateAfter(typeof(UpdateScoreSystem)), UpdateAfter(typeof(CheckWinConditionSystem))]
public sealed class CollectCollectiblesGoalTrackingSystem : RecordingSystem { }

[UpdateAfter(typeof(UpdateRemainingMovesUiSystem)), UpdateAfter(typeof(UpdateScoreSystem)), UpdateAfter(typeof(CheckWinConditionSystem))]
public sealed class CollectSlotsGoalTrackingSystem : RecordingSystem { }

[UpdateInPhase(SystemPhase.Presentation)]
public sealed class AnimateGravitySystem : RecordingSystem { }

[UpdateInPhase(SystemPhase.Presentation)]
public sealed class PlayerInputSystem : RecordingSystem { }
