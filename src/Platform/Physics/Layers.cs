namespace ChainSiege.Platform.Physics;

/// <summary>
/// One engine's layer table: render and physics layers by number (0–31), the names the game gives
/// them at start-up, and which layers' colliders never pair. Only the engine's own two are named from
/// the outset, and every layer meets every layer.
/// </summary>
public sealed class Layers
{
    public const int Default = 0;
    public const int UI = 5;
    public const int Count = 32;

    private readonly string?[] names = new string?[Count];
    // bit b of meets[a]: colliders on layers a and b can pair
    private readonly int[] meets = new int[Count];

    public Layers()
    {
        names[Default] = "Default";
        names[UI] = "UI";
        Array.Fill(meets, -1);
    }

    /// <summary>
    /// Colliders on <paramref name="a"/> and <paramref name="b"/> never pair (or pair again when
    /// <paramref name="ignore"/> is false): the physics step neither tests nor reports them.
    /// </summary>
    public void IgnoreCollision(int a, int b, bool ignore = true)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(a);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(a, Count);
        ArgumentOutOfRangeException.ThrowIfNegative(b);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(b, Count);
        if (ignore)
        {
            meets[a] &= ~(1 << b);
            meets[b] &= ~(1 << a);
        }
        else
        {
            meets[a] |= 1 << b;
            meets[b] |= 1 << a;
        }
    }

    public bool CollisionIgnored(int a, int b) => (MeetMask(a) & (1 << b)) == 0;

    /// <summary>Mask of the layers whose colliders can pair with one on <paramref name="layer"/>.</summary>
    internal int MeetMask(int layer) => layer is >= 0 and < Count ? meets[layer] : -1;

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
