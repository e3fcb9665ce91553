namespace ChainSiege.Game.Battle;

/// <summary>A unit of the enemy's side.</summary>
public class Enemy : Character
{
}
