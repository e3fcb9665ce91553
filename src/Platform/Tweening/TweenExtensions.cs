/*
 * Lets a transform start or kill its own tweens by reaching the runner through its scene object's
 * engine. The tweens made here are bound to that scene object, so they end when it is destroyed
 * and KillTweens can find them.
 */
using System.Numerics;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Platform.Tweening;

/// <summary>Shorthands on transforms for the engine's tween runner.</summary>
public static class TweenExtensions
{
    public static Tween TweenPosition(this Transform t, Vector3 to, float duration) => t.SceneObject.Engine.Tweens.Move(t, to, duration);
    public static Tween TweenLocalPosition(this Transform t, Vector3 to, float duration) => t.SceneObject.Engine.Tweens.MoveLocal(t, to, duration);
    /// <summary>
    /// Rereads the position at each step and replaces one component, so tweens on different axes
    /// can run together.
    /// </summary>
    public static Tween TweenPositionX(this Transform t, float to, float duration) => t.SceneObject.Engine.Tweens.MoveAxis(t, 0, to, duration);
    public static Tween TweenPositionY(this Transform t, float to, float duration) => t.SceneObject.Engine.Tweens.MoveAxis(t, 1, to, duration);
    public static Tween TweenPositionZ(this Transform t, float to, float duration) => t.SceneObject.Engine.Tweens.MoveAxis(t, 2, to, duration);
    public static Tween TweenLocalPositionY(this Transform t, float to, float duration) => t.SceneObject.Engine.Tweens.MoveLocalAxis(t, 1, to, duration);
    public static Tween TweenScale(this Transform t, Vector3 to, float duration) => t.SceneObject.Engine.Tweens.Scale(t, to, duration);
    /// <summary>
    /// Returns how many were killed; without complete, values stay where they are and completion
    /// callbacks don't run.
    /// </summary>
    public static int KillTweens(this Transform t, bool complete = false) => t.SceneObject.Engine.Tweens.KillAll(t.SceneObject, complete);
}
