using System.Numerics;

namespace ChainSiege.Platform.Animation;

/// <summary>
/// A small animation made of curves instead of baked frames: scale multipliers per axis and an opacity
/// multiplier, both relative to the object's resting look. Content builds these for its animator states.
/// </summary>
public sealed class ProceduralClip
{
    public ProceduralClip(string name, float duration, bool loop = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Duration = MathF.Max(0f, duration);
        Loop = loop && duration > 0f;
    }

    public string Name { get; }
    public float Duration { get; }
    public bool Loop { get; }

    public Curve? ScaleX { get; init; }
    public Curve? ScaleY { get; init; }
    public Curve? ScaleZ { get; init; }
    public Curve? Alpha { get; init; }

    /// <summary>State the animator moves on to when this one-shot clip ends; null holds the last pose.</summary>
    public string? Next { get; init; }

    public Vector3 SampleScale(float time) =>
        new(ScaleX?.Evaluate(time) ?? 1f, ScaleY?.Evaluate(time) ?? 1f, ScaleZ?.Evaluate(time) ?? 1f);

    public float SampleAlpha(float time) => Alpha?.Evaluate(time) ?? 1f;

    // ----- ready-made shapes -----

    /// <summary>The resting look: scale and opacity back to normal.</summary>
    public static ProceduralClip Rest(string name) => new(name, 0f);

    /// <summary>Swells to <paramref name="peak"/> times its size and back, as a press or a pop does.</summary>
    public static ProceduralClip Pulse(string name, float duration, float peak, string? next = null)
    {
        var c = new Curve((0f, 1f), (duration * 0.4f, peak), (duration, 1f));
        return new ProceduralClip(name, duration) { ScaleX = c, ScaleY = c, ScaleZ = c, Next = next };
    }

    /// <summary>Grows from nothing past full size and settles, for things that appear.</summary>
    public static ProceduralClip Pop(string name, float duration, float overshoot = 0.2f, string? next = null)
    {
        var c = new Curve((0f, 0f), (duration * 0.6f, 1f + overshoot), (duration, 1f));
        return new ProceduralClip(name, duration) { ScaleX = c, ScaleY = c, ScaleZ = c, Next = next };
    }

    /// <summary>Flattens by <paramref name="amount"/> and widens to keep its volume, then springs back: a landing.</summary>
    public static ProceduralClip Squash(string name, float duration, float amount, string? next = null)
    {
        var y = new Curve((0f, 1f), (duration * 0.3f, 1f - amount), (duration * 0.7f, 1f + amount * 0.3f), (duration, 1f));
        var xz = new Curve((0f, 1f), (duration * 0.3f, 1f + amount * 0.5f), (duration * 0.7f, 1f - amount * 0.15f), (duration, 1f));
        return new ProceduralClip(name, duration) { ScaleX = xz, ScaleY = y, ScaleZ = xz, Next = next };
    }

    /// <summary>Opacity from <paramref name="from"/> to <paramref name="to"/>, optionally shrinking as it goes.</summary>
    public static ProceduralClip Fade(string name, float duration, float from, float to, float endScale = 1f, string? next = null)
    {
        var scale = endScale == 1f ? null : new Curve((0f, 1f), (duration, endScale));
        return new ProceduralClip(name, duration)
        {
            Alpha = new Curve((0f, from), (duration, to)),
            ScaleX = scale, ScaleY = scale, ScaleZ = scale,
            Next = next,
        };
    }

    /// <summary>A gentle endless bob in height, for a character that is pleased.</summary>
    public static ProceduralClip Bounce(string name, float period, float amount)
    {
        var y = new Curve((0f, 1f), (period * 0.5f, 1f + amount), (period, 1f));
        return new ProceduralClip(name, period, loop: true) { ScaleY = y };
    }
}
