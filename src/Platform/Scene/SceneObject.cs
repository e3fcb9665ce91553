using ChainSiege.Platform.Hosting;

namespace ChainSiege.Platform.Scene;

/// <summary>
/// A node of the scene: a name, tag and layer, a transform, an active flag and the behaviours
/// attached to it. Created against one <see cref="Engine"/>; destroyed at the end of the frame.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Behaviour> behaviours = new(2);
    private bool activeSelf = true;
    private bool activeInHierarchy;

    public SceneObject(Engine engine, string name = "SceneObject", SceneObject? parent = null)
        : this(engine, name, parent, active: true) { }

    internal SceneObject(Engine engine, string name, SceneObject? parent, bool active)
    {
        Engine = engine;
        Name = name;
        activeSelf = active;
        Transform = new Transform(this);
        InstanceId = engine.Objects.Register(this);
        if (parent != null) Transform.SetParent(parent.Transform, worldPositionStays: false);
        else activeInHierarchy = activeSelf;
    }

    public Engine Engine { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    /// <summary>Layer number (see <see cref="Layers"/>); cameras and point queries filter by its bit.</summary>
    public int Layer { get; set; }
    public Transform Transform { get; }
    public int InstanceId { get; }
    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy;
    public bool IsDestroyed { get; private set; }
    /// <summary>True once <see cref="Engine.Objects"/> has been asked to destroy it (it goes at the end of the frame).</summary>
    public bool IsDestroyQueued { get; internal set; }
    /// <summary>Kept across scene loads (set on the root by <see cref="DontDestroyOnLoad"/>).</summary>
    public bool IsPersistent => Transform.Root.SceneObject.persistent;
    private bool persistent;
    internal int Slot = -1;

    public SceneObject? Parent => Transform.Parent?.SceneObject;
    public int BehaviourCount => behaviours.Count;
    public Behaviour GetBehaviourAt(int index) => behaviours[index];

    public void DontDestroyOnLoad()
    {
        // Only whole trees survive a scene load, so the mark belongs to the root.
        Transform.Root.SceneObject.persistent = true;
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        activeSelf = value;
        RefreshActiveInHierarchy();
    }

    public T AddBehaviour<T>() where T : Behaviour, new()
    {
        var b = new T();
        Attach(b);
        return b;
    }

    public Behaviour AddBehaviour(Type type)
    {
        if (!typeof(Behaviour).IsAssignableFrom(type)) throw new ArgumentException($"{type.Name} is not a Behaviour.", nameof(type));
        var b = (Behaviour)Activator.CreateInstance(type)!;
        Attach(b);
        return b;
    }

    public T? GetBehaviour<T>() where T : class
    {
        foreach (var b in behaviours) if (b is T t && !b.IsDestroyed) return t;
        return null;
    }

    public bool TryGetBehaviour<T>(out T behaviour) where T : class
    {
        behaviour = GetBehaviour<T>()!;
        return behaviour != null;
    }

    public void GetBehaviours<T>(List<T> results) where T : class
    {
        foreach (var b in behaviours) if (b is T t && !b.IsDestroyed) results.Add(t);
    }

    /// <summary>Depth-first search of this object and its descendants.</summary>
    public T? GetBehaviourInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetBehaviour<T>();
        if (own != null) return own;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).SceneObject.GetBehaviourInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetBehavioursInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        GetBehaviours(results);
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).SceneObject.GetBehavioursInChildren(results, includeInactive);
    }

    public T? GetBehaviourInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent)
        {
            var b = o.GetBehaviour<T>();
            if (b != null) return b;
        }
        return null;
    }

    public bool CompareTag(string tag) => Tag == tag;

    public override string ToString() => Name;

    private void Attach(Behaviour b)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add {b.GetType().Name} to destroyed object '{Name}'.");
        b.Bind(this);
        behaviours.Add(b);
        Engine.Objects.RegisterBehaviour(b);
        if (activeInHierarchy) b.Activate();
    }

    internal void OnParentChanged() => RefreshActiveInHierarchy();

    private void RefreshActiveInHierarchy()
    {
        bool now = activeSelf && (Parent == null || Parent.activeInHierarchy);
        if (now == activeInHierarchy) return;
        activeInHierarchy = now;
        // Parents before children, behaviours in the order they were added, both ways.
        for (int i = 0; i < behaviours.Count; i++)
        {
            if (now) behaviours[i].Activate();
            else behaviours[i].Deactivate();
        }
        if (!now) Engine.Routines.StopAllOf(this);
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).SceneObject.RefreshActiveInHierarchy();
    }

    internal void RemoveBehaviour(Behaviour b) => behaviours.Remove(b);

    /// <summary>Tears the subtree down now: disable, destroy callbacks, unlink. Children go first.</summary>
    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        // Each child leaves as it goes, and an OnDestroy may take a sibling with it: always the last one left.
        while (Transform.ChildCount > 0)
            Transform.GetChild(Transform.ChildCount - 1).SceneObject.DestroyNow();
        for (int i = 0; i < behaviours.Count; i++) behaviours[i].Deactivate();
        activeInHierarchy = false;
        // Each destroyed behaviour leaves the list, so take them from the front.
        while (behaviours.Count > 0)
        {
            var b = behaviours[0];
            b.DestroyNow();
            behaviours.Remove(b);
        }
        Engine.Routines.StopAllOf(this);
        IsDestroyed = true;
        Transform.DetachFromParentForDestroy();
        Engine.Objects.Unregister(this);
    }
}
