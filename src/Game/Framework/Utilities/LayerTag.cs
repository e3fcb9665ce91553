using ChainSiege.Platform.Physics;

namespace ChainSiege.Game.Framework;

/// <summary>Layer numbers and masks of the battle, the board and the panels, from the project's layer table.</summary>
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
    public static readonly int LayerTile = Layers.NameToLayer("Tile");
    public static readonly int MaskTile = MaskOf(LayerTile);
    public static readonly int LayerSlot = Layers.NameToLayer("Slot");
    public static readonly int MaskSlot = MaskOf(LayerSlot);
    public static readonly int LayerBlocker = Layers.NameToLayer("Blocker");
    public static readonly int MaskBlocker = MaskOf(LayerBlocker);

    /// <summary>1 shifted left by the layer number; 0 for a missing layer (-1).</summary>
    public static int MaskOf(int layer) => layer < 0 ? 0 : 1 << layer;
}
