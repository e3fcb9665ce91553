/*
 * Changes only the opening sound; everything else comes from EndGamePopup.
 */
namespace ChainSiege.Game.Puzzle;

/// <summary>The level-lost popup.</summary>
public sealed class LosePopup : EndGamePopup
{
    protected override string OpenSound => "Lose";
}
