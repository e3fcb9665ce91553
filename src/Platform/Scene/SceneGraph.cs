using ChainSiege.Platform.Content;
using ChainSiege.Platform.Hosting;

namespace ChainSiege.Platform.Scene;

/// <summary>
/// Every live scene object and behaviour of one engine, in creation order. Runs the behaviour
/// callbacks for the host, queues destroys to the end of the frame and answers the find queries.
/// </summary>
public sealed class SceneGraph
{
    private readonly Engine engine;
    private readonly List<SceneObject?> objects = new();
    private readonly List<Behaviour?> behaviours = new();
    private readonly List<Behaviour> pendingStarts = new();
    private readonly List<SceneObject> destroyQueue = new();
    private readonly List<Behaviour> behaviourDestroyQueue = new();
    // what each per-frame pass walks: the started, switched-on behaviours that override its callback
    private readonly RunList updates = new(), fixedUpdates = new(), lateUpdates = new();
    private long nextBehaviourOrder;
    private int nextInstanceId = 1;
    private int liveObjects;
    private bool holesInObjects, holesInBehaviours;

    internal SceneGraph(Engine engine) { this.engine = engine; }

    public int Count => liveObjects;

    /// <summary>How many behaviours the per-frame passes have looked at, called or not (the cost of a pass).</summary>
    internal long PerFrameVisits { get; private set; }

    /// <summary>Entries the per-frame lists have moved along to keep their order as behaviours switch on and off.</summary>
    internal long PerFrameListShifts => updates.Shifted + fixedUpdates.Shifted + lateUpdates.Shifted;

    /// <summary>When true, an exception thrown by a behaviour callback propagates (tests); otherwise it is logged and play goes on.</summary>
    public bool RethrowCallbackErrors { get; set; }

    // ---- find -------------------------------------------------------------------------------

    /// <summary>
    /// The first active object with this name, or null. A name with slashes is a path ("Canvas/Panel"): the
    /// object's parents must carry the earlier names in turn; a leading slash means the first is a root.
    /// </summary>
    public SceneObject? Find(string name)
    {
        int slash = name.LastIndexOf('/');
        if (slash < 0)
        {
            foreach (var o in objects) if (o != null && o.ActiveInHierarchy && o.Name == name) return o;
            return null;
        }
        var last = name.AsSpan(slash + 1);
        foreach (var o in objects)
            if (o != null && o.ActiveInHierarchy && last.SequenceEqual(o.Name) && HasPath(o, slash == 0 ? "/" : name.AsSpan(0, slash))) return o;
        return null;
    }

