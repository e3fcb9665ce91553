using ChainSiege.Platform.Rendering;

namespace ChainSiege.Platform.Animation;

/// <summary>A colour key of a <see cref="Gradient"/>: the colour (alpha ignored) at <paramref name="Time"/> in 0…1.</summary>
public readonly record struct GradientColorKey(Color4 Color, float Time);

/// <summary>An alpha key of a <see cref="Gradient"/>: the opacity at <paramref name="Time"/> in 0…1.</summary>
public readonly record struct GradientAlphaKey(float Alpha, float Time);

/// <summary>
/// Colour over 0…1 from colour keys and separate alpha keys, straight lines between keys and held flat
/// past the ends. <see cref="ColorKeys"/> and <see cref="AlphaKeys"/> hand out copies; change a gradient
/// with <see cref="SetKeys"/>.
/// </summary>
public sealed class Gradient
{
    private GradientColorKey[] colorKeys = [new(Color4.White, 0f)];
    private GradientAlphaKey[] alphaKeys = [new(1f, 0f)];

    public Gradient() { }

    public Gradient(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys) => SetKeys(colorKeys, alphaKeys);

    public GradientColorKey[] ColorKeys => (GradientColorKey[])colorKeys.Clone();
    public GradientAlphaKey[] AlphaKeys => (GradientAlphaKey[])alphaKeys.Clone();

    /// <summary>Takes copies of both key sets, sorted by time; each needs at least one key.</summary>
    public void SetKeys(GradientColorKey[] colors, GradientAlphaKey[] alphas)
    {
        if (colors.Length == 0 || alphas.Length == 0)
            throw new ArgumentException("A gradient needs at least one colour key and one alpha key.");
        var c = (GradientColorKey[])colors.Clone();
        var a = (GradientAlphaKey[])alphas.Clone();
        Array.Sort(c, static (x, y) => x.Time.CompareTo(y.Time));
        Array.Sort(a, static (x, y) => x.Time.CompareTo(y.Time));
        colorKeys = c;
        alphaKeys = a;
    }

    public Color4 Evaluate(float time)
    {
        var rgb = EvaluateColor(time);
        return new Color4(rgb.R, rgb.G, rgb.B, EvaluateAlpha(time));
    }

    private Color4 EvaluateColor(float time)
    {
        var keys = colorKeys;
        if (time <= keys[0].Time)
            return keys[0].Color;
        for (int i = 1; i < keys.Length; i++)
        {
            if (time < keys[i].Time)
            {
                float span = keys[i].Time - keys[i - 1].Time;
                return Color4.Lerp(keys[i - 1].Color, keys[i].Color, span > 0f ? (time - keys[i - 1].Time) / span : 1f);
            }
        }
        return keys[^1].Color;
    }

    private float EvaluateAlpha(float time)
    {
        var keys = alphaKeys;
        if (time <= keys[0].Time)
            return keys[0].Alpha;
        for (int i = 1; i < keys.Length; i++)
        {
            if (time < keys[i].Time)
            {
                float span = keys[i].Time - keys[i - 1].Time;
                float t = span > 0f ? (time - keys[i - 1].Time) / span : 1f;
                return keys[i - 1].Alpha + (keys[i].Alpha - keys[i - 1].Alpha) * t;
            }
        }
        return keys[^1].Alpha;
    }
}
