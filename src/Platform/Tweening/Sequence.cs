namespace ChainSiege.Platform.Tweening;

/// <summary>
/// Tweens, intervals and callbacks laid out on one timeline. A sequence plays linearly (its children
/// keep their own eases); a child's delay counts as part of its span. Children belong to the sequence
/// and are not stepped on their own.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Entry> entries = new();
    private float lastStart;
    private float time;

    private sealed class Entry
    {
        public float Start;
        public Tween? Tween;
        public Action? Callback;
        public bool Fired;
        public float Span => Tween == null ? 0f : Tween.Delay + Tween.Duration;
    }

    internal Sequence() { }

    public Sequence Append(Tween tween) { Add(Duration, tween); return this; }

    /// <summary>Plays alongside the previously appended or inserted tween.</summary>
    public Sequence Join(Tween tween) { Add(lastStart, tween); return this; }

    public Sequence Insert(float at, Tween tween) { Add(at, tween); return this; }

    public Sequence AppendInterval(float seconds) { Duration += MathF.Max(0f, seconds); return this; }

    public Sequence AppendCallback(Action callback) => InsertCallback(Duration, callback);

    public Sequence InsertCallback(float at, Action callback)
    {
        entries.Add(new Entry { Start = at, Callback = callback });
        return this;
    }

    private void Add(float at, Tween tween)
    {
        tween.InSequence = true;
        var e = new Entry { Start = at, Tween = tween };
        entries.Add(e);
        lastStart = at;
        Duration = MathF.Max(Duration, at + e.Span);
    }

    internal override float Advance(float dt)
    {
        if (!IsActive) return dt;
        if (CheckTargetGone()) return 0f;
        AddElapsed(dt);
        if (Elapsed + Epsilon < Delay) return 0f;
        float t = Elapsed - Delay;
        bool ending = t + Epsilon >= Duration;
        RunTo(ending ? Duration : t);
        if (!IsActive) return 0f; // a callback killed it
        if (!ending) return 0f;
        if (Loops < 0 || Loops > 1)
        {
            if (Loops > 0) Loops--;
            float leftover = MathF.Max(0f, t - Duration);
            Rewind();
            AddElapsed(Delay + leftover);
            RunTo(leftover);
            return 0f;
        }
        Finish();
        return t - Duration;
    }

    internal override void Rewind()
    {
        base.Rewind();
        time = 0f;
        foreach (var e in entries)
        {
            e.Fired = false;
            if (e.Tween is { IsKilled: false } tw) tw.Rewind();
        }
    }

    protected internal override void Apply(float eased) => RunTo(eased * Duration);

    private void RunTo(float target)
    {
        float from = time;
        time = target;
        for (int i = 0; i < entries.Count && IsActive; i++)
        {
            var e = entries[i];
            if (e.Callback != null)
            {
                if (!e.Fired && e.Start <= target + Epsilon) { e.Fired = true; e.Callback(); }
                continue;
            }
            var tw = e.Tween!;
            if (!tw.IsActive || target + Epsilon < e.Start) continue;
            float step = target - MathF.Max(from, e.Start);
            // A child reaching its start exactly still needs one step to read its start value.
            tw.Advance(MathF.Max(step, 0f));
            if (target + Epsilon >= e.Start + e.Span && tw.IsActive) tw.Advance(e.Span);
        }
    }
}
