using System.Collections;
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Tweening;

namespace ChainSiege.Platform.Scene;

/// <summary>
/// Steps the routines of every behaviour. A routine runs to its first yield when started, then at
/// frame step 5 whenever its wait is over; <see cref="WaitForEndOfFrame"/> waits resume at step 9.
/// A yielded IEnumerator runs nested, to completion, before its parent continues; a yielded tween is
/// waited on until it completes or is killed. Yielding anything else stops the routine with an error.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly Engine engine;
    private readonly List<Routine> running = new();
    private readonly List<Routine> endOfFrame = new();
    private readonly List<Routine> endOfFrameRunning = new();

    internal RoutineScheduler(Engine engine) { this.engine = engine; }

    // Frame times add up in floats; a wait must not slip a frame over rounding.
    private const float TimeEpsilon = 1e-5f;

    public int Count => running.Count;

    public Routine Start(Behaviour owner, IEnumerator body)
    {
        var r = new Routine { Owner = owner, OwnerObject = owner.SceneObject };
        r.PushFrame(body);
        if (!owner.SceneObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            // Nothing runs on an inactive object; say so instead of silently dropping the work.
            engine.Log.Warning($"Routine not started: '{owner.SceneObject.Name}' is inactive.");
            r.IsDone = true;
            return r;
        }
        running.Add(r);
        Advance(r);
        return r;
    }

    /// <summary>Ends the routine; its pending finally blocks run (now, or as soon as it yields when it stops itself).</summary>
    public void Stop(Routine routine)
    {
        if (routine.IsDone) return;
        routine.IsDone = true;
        if (!routine.Executing) DisposeFrames(routine);
    }

    private static void DisposeFrames(Routine r)
    {
        while (r.FrameCount > 0)
            if (r.PopFrame() is IDisposable d) d.Dispose();
    }

    // By index: a stopped routine's finally blocks may start routines of their own.
    internal void StopAllOf(Behaviour owner)
    {
        for (int i = 0; i < running.Count; i++) if (running[i].Owner == owner) Stop(running[i]);
        for (int i = 0; i < endOfFrame.Count; i++) if (endOfFrame[i].Owner == owner) Stop(endOfFrame[i]);
    }

    internal void StopAllOf(SceneObject obj)
    {
        for (int i = 0; i < running.Count; i++) if (running[i].OwnerObject == obj) Stop(running[i]);
        for (int i = 0; i < endOfFrame.Count; i++) if (endOfFrame[i].OwnerObject == obj) Stop(endOfFrame[i]);
    }

    /// <summary>Frame step 5.</summary>
    internal void RunFrame()
    {
        var time = engine.Time;
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var r = running[i];
            // A wait begun this frame (a routine started in Update) is over next frame at the soonest.
            if (r.IsDone || r.Wait == WaitKind.EndOfFrame || r.WaitFrame == time.FrameCount) continue;
            bool ready = r.Wait switch
            {
                WaitKind.NextFrame => true,
                WaitKind.GameTime => time.TimeAsDouble + TimeEpsilon >= r.ResumeAt,
                WaitKind.RealTime => time.RealTimeAsDouble + TimeEpsilon >= r.ResumeAt,
                WaitKind.Custom => !r.Custom!.KeepWaiting,
                WaitKind.Routine => r.Awaited!.IsDone,
                WaitKind.Tween => !r.AwaitedTween!.IsActive,
                _ => false,
            };
            if (ready) Advance(r);
        }
        running.RemoveAll(static r => r.IsDone);
    }

    /// <summary>Frame step 9.</summary>
    internal void RunEndOfFrame()
    {
        if (endOfFrame.Count == 0) return;
        endOfFrameRunning.AddRange(endOfFrame);
        endOfFrame.Clear();
        foreach (var r in endOfFrameRunning)
        {
            if (r.IsDone) continue;
            r.Wait = WaitKind.NextFrame;
            Advance(r);
        }
        endOfFrameRunning.Clear();
        running.RemoveAll(static r => r.IsDone);
    }

    private void Advance(Routine r)
    {
        while (r.FrameCount > 0)
        {
            var top = r.PeekFrame();
            bool moved;
            r.Executing = true;
            bool waits = false;
            try
            {
                moved = top.MoveNext();
                if (moved && !r.IsDone) waits = SetWait(r, top.Current);
            }
            catch (Exception e)
            {
                r.Executing = false;
                Stop(r);
                if (engine.Objects.RethrowCallbackErrors) throw;
                engine.Log.Error($"Routine of '{r.OwnerObject?.Name}' failed: {e}");
                return;
            }
            finally { r.Executing = false; }
            if (r.IsDone) { DisposeFrames(r); return; } // stopped from inside its own body
            if (!moved) { r.PopFrame(); continue; }
            if (waits) { r.WaitFrame = engine.Time.FrameCount; return; }
        }
        r.IsDone = true;
    }

    /// <summary>Returns false when the yielded value is a nested enumerator to run at once.</summary>
    private bool SetWait(Routine r, object? yielded)
    {
        var time = engine.Time;
        switch (yielded)
        {
            case null: r.Wait = WaitKind.NextFrame; return true;
            case WaitForSeconds w: r.Wait = WaitKind.GameTime; r.ResumeAt = time.TimeAsDouble + w.Seconds; return true;
            case WaitForSecondsRealtime w: r.Wait = WaitKind.RealTime; r.ResumeAt = time.RealTimeAsDouble + w.Seconds; return true;
            case WaitForEndOfFrame: r.Wait = WaitKind.EndOfFrame; endOfFrame.Add(r); return true;
            case CustomWait c:
                if (!c.KeepWaiting) { r.Wait = WaitKind.NextFrame; return true; }
                r.Wait = WaitKind.Custom; r.Custom = c; return true;
            case Routine other: r.Wait = WaitKind.Routine; r.Awaited = other; return true;
            case Tween tween: r.Wait = WaitKind.Tween; r.AwaitedTween = tween; return true;
            case IEnumerator nested: r.PushFrame(nested); return false;
            default: throw UnknownYield(r, yielded);
        }
    }

    // Waiting a frame instead would hide the mistake: the routine would just run on too early.
    private static InvalidOperationException UnknownYield(Routine r, object yielded) => new(
        $"A routine of '{r.OwnerObject?.Name}' yielded a {yielded.GetType().FullName}, which it cannot wait on. " +
        "Yield null, WaitForSeconds, WaitForSecondsRealtime, WaitForEndOfFrame, a CustomWait (WaitUntil, WaitWhile), " +
        "a Routine, a Tween or an IEnumerator.");
}
