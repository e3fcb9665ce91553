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
    private float[] colorTimes = [0f];
    private float[] alphaTimes = [0f];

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
        colorTimes = Array.ConvertAll(c, static k => k.Time);
        alphaTimes = Array.ConvertAll(a, static k => k.Time);
    }

    public Color4 Evaluate(float time)
    {
        var c = colorKeys;
        int ci = Segment(colorTimes, time, out float ct);
        var rgb = ci < 0 ? c[0].Color : ci >= c.Length ? c[^1].Color : Color4.Lerp(c[ci - 1].Color, c[ci].Color, ct);
        var a = alphaKeys;
        int ai = Segment(alphaTimes, time, out float at);
        float alpha = ai < 0 ? a[0].Alpha : ai >= a.Length ? a[^1].Alpha : a[ai - 1].Alpha + (a[ai].Alpha - a[ai - 1].Alpha) * at;
        return new Color4(rgb.R, rgb.G, rgb.B, alpha);
    }

    // The key that ends the stretch holding `time` and how far into that stretch it is; -1 before the
    // first key, the key count past the last.
    private static int Segment(float[] times, float time, out float t)
    {
        t = 0f;
        if (time <= times[0])
            return -1;
        for (int i = 1; i < times.Length; i++)
        {
            if (time < times[i])
            {
                float span = times[i] - times[i - 1];
                t = span > 0f ? (time - times[i - 1]) / span : 1f;
                return i;
            }
        }
        return times.Length;
    }
}
