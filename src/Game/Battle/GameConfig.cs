namespace ChainSiege.Game.Battle;

/// <summary>Prefixes of the pool keys of units and card flights.</summary>
public static class GameConfig
{
    public const string playerPrePath = "Prefabs/Player/";
    public const string enemyPrePath = "Prefabs/Enemy/";
    public const string cardPrePath = "Prefabs/Card/";
}
