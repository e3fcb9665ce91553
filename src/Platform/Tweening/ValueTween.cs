namespace ChainSiege.Platform.Tweening;

/// <summary>Tweens a float from its value at start to a target through a getter and setter.</summary>
public sealed class FloatTween : Tween
{
    private readonly Func<float> getter;
    private readonly Action<float> setter;
    private float to;
    private float from;
    private bool started;

    /// <summary>
    /// Plays again, from the value then current to <paramref name="to"/> over <paramref name="duration"/>,
    /// keeping its callbacks, ease and target: a tween kept by its owner and replayed allocates nothing.
    /// </summary>
    public FloatTween Replay(float to, float duration)
    {
        this.to = to;
        started = false;
        ResetForReplay(duration);
        return this;
    }

    internal FloatTween(Func<float> getter, Action<float> setter, float to, float duration)
    {
        this.getter = getter; this.setter = setter; this.to = to; Duration = duration;
    }

    protected internal override void Apply(float eased)
    {
        if (!started) { from = getter(); started = true; }
        setter(from + (to - from) * eased);
    }
}

/// <summary>Tweens a 3-vector (positions) from its value at start to a target.</summary>
public sealed class VectorTween : Tween
{
    private readonly Func<System.Numerics.Vector3> getter;
    private readonly Action<System.Numerics.Vector3> setter;
    private System.Numerics.Vector3 to;
    private System.Numerics.Vector3 from;
    private bool started;

    /// <summary>Plays again, as <see cref="FloatTween.Replay"/> does.</summary>
    public VectorTween Replay(System.Numerics.Vector3 to, float duration)
    {
        this.to = to;
        started = false;
        ResetForReplay(duration);
        return this;
    }

    internal VectorTween(Func<System.Numerics.Vector3> getter, Action<System.Numerics.Vector3> setter, System.Numerics.Vector3 to, float duration)
    {
        this.getter = getter; this.setter = setter; this.to = to; Duration = duration;
    }

    protected internal override void Apply(float eased)
    {
        if (!started) { from = getter(); started = true; }
        setter(from + (to - from) * eased);
    }
}
