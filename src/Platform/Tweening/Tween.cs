using ChainSiege.Platform.Scene;

namespace ChainSiege.Platform.Tweening;

/// <summary>
/// Something that plays over time: a value tween or a sequence. Created through <see cref="TweenRunner"/>,
/// it starts on the next tween step (frame step 6), runs for its delay then its duration in game time
/// (or real time), calls its completion callbacks and ends. A tween bound to a scene object ends quietly
/// — no callbacks — when that object is destroyed.
/// </summary>
public abstract class Tween
{
    private Action? onComplete;
    private Action? onKill;

    // Frame times add up in floats; an end that is due must not slip a frame over rounding.
    internal const float Epsilon = 1e-5f;

    internal TweenRunner? Runner;
    internal bool InSequence;
    // On the runner's lists (waiting or playing); a replayed tween goes back on them only when it is off.
    internal bool Tracked;

    public float Duration { get; protected set; }
    public float Delay { get; private set; }
    public float Elapsed { get; private set; }
    public Ease Ease { get; private set; } = Ease.OutQuad;
    public bool UseRealTime { get; private set; }
    /// <summary>Motion that goes on through rest (a countdown, a door on its round): never waited for.</summary>
    public bool Ambient { get; private set; }
    public SceneObject? Target { get; private set; }
    public bool IsComplete { get; private set; }
    public bool IsKilled { get; private set; }
    public bool IsActive => !IsComplete && !IsKilled;
    /// <summary>Plays still to go, the current one included; -1 loops forever.</summary>
    public int Loops { get; protected set; } = 1;

    public Tween SetEase(Ease ease) { Ease = ease; return this; }
    public Tween SetDelay(float seconds) { Delay = MathF.Max(0f, seconds); return this; }
    public Tween SetRealTime(bool realTime = true) { UseRealTime = realTime; return this; }
    public Tween SetAmbient(bool ambient = true) { Ambient = ambient; return this; }
    public Tween SetTarget(SceneObject? target) { Target = target; return this; }
    public Tween SetLoops(int loops) { Loops = loops == 0 ? 1 : loops; return this; }
    public Tween OnComplete(Action callback) { onComplete += callback; return this; }
    public Tween OnKill(Action callback) { onKill += callback; return this; }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end and completes.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete && !TargetGone)
        {
            Elapsed = Delay + Duration;
            Apply(1f);
            if (IsActive) Finish(); // unless a sequence callback on the way killed it
            return;
        }
        IsKilled = true;
        onKill?.Invoke();
    }

    internal bool TargetGone => Target != null && (Target.IsDestroyed || Target.IsDestroyQueued);

    /// <summary>Advances by <paramref name="dt"/>; returns the time left over past the end (for sequences).</summary>
    internal virtual float Advance(float dt)
    {
        if (!IsActive) return dt;
        if (TargetGone) { IsKilled = true; return 0f; }
        Elapsed += dt;
        if (Elapsed + Epsilon < Delay) return 0f;
        float t = Elapsed - Delay;
        if (Duration > 0f && t + Epsilon < Duration)
        {
            Apply(EaseCurves.Evaluate(Ease, t / Duration));
            return 0f;
        }
        if (Loops < 0 || Loops > 1)
        {
            // Replay from the start value; the time past the end counts through as many loops as it covers.
            int played = Duration > 0f ? Math.Max(1, (int)((t + Epsilon) / Duration)) : 1;
            if (Loops < 0 || played < Loops)
            {
                if (Loops > 0) Loops -= played;
                float leftover = Duration > 0f ? MathF.Max(0f, t - played * Duration) : 0f;
                Elapsed = Delay + leftover;
                Apply(Duration > 0f ? EaseCurves.Evaluate(Ease, leftover / Duration) : 1f);
                return 0f;
            }
            t -= (Loops - 1) * Duration;
            Loops = 1;
        }
        Apply(1f);
        Finish();
        return Duration > 0f ? t - Duration : dt;
    }

    protected void AddElapsed(float dt) => Elapsed += dt;

    /// <summary>Fresh state for another play from the start, after the tween has ended or while it plays.</summary>
    internal void ResetForReplay(float duration)
    {
        if (InSequence) throw new InvalidOperationException("a tween inside a sequence is replayed by its sequence");
        Duration = duration;
        Elapsed = 0f;
        IsComplete = false;
        IsKilled = false;
        Loops = 1;
        Runner?.Retrack(this);
    }

    /// <summary>Back to the start of its timeline for another loop of the sequence that holds it; the start value stays.</summary>
    internal virtual void Rewind()
    {
        Elapsed = 0f;
        IsComplete = false;
    }

    protected bool CheckTargetGone()
    {
        if (!TargetGone) return false;
        IsKilled = true;
        return true;
    }

    protected void Finish()
    {
        IsComplete = true;
        onComplete?.Invoke();
    }

    /// <summary>Writes the value for eased progress <paramref name="eased"/> (0..1, may overshoot); the first call reads the start value.</summary>
    protected internal abstract void Apply(float eased);
}
