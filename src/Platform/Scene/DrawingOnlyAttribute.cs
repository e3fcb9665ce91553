namespace ChainSiege.Platform.Scene;

/// <summary>
/// On a behaviour whose per-frame calls only shape what is drawn (a pose, particles, a trail) and that
/// nothing in the game reads back. An engine that will never draw (<see cref="Hosting.Engine.PreparesDrawing"/>
/// false) gives it no Update or LateUpdate; it still wakes, switches on and off and is destroyed as usual.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class DrawingOnlyAttribute : Attribute { }
