using System.Collections;
using ChainSiege.Platform.Tweening;

namespace ChainSiege.Platform.Scene;

/// <summary>A running routine: a stack of enumerators (nested routines run inside their parent) and what it waits for.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Frames = new(2);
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

    public bool IsDone { get; internal set; }
}

internal enum WaitKind { NextFrame, GameTime, RealTime, EndOfFrame, Custom, Routine, Tween }
