namespace ChainSiege.Game.Framework;

/// <summary>Kinds of reuse pool; only <see cref="SceneObject"/> has one.</summary>
public enum ReusePoolType
{
    SceneObject = 0,
    UI = 1,
}
