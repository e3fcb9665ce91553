using ChainSiege.Platform.Entities;

namespace ChainSiege.Game.Puzzle;

/// <summary>Carries one flag from the level-selection screen to the play screen across a scene change.</summary>
public sealed class GameProgressionSystem : SystemBase
{
    public bool IsPlayerComingFromLevelScreen;
}