    private static bool HasPath(SceneObject obj, ReadOnlySpan<char> parents)
    {
        var at = obj.Parent;
        while (parents.Length > 0)
        {
            if (parents.Length == 1 && parents[0] == '/') return at == null;
            int slash = parents.LastIndexOf('/');
            var name = parents[(slash + 1)..];
            if (at == null || !name.SequenceEqual(at.Name)) return false;
            at = at.Parent;
            parents = slash < 0 ? ReadOnlySpan<char>.Empty : slash == 0 ? "/" : parents[..slash];
        }
        return true;
    }

    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in objects) if (o != null && o.ActiveInHierarchy && o.Tag == tag) return o;
        return null;
    }

    public void FindAllWithTag(string tag, List<SceneObject> results)
    {
        foreach (var o in objects) if (o != null && o.ActiveInHierarchy && o.Tag == tag) results.Add(o);
    }

    /// <summary>The first behaviour of type T on an active object, in creation order.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var b in behaviours) if (b is T t && b.SceneObject.ActiveInHierarchy) return t;
        return null;
    }

    public void FindObjectsOfType<T>(List<T> results) where T : class
    {
        foreach (var b in behaviours) if (b is T t && b.SceneObject.ActiveInHierarchy) results.Add(t);
    }

    /// <summary>Root objects in creation order (active or not).</summary>
    public void GetRoots(List<SceneObject> results)
    {
        foreach (var o in objects) if (o != null && o.Parent == null) results.Add(o);
    }

    // ---- create and destroy -----------------------------------------------------------------

    /// <summary>
    /// Builds a template's object tree under <paramref name="parent"/>. The tree is built inactive and
    /// then activated as a whole, so every behaviour in it wakes after the tree is complete.
    /// </summary>
    public SceneObject Instantiate(Template template, Transform? parent = null, bool worldPositionStays = false)
    {
        var root = new SceneObject(engine, template.Name, null, active: false);
        template.Build(root);
        if (parent != null) root.Transform.SetParent(parent, worldPositionStays);
        if (template.StartsActive) root.SetActive(true);
        return root;
    }

    /// <summary>Queues the object and its children for destruction at the end of the frame.</summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed || obj.IsDestroyQueued) return;
        obj.IsDestroyQueued = true;
        destroyQueue.Add(obj);
    }

    public void Destroy(Behaviour? behaviour)
    {
        if (behaviour == null || behaviour.IsDestroyed) return;
        behaviourDestroyQueue.Add(behaviour);
    }

    /// <summary>Destroys now rather than at the end of the frame (scene unloading, tests).</summary>
    public void DestroyImmediate(SceneObject obj) => obj.DestroyNow();

    /// <summary>Destroys every object now, persistent ones too (the engine's end); the queues are dropped.</summary>
    internal void DestroyAll()
    {
        // objects an OnDestroy makes on the way are roots at the end of the list: they go too
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o != null && o.Parent == null) o.DestroyNow();
        }
        behaviourDestroyQueue.Clear();
        destroyQueue.Clear();
        pendingStarts.Clear();
        Compact();
    }

    internal void DestroyAllNonPersistent()
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o != null && o.Parent == null && !o.IsPersistent) o.DestroyNow();
        }
    }

    // ---- registration (called by SceneObject and Behaviour) ---------------------------------

    internal int Register(SceneObject obj)
    {
        obj.Slot = objects.Count;
        objects.Add(obj);
        liveObjects++;
        return nextInstanceId++;
    }

    internal void Unregister(SceneObject obj)
    {
        int i = obj.Slot;
        if (i >= 0 && i < objects.Count && objects[i] == obj) { objects[i] = null; holesInObjects = true; liveObjects--; }
        obj.Slot = -1;
    }

    internal void RegisterBehaviour(Behaviour b)
    {
        b.Order = nextBehaviourOrder++;
        b.Slot = behaviours.Count;
        behaviours.Add(b);
    }

    internal void UnregisterBehaviour(Behaviour b)
    {
        if (b.Slot >= 0 && b.Slot < behaviours.Count && behaviours[b.Slot] == b)
        {
            behaviours[b.Slot] = null;
            holesInBehaviours = true;
        }
        b.Slot = -1;
        Delist(b);
        b.SceneObject.RemoveBehaviour(b);
    }

    /// <summary>A started behaviour was switched on: its per-frame callbacks run from the next pass that reaches it.</summary>
    internal void Enlist(Behaviour b)
    {
        if (b.Enlisted) return;
        b.Enlisted = true;
        bool grew = false;
        bool frames = !b.Hooks.DrawingOnly || engine.PreparesDrawing;
        if (b.Hooks.Update && frames) grew |= updates.Add(b);
        if (b.Hooks.FixedUpdate) grew |= fixedUpdates.Add(b);
        if (b.Hooks.LateUpdate && frames) grew |= lateUpdates.Add(b);
        if (grew) engine.NoteGrowth();
    }

    internal void Delist(Behaviour b)
    {
        if (!b.Enlisted) return;
        b.Enlisted = false;
        bool frames = !b.Hooks.DrawingOnly || engine.PreparesDrawing;
        if (b.Hooks.Update && frames) updates.Remove(b);
        if (b.Hooks.FixedUpdate) fixedUpdates.Remove(b);
        if (b.Hooks.LateUpdate && frames) lateUpdates.Remove(b);
    }

    internal void QueueStart(Behaviour b)
    {
        b.StartQueued = true;
        pendingStarts.Add(b);
    }

    // ---- frame steps (called by the host in frame order) ------------------------------------

    internal void RunStarts()
    {
        // Starts queued while starting (objects created in Start) run in the same pass.
        for (int i = 0; i < pendingStarts.Count; i++)
        {
            var b = pendingStarts[i];
            b.StartQueued = false;
            if (b.Started || !b.IsActiveAndEnabled) continue;
            b.Started = true;
            if (b.EnableCalled) Enlist(b);
            Invoke(b, LifecycleStep.Start);
        }
        pendingStarts.Clear();
    }

    internal void RunUpdate() => RunPerFrame(LifecycleStep.Update);
    internal void RunFixedUpdate() => RunPerFrame(LifecycleStep.FixedUpdate);
    internal void RunLateUpdate() => RunPerFrame(LifecycleStep.LateUpdate);

    private void RunPerFrame(LifecycleStep step)
    {
        var list = step switch
        {
            LifecycleStep.Update => updates,
            LifecycleStep.FixedUpdate => fixedUpdates,
            _ => lateUpdates,
        };
        // Behaviours added during the pass wait for their Start next frame. One switched on during the pass
        // runs in it if it comes after the caller in creation order, as it would in a walk of them all; the
        // walk keeps its place by order, so the list may change under it.
        long end = nextBehaviourOrder;
        long last = -1;
        int version = list.Version;
        int i = 0;
        while (true)
        {
            if (list.Version != version)
            {
                version = list.Version;
                i = list.FirstAfter(last);
            }
            if (i >= list.Count) break;
            long order = list.OrderAt(i);
            var b = list[i++];
            if (order >= end) break;
            last = order;
            if (b == null) continue;
            PerFrameVisits++;
            if (!b.Started || !b.IsActiveAndEnabled) continue;
            Invoke(b, step);
        }
    }

    /// <summary>End of frame: queued destroys go, then the lists close their gaps.</summary>
    internal void FlushDestroys()
    {
        for (int i = 0; i < behaviourDestroyQueue.Count; i++) behaviourDestroyQueue[i].DestroyNow();
        behaviourDestroyQueue.Clear();
        for (int i = 0; i < destroyQueue.Count; i++) destroyQueue[i].DestroyNow();
        destroyQueue.Clear();
        Compact();
    }

    private void Compact()
    {
        if (holesInObjects)
        {
            int w = 0;
            for (int r = 0; r < objects.Count; r++)
            {
                var o = objects[r];
                if (o == null) continue;
                o.Slot = w;
                objects[w++] = o;
            }
            objects.RemoveRange(w, objects.Count - w);
            holesInObjects = false;
        }
        if (holesInBehaviours)
        {
            int w = 0;
            for (int r = 0; r < behaviours.Count; r++)
            {
                var b = behaviours[r];
                if (b == null) continue;
                b.Slot = w;
                behaviours[w++] = b;
            }
            behaviours.RemoveRange(w, behaviours.Count - w);
            holesInBehaviours = false;
        }
    }

    internal void Invoke(Behaviour b, LifecycleStep step)
    {
        if (RethrowCallbackErrors) { b.Dispatch(step); return; }
        try { b.Dispatch(step); }
        catch (Exception e) { engine.Log.Error($"{b}.{step}: {e}"); }
    }

    /// <summary>Trigger and contact callbacks made so far (work counted, for tests).</summary>
    internal long PhysicsCalls;

    internal void InvokeTrigger(Behaviour b, Physics.Collider3D other)
    {
        PhysicsCalls++;
        if (RethrowCallbackErrors) { b.OnTriggerEnter(other); return; }
        try { b.OnTriggerEnter(other); }
        catch (Exception e) { engine.Log.Error($"{b}.OnTriggerEnter: {e}"); }
    }

    internal void InvokeContact(Behaviour b, Physics.Contact contact)
    {
        PhysicsCalls++;
        if (RethrowCallbackErrors) { b.OnContactBegin(contact); return; }
        try { b.OnContactBegin(contact); }
        catch (Exception e) { engine.Log.Error($"{b}.OnContactBegin: {e}"); }
    }
}
