using System.Numerics;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Platform.Tweening;

/// <summary>
/// Creates and steps the tweens of one engine (frame step 6). A tween made during a frame gets its
/// first step on the next tween step, so a 1 s tween at 30 frames a second ends 30 steps later.
/// </summary>
public sealed class TweenRunner
{
    private readonly Hosting.Engine engine;
    private readonly List<Tween> active = new();
    private readonly List<Tween> added = new();

    internal TweenRunner(Hosting.Engine engine) { this.engine = engine; }

    /// <summary>Tweens playing or waiting to start (sequence children not counted).</summary>
    public int Count => active.Count + added.Count;

    /// <summary>
    /// The first tween still on its way to an end, or null: looping and ambient ones do not count,
    /// nor, while <paramref name="gameTimeStopped"/>, those that run on game time.
    /// </summary>
    public Tween? FirstToFinish(bool gameTimeStopped) =>
        FirstToFinish(active, gameTimeStopped) ?? FirstToFinish(added, gameTimeStopped);

    private static Tween? FirstToFinish(List<Tween> tweens, bool gameTimeStopped)
    {
        foreach (var tw in tweens)
            if (tw.IsActive && !tw.InSequence && tw.Loops != -1 && !tw.Ambient && (tw.UseRealTime || !gameTimeStopped)) return tw;
        return null;
    }

    public FloatTween To(Func<float> getter, Action<float> setter, float to, float duration) =>
        Track(new FloatTween(getter, setter, to, duration));

    public VectorTween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration) =>
        Track(new VectorTween(getter, setter, to, duration));

    public Sequence Sequence() => Track(new Sequence());

    /// <summary>Moves in world space.</summary>
    public Tween Move(Transform t, Vector3 to, float duration) => MoveTween(t, to, duration);

    /// <summary>A world move that its owner can keep and <see cref="VectorTween.Replay"/>.</summary>
    public VectorTween MoveTween(Transform t, Vector3 to, float duration)
    {
        var tween = To(() => t.Position, v => t.Position = v, to, duration);
        tween.SetTarget(t.SceneObject);
        return tween;
    }

    public Tween MoveLocal(Transform t, Vector3 to, float duration) =>
        To(() => t.LocalPosition, v => t.LocalPosition = v, to, duration).SetTarget(t.SceneObject);

    /// <summary>Moves one world axis (0 = x, 1 = y, 2 = z), leaving the others free for other code.</summary>
    public Tween MoveAxis(Transform t, int axis, float to, float duration) =>
        To(() => Get(t.Position, axis), v => t.Position = Set(t.Position, axis, v), to, duration).SetTarget(t.SceneObject);

    public Tween MoveLocalAxis(Transform t, int axis, float to, float duration) =>
        To(() => Get(t.LocalPosition, axis), v => t.LocalPosition = Set(t.LocalPosition, axis, v), to, duration).SetTarget(t.SceneObject);

    public Tween Scale(Transform t, Vector3 to, float duration) =>
        To(() => t.LocalScale, v => t.LocalScale = v, to, duration).SetTarget(t.SceneObject);

    /// <summary>Fades anything with an alpha; bound to the object when the target is a behaviour.</summary>
    public Tween Fade(IFadable target, float to, float duration) =>
        To(() => target.Alpha, a => target.Alpha = a, to, duration).SetTarget((target as Behaviour)?.SceneObject);

    /// <summary>Kills every tween bound to <paramref name="target"/>.</summary>
    public int KillAll(SceneObject target, bool complete = false) =>
        KillAll(active, target, complete) + KillAll(added, target, complete);

    private static int KillAll(List<Tween> list, SceneObject target, bool complete)
    {
        int n = 0;
        for (int i = 0; i < list.Count; i++)
            if (list[i].Target == target && list[i].IsActive) { list[i].Kill(complete); n++; }
        return n;
    }

    internal void Step()
    {
        if (added.Count > 0)
        {
            // more tweens running (or made in one frame) than ever before: growth, not garbage
            int capacity = active.Capacity;
            active.AddRange(added);
            added.Clear();
            if (active.Capacity != capacity) engine.NoteGrowth();
        }
        var time = engine.Time;
        for (int i = 0; i < active.Count; i++)
        {
            var tw = active[i];
            if (tw.InSequence) continue;
            tw.Advance(tw.UseRealTime ? time.UnscaledDeltaTime : time.DeltaTime);
        }
        int kept = 0;
        for (int i = 0; i < active.Count; i++)
        {
            var tw = active[i];
            if (tw.IsActive && !tw.InSequence) active[kept++] = tw;
            else tw.Tracked = false;
        }
        active.RemoveRange(kept, active.Count - kept);
    }

    /// <summary>A replayed tween goes back on the lists unless it is still on them.</summary>
    internal void Retrack(Tween tween)
    {
        if (!tween.Tracked) Track(tween);
    }

    private T Track<T>(T tween) where T : Tween
    {
        tween.Runner = this;
        tween.Tracked = true;
        int capacity = added.Capacity;
        added.Add(tween);
        if (added.Capacity != capacity) engine.NoteGrowth();
        return tween;
    }

    private static float Get(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private static Vector3 Set(Vector3 v, int axis, float value)
    {
        if (axis == 0) v.X = value; else if (axis == 1) v.Y = value; else v.Z = value;
        return v;
    }
}
