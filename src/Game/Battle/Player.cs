namespace ChainSiege.Game.Battle;

/// <summary>A unit of the player's side.</summary>
public class Player : Character
{
}
