/*
 * Shows a tile's booster marks and restores its plain look, with unit scale and no booster, when
 * its object is enabled, so a reused tile carries nothing over.
 */
using System.Numerics;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Game.Board;

/// <summary>The visible colour tile; shows the booster marks when it becomes one.</summary>
public sealed class Tile : Behaviour
{
    public SceneObject? booster;
    public SceneObject? horizontalArrows;
    public SceneObject? verticalArrows;
    public SceneObject? diagonalLeftArrows;
    public SceneObject? diagonalRightArrows;

    protected override void OnEnable()
    {
        Transform.LocalScale = Vector3.One;
        booster?.SetActive(false);
    }

    protected override void OnDisable() => Transform.LocalScale = Vector3.One;

    public void AddBooster(BoosterType type)
    {
        booster?.SetActive(true);
        // OnEnable hides only the booster object, so each arrow set is switched on or off here:
        // Cross shows horizontal and vertical, Star shows all four.
        horizontalArrows?.SetActive(type is BoosterType.Horizontal or BoosterType.Cross or BoosterType.Star);
        verticalArrows?.SetActive(type is BoosterType.Vertical or BoosterType.Cross or BoosterType.Star);
        diagonalLeftArrows?.SetActive(type is BoosterType.DiagonalLeft or BoosterType.Star);
        diagonalRightArrows?.SetActive(type is BoosterType.DiagonalRight or BoosterType.Star);
    }
}
