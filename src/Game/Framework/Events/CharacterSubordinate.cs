namespace ChainSiege.Game.Framework;

/// <summary>The side a unit, building or bar belongs to.</summary>
public enum CharacterSubordinate
{
    Player = 0,
    Enemy = 1,
}
