using System.Numerics;
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Game.Battle;

/// <summary>
/// The projectiles' own pool: a finished arrow or rock is only deactivated, and the next spawn of the same
/// name takes the first inactive one, so the pool grows to the most projectiles in flight at once.
/// </summary>
public sealed class ObjectPooler : Behaviour
{
    public const string TemplatePrefix = "Pool/";

    /// <summary>The pooler of the current engine: the last one enabled, until it is destroyed.</summary>
    public static ObjectPooler? instance => Engine.Current?.Services.Get<Pooled>()?.Pooler;

    /// <summary>Every projectile the current engine's pooler made so far, in creation order (empty without one).</summary>
    public static List<SceneObject> pooledObjects => Engine.Current?.Services.Get<Pooled>()?.Objects ?? new List<SceneObject>();

    /// <summary>The pooler in use and its list, one per engine: a pooler enabled later takes over with a fresh list.</summary>
    private sealed class Pooled
    {
        public ObjectPooler? Pooler;
        public List<SceneObject> Objects = new();
    }

    // The list of this pooler's engine; a pooler that was replaced goes on using its successor's, as one
    // pool for the whole battle.
    private List<SceneObject> List => (Engine.Services.Get<Pooled>() ?? Engine.Services.Set(new Pooled())).Objects;

    // Per name, the places in pooledObjects of the projectiles that went inactive, lowest first: a spawn
    // takes the first one instead of walking the whole pool. Built again from the list when it may have
    // missed a change (the pool itself was switched off, or the list is not the one it was built from).
    private readonly Dictionary<string, FreeList> free = new();
    private List<SceneObject>? freeOf;
    private int freeCount;

    protected override void OnEnable()
    {
        freeOf = null;
        var pooled = Engine.Services.Get<Pooled>() ?? Engine.Services.Set(new Pooled());
        if (pooled.Pooler == this) return;
        pooled.Pooler = this;
        pooled.Objects = new List<SceneObject>();
    }

    protected override void OnDisable() => freeOf = null;

    protected override void OnDestroy()
    {
        if (Engine.Services.Get<Pooled>() is not { } pooled || pooled.Pooler != this) return;
        pooled.Pooler = null;
        pooled.Objects = new List<SceneObject>();
    }

    public SceneObject Spawn(string poolType, Vector3 pos, Quaternion rot)
    {
        var list = List;
        var candidate = FirstInactive(list, poolType);
        if (candidate != null)
        {
            candidate.Transform.SetPositionAndRotation(pos, rot);
            candidate.SetActive(true);
            return candidate;
        }
        var template = Engine.Resources.LoadTemplate(TemplatePrefix + poolType)
            ?? throw new InvalidOperationException("No projectile template at \"" + TemplatePrefix + poolType + "\".");
        var obj = Engine.Objects.Instantiate(template, Transform);
        obj.Transform.SetPositionAndRotation(pos, rot);
        obj.Name = poolType;
        obj.SetActive(true);
        var member = obj.AddBehaviour<PoolMember>();
        member.Pooler = this;
        member.Index = list.Count;
        list.Add(obj);
        if (freeOf == list) freeCount = list.Count;
        return obj;
    }

    public void DespawnAll()
    {
        var list = List;
        for (int i = 0; i < list.Count; i++)
            if (list[i].ActiveSelf) list[i].SetActive(false);
    }

    private SceneObject? FirstInactive(List<SceneObject> list, string poolType)
    {
        // Switched off, the pool's projectiles go quiet too and their own switching goes unheard: walk them.
        if (!SceneObject.ActiveInHierarchy) return FirstInactiveByWalking(list, poolType);
        if (freeOf != list || freeCount != list.Count) Rebuild(list);
        if (!free.TryGetValue(poolType, out var heap)) return null;
        while (heap.Count > 0)
        {
            int index = heap.Pop();
            var candidate = list[index];
            if (candidate.GetBehaviour<PoolMember>() is { } m) m.Queued = false;
            if (!candidate.ActiveSelf && candidate.Name == poolType) return candidate;
        }
        return null;
    }

    private static SceneObject? FirstInactiveByWalking(List<SceneObject> list, string poolType)
    {
        for (int i = 0; i < list.Count; i++)
            if (!list[i].ActiveSelf && list[i].Name == poolType) return list[i];
        return null;
    }

    private void Rebuild(List<SceneObject> list)
    {
        foreach (var heap in free.Values) heap.Clear();
        for (int i = 0; i < list.Count; i++)
        {
            var m = list[i].GetBehaviour<PoolMember>();
            if (m != null) m.Queued = false;
            if (!list[i].ActiveSelf) Queue(list[i].Name, i, m);
        }
        freeOf = list;
        freeCount = list.Count;
    }

    private void Queue(string name, int index, PoolMember? member)
    {
        if (member != null)
        {
            if (member.Queued) return;
            member.Queued = true;
        }
        if (!free.TryGetValue(name, out var heap)) free[name] = heap = new FreeList();
        heap.Push(index);
    }

    /// <summary>A pooled projectile went inactive.</summary>
    internal void Returned(PoolMember member)
    {
        var list = List;
        if (freeOf != list || member.Index >= list.Count || list[member.Index] != member.SceneObject) return;
        if (!member.SceneObject.ActiveSelf) Queue(member.SceneObject.Name, member.Index, member);
    }

    /// <summary>Marks a pooled projectile so its pool hears when it goes inactive.</summary>
    internal sealed class PoolMember : Behaviour
    {
        internal ObjectPooler Pooler = null!;
        internal int Index;
        internal bool Queued;

        protected override void OnDisable() => Pooler.Returned(this);
    }

    /// <summary>A min-heap of places in the pool.</summary>
    private sealed class FreeList
    {
        private int[] items = new int[16];

        public int Count { get; private set; }

        public void Clear() => Count = 0;

        public void Push(int value)
        {
            if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
            int i = Count++;
            while (i > 0)
            {
                int parent = (i - 1) / 2;
                if (items[parent] <= value) break;
                items[i] = items[parent];
                i = parent;
            }
            items[i] = value;
        }

        public int Pop()
        {
            int top = items[0];
            int last = items[--Count];
            int i = 0;
            while (true)
            {
                int child = 2 * i + 1;
                if (child >= Count) break;
                if (child + 1 < Count && items[child + 1] < items[child]) child++;
                if (items[child] >= last) break;
                items[i] = items[child];
                i = child;
            }
            if (Count > 0) items[i] = last;
            return top;
        }
    }
}
