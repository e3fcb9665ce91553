namespace ChainSiege.Game.Battle;

/// <summary>A building of the player's side.</summary>
public class PlayerBuilding : Building
{
}
