namespace ChainSiege.Platform.Physics;

/// <summary>
/// One engine's layer table: render and physics layers by number (0–31) and the names the game gives
/// them at start-up. Only the engine's own two are named from the outset.
/// </summary>
public sealed class Layers
{
    public const int Default = 0;
    public const int UI = 5;
    public const int Count = 32;

    private readonly string?[] names = new string?[Count];

    public Layers()
    {
        names[Default] = "Default";
        names[UI] = "UI";
    }

    /// <summary>Gives <paramref name="layer"/> its name; a name belongs to one layer only.</summary>
    public void Define(int layer, string name)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(layer, Count);
        ArgumentException.ThrowIfNullOrEmpty(name);
        var owner = NameToLayer(name);
        if (owner >= 0 && owner != layer)
            throw new ArgumentException($"layer name '{name}' already belongs to layer {owner}", nameof(name));
        names[layer] = name;
    }

    /// <summary>Layer number of a name, or -1 when no layer has it.</summary>
    public int NameToLayer(string name) => Array.IndexOf(names, name);

    public string LayerToName(int layer) => layer is >= 0 and < Count ? names[layer] ?? "" : "";

    /// <summary>Mask of the named layers; a name no layer has is a mistake (a typo would mask nothing), so it throws.</summary>
    public int GetMask(params ReadOnlySpan<string> layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames)
        {
            int l = NameToLayer(n);
            if (l < 0)
                throw new ArgumentException($"No layer is named '{n}' (named: {string.Join(", ", NamedLayers())}).", nameof(layerNames));
            mask |= 1 << l;
        }
        return mask;
    }

    private IEnumerable<string> NamedLayers()
    {
        foreach (var n in names)
            if (n != null) yield return n;
    }
}
