using ChainSiege.Platform.Physics;

namespace ChainSiege.Game.Framework;

/// <summary>
/// The game's layer table: which render and physics layer each kind of object lives on, and its mask.
/// <see cref="Define"/> names them in an engine's table at start-up, so name lookups agree with these numbers.
/// </summary>
public static class LayerTag
{
    private static readonly (int Layer, string Name)[] Table =
    [
        (Layers.Default, "Default"), (1, "TransparentFX"), (Layers.UI, "UI"),
        (8, "Tile"), (9, "Slot"), (10, "Blocker"), (11, "Player"), (12, "Enemy"), (13, "Building"),
    ];

    public static readonly int LayerPlayer = NameToLayer("Player");
    public static readonly int MaskPlayer = MaskOf(LayerPlayer);
    public static readonly int LayerEnemy = NameToLayer("Enemy");
    public static readonly int MaskEnemy = MaskOf(LayerEnemy);
    public static readonly int LayerUI = NameToLayer("UI");
    public static readonly int MaskUI = MaskOf(LayerUI);
    public static readonly int LayerBuilding = NameToLayer("Building");
    public static readonly int MaskBuilding = MaskOf(LayerBuilding);
    /// <summary>Missiles, card flights and effects: drawn by the battle's second camera while a battle runs.</summary>
    public static readonly int LayerEffects = NameToLayer("TransparentFX");
    public static readonly int MaskEffects = MaskOf(LayerEffects);
    public static readonly int LayerTile = NameToLayer("Tile");
    public static readonly int MaskTile = MaskOf(LayerTile);
    public static readonly int LayerSlot = NameToLayer("Slot");
    public static readonly int MaskSlot = MaskOf(LayerSlot);
    public static readonly int LayerBlocker = NameToLayer("Blocker");
    public static readonly int MaskBlocker = MaskOf(LayerBlocker);

    /// <summary>
    /// Names the game's layers in <paramref name="layers"/> and keeps apart the ones whose pairs nobody
    /// heeds; once per engine, before the first scene.
    /// </summary>
    public static void Define(Layers layers)
    {
        foreach (var (layer, name) in Table) layers.Define(layer, name);
        // A soldier stops only at a foe's or a building's touch and a missile hits only soldiers and
        // buildings, so a packed crowd of one side, or missiles crossing, are no pairs to test.
        layers.IgnoreCollision(LayerPlayer, LayerPlayer);
        layers.IgnoreCollision(LayerEnemy, LayerEnemy);
        layers.IgnoreCollision(LayerEffects, LayerEffects);
    }

    /// <summary>Layer number of a name in the game's table, or -1 when none has it.</summary>
    public static int NameToLayer(string name)
    {
        foreach (var (layer, n) in Table)
            if (n == name) return layer;
        return -1;
    }

    /// <summary>1 shifted left by the layer number; 0 for a missing layer (-1).</summary>
    public static int MaskOf(int layer) => layer < 0 ? 0 : 1 << layer;
}
