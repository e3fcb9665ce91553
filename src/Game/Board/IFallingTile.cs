namespace ChainSiege.Game.Board;

/// <summary>An occupant that reacts when its fall ends.</summary>
public interface IFallingTile
{
    void OnTileFell();
}
