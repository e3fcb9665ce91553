using System.Collections;
using ChainSiege.Platform.Tweening;

namespace ChainSiege.Platform.Scene;

/// <summary>A running routine: a stack of enumerators (nested routines run inside their parent) and what it waits for.</summary>
public sealed class Routine
{
    // The enumerator running now and those it is nested in. Most routines never nest: the stack for the
    // outer ones comes with the first nesting, so starting a plain routine makes only the routine.
    private IEnumerator? top;
    private Stack<IEnumerator>? outer;
    internal object? Owner;          // Behaviour, or null for engine-owned routines
    internal SceneObject? OwnerObject;
    internal WaitKind Wait;
    internal double ResumeAt;      // on the double clocks, so waits stay exact after days of play
    internal int WaitFrame;          // frame in which the current wait began
    internal CustomWait? Custom;
    internal Routine? Awaited;
    internal Tween? AwaitedTween;
    internal bool Executing;

    internal Routine() { }

    internal int FrameCount => top == null ? 0 : 1 + (outer?.Count ?? 0);

    internal IEnumerator PeekFrame() => top ?? throw new InvalidOperationException("the routine has no enumerator left");

    internal void PushFrame(IEnumerator frame)
    {
        if (top != null) (outer ??= new Stack<IEnumerator>(2)).Push(top);
        top = frame;
    }

    internal IEnumerator PopFrame()
    {
        var popped = PeekFrame();
        top = outer is { Count: > 0 } ? outer.Pop() : null;
        return popped;
    }

    public bool IsDone { get; internal set; }
}

internal enum WaitKind { NextFrame, GameTime, RealTime, EndOfFrame, Custom, Routine, Tween }
