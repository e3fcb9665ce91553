namespace ChainSiege.Platform.Physics;

/// <summary>The project's layer table: render and physics layers by number (0–31).</summary>
public static class Layers
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;
    public const int Tile = 8;
    public const int Slot = 9;
    public const int Blocker = 10;
    public const int Player = 11;
    public const int Enemy = 12;
    public const int Building = 13;

    private static readonly string?[] names = BuildNames();

    private static string?[] BuildNames()
    {
        var n = new string?[32];
        n[Default] = "Default"; n[TransparentFX] = "TransparentFX"; n[IgnoreRaycast] = "Ignore Raycast";
        n[Water] = "Water"; n[UI] = "UI"; n[Tile] = "Tile"; n[Slot] = "Slot"; n[Blocker] = "Blocker";
        n[Player] = "Player"; n[Enemy] = "Enemy"; n[Building] = "Building";
        return n;
    }

    /// <summary>Layer number of a name, or -1 when no layer has it.</summary>
    public static int NameToLayer(string name) => Array.IndexOf(names, name);

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? names[layer] ?? "" : "";

    /// <summary>Mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames)
        {
            int l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }
}
