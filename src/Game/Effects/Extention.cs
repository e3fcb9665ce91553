using ChainSiege.Platform.Animation;
using ChainSiege.Platform.Rendering;

namespace EffectControl;

/// <summary>
/// The effects library's small helpers: list removal in constant time that fills the hole with the last
/// element (order not kept), and the colour helpers of its effect kinds.
/// </summary>
public static class Extention
{
    public static T ToBackRemoveAt<T>(this List<T> list, int index)
    {
        T removed = list[index];
        int last = list.Count - 1;
        list[index] = list[last];
        list.RemoveAt(last);
        return removed;
    }

    public static int ToBackRemove<T>(this List<T> list, T element)
    {
        int index = list.IndexOf(element);
        if (index < 0)
            return -1;
        int last = list.Count - 1;
        list[index] = list[last];
        list.RemoveAt(last);
        return index;
    }

    /// <summary>The colour scaled (alpha too) so its luma is <paramref name="brightness"/>; black stays black.</summary>
    public static Color4 NormalizeTo(this Color4 color, float brightness)
    {
        float y = 0.299f * color.R + 0.587f * color.G + 0.114f * color.B;
        if (y <= 0f)
            return color;
        float k = brightness / y;
        return new Color4(color.R * k, color.G * k, color.B * k, color.A * k);
    }

    /// <summary>
    /// Sets colour key <paramref name="index"/> of <paramref name="gradient"/> to the scene's global effect
    /// colour (<see cref="GlobalEffectConfig.color_0"/>); <paramref name="color"/> is not used.
    /// </summary>
    public static Gradient ModifyColorKey(this Gradient gradient, int index, Color4 color)
    {
        var config = GlobalEffectConfig.Instance
            ?? throw new InvalidOperationException("ModifyColorKey needs a GlobalEffectConfig in the scene: add one and enable it first");
        var colorKeys = gradient.ColorKeys;
        var alphaKeys = gradient.AlphaKeys;
        if ((uint)index >= (uint)colorKeys.Length)
            throw new ArgumentOutOfRangeException(nameof(index), index, "the gradient has " + colorKeys.Length + " colour keys");
        colorKeys[index] = colorKeys[index] with { Color = config.color_0 };
        gradient.SetKeys(colorKeys, alphaKeys);
        return gradient;
    }
}
