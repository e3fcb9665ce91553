using ChainSiege.Platform.Scene;

namespace EffectControl;

/// <summary>What a caller asks of the effect manager: which effect, on what, for how long, and anything a kind wants besides.</summary>
public readonly struct EffectArgs
{
    public readonly string? name;
    public readonly SceneObject? target;

    /// <summary>Seconds the effect may live; null = no limit.</summary>
    public readonly float? timeRemnant;

    public readonly object? customArg;

    public EffectArgs(string? name, SceneObject? target, float? timeRemnant = null, object? custom = null)
    {
        this.name = name;
        this.target = target;
        this.timeRemnant = timeRemnant;
        customArg = custom;
    }

    public EffectArgs(string? name, SceneObject? target, object? custom)
        : this(name, target, null, custom)
    {
    }
}
