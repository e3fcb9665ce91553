using ChainSiege.Platform.Physics;

namespace ChainSiege.Game.Framework;

/// <summary>Layer numbers and masks of the battle and the panels, from the project's layer table.</summary>
public static class LayerTag
{
    public static readonly int LayerPlayer = Layers.NameToLayer("Player");
    public static readonly int MaskPlayer = MaskOf(LayerPlayer);
    public static readonly int LayerEnemy = Layers.NameToLayer("Enemy");
    public static readonly int MaskEnemy = MaskOf(LayerEnemy);
    public static readonly int LayerUI = Layers.NameToLayer("UI");
    public static readonly int MaskUI = MaskOf(LayerUI);
    public static readonly int LayerBuilding = Layers.NameToLayer("Building");
    public static readonly int MaskBuilding = MaskOf(LayerBuilding);

    /// <summary>1 shifted left by the layer number; 0 for a missing layer (-1).</summary>
    public static int MaskOf(int layer) => layer < 0 ? 0 : 1 << layer;
}
