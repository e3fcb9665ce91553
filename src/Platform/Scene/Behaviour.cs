using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Physics;

namespace ChainSiege.Platform.Scene;

/// <summary>
/// Game logic attached to a <see cref="SceneObject"/>. Lifecycle, as the host calls it:
/// <list type="bullet">
/// <item><see cref="Awake"/> once, when added to an object that is active in the hierarchy, or at that
/// object's first activation.</item>
/// <item><see cref="OnEnable"/> / <see cref="OnDisable"/> on every activation / deactivation of the
/// behaviour (its own <see cref="Enabled"/> flag and its object's active state together).</item>
/// <item><see cref="Start"/> once, before the first <see cref="Update"/>, at frame step 3.</item>
/// <item><see cref="FixedUpdate"/> per physics step (after contacts and triggers), <see cref="Update"/> and
/// <see cref="LateUpdate"/> per frame; all in creation order; only while active and enabled.</item>
/// <item><see cref="OnTriggerEnter"/> and <see cref="OnContactBegin"/> from the physics step, once per pair
/// when it begins.</item>
/// <item><see cref="OnDestroy"/> when the object (or the behaviour) is destroyed, if it ever woke.</item>
/// </list>
/// Routines started here stop when the object is deactivated or destroyed.
/// </summary>
public abstract class Behaviour
{
    private SceneObject? sceneObject;
    private bool enabled = true;
    private bool enableCalled;

    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;
    internal int Slot = -1;
    // creation order, and whether the per-frame passes hold it (started and switched on)
    internal long Order;
    internal bool Enlisted;
    internal readonly LifecycleHooks Hooks;

    protected Behaviour() { Hooks = LifecycleHooks.For(GetType()); }

    public SceneObject SceneObject => sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");
    public Transform Transform => SceneObject.Transform;
    public Engine Engine => SceneObject.Engine;
    public string Name => SceneObject.Name;
    public bool IsDestroyed { get; private set; }
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && sceneObject != null && sceneObject.ActiveInHierarchy;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (sceneObject == null || !sceneObject.ActiveInHierarchy || !Awoken) return;
            if (value) CallEnable(); else CallDisable();
        }
    }

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void FixedUpdate() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Collider3D other) { }
    protected internal virtual void OnContactBegin(Contact contact) { }

    /// <summary>Runs <paramref name="routine"/> to its first yield now, then once per frame as its waits allow.</summary>
    public Routine StartRoutine(IEnumerator routine) => Engine.Routines.Start(this, routine);
    public void StopRoutine(Routine? routine) { if (routine != null) Engine.Routines.Stop(routine); }
    public void StopAllRoutines() => Engine.Routines.StopAllOf(this);

    public T? GetBehaviour<T>() where T : class => SceneObject.GetBehaviour<T>();

    internal void Bind(SceneObject owner) => sceneObject = owner;

    internal void Activate()
    {
        var engine = Engine;
        if (!Awoken)
        {
            Awoken = true;
            engine.Objects.Invoke(this, LifecycleStep.Awake);
        }
        if (enabled && !IsDestroyed && sceneObject!.ActiveInHierarchy) CallEnable();
    }

    internal void Deactivate()
    {
        if (enableCalled) CallDisable();
    }

    internal bool EnableCalled => enableCalled;

    private void CallEnable()
    {
        if (enableCalled) return;
        enableCalled = true;
        if (Started) Engine.Objects.Enlist(this);
        Engine.Objects.Invoke(this, LifecycleStep.OnEnable);
        if (!Started && !StartQueued) Engine.Objects.QueueStart(this);
    }

    private void CallDisable()
    {
        if (!enableCalled) return;
        enableCalled = false;
        Engine.Objects.Delist(this);
        Engine.Objects.Invoke(this, LifecycleStep.OnDisable);
    }

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        Deactivate();
        if (Awoken) Engine.Objects.Invoke(this, LifecycleStep.OnDestroy);
        IsDestroyed = true;
        Engine.Routines.StopAllOf(this);
        Engine.Objects.UnregisterBehaviour(this);
    }

    internal void Dispatch(LifecycleStep step)
    {
        switch (step)
        {
            case LifecycleStep.Awake: Awake(); break;
            case LifecycleStep.OnEnable: OnEnable(); break;
            case LifecycleStep.Start: Start(); break;
            case LifecycleStep.Update: Update(); break;
            case LifecycleStep.FixedUpdate: FixedUpdate(); break;
            case LifecycleStep.LateUpdate: LateUpdate(); break;
            case LifecycleStep.OnDisable: OnDisable(); break;
            case LifecycleStep.OnDestroy: OnDestroy(); break;
        }
    }

    public override string ToString() => sceneObject == null ? GetType().Name : $"{sceneObject.Name} ({GetType().Name})";
}

internal enum LifecycleStep { Awake, OnEnable, Start, Update, FixedUpdate, LateUpdate, OnDisable, OnDestroy }

/// <summary>Which per-frame and physics callbacks a behaviour type overrides, so the host skips the empty ones.</summary>
internal sealed class LifecycleHooks
{
    private static readonly ConcurrentDictionary<Type, LifecycleHooks> cache = new();

    public bool Update, FixedUpdate, LateUpdate, TriggerEnter, ContactBegin;
    /// <summary>Its Update and LateUpdate only shape what is drawn (<see cref="DrawingOnlyAttribute"/>).</summary>
    public bool DrawingOnly;

    public static LifecycleHooks For(Type type) => cache.GetOrAdd(type, static t => new LifecycleHooks
    {
        Update = Overrides(t, "Update", Type.EmptyTypes),
        FixedUpdate = Overrides(t, "FixedUpdate", Type.EmptyTypes),
        LateUpdate = Overrides(t, "LateUpdate", Type.EmptyTypes),
        TriggerEnter = Overrides(t, "OnTriggerEnter", [typeof(Collider3D)]),
        ContactBegin = Overrides(t, "OnContactBegin", [typeof(Contact)]),
        DrawingOnly = t.IsDefined(typeof(DrawingOnlyAttribute), inherit: true),
    });

    private static bool Overrides(Type t, string name, Type[] parameters)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, parameters);
        return m != null && m.DeclaringType != typeof(Behaviour);
    }
}
