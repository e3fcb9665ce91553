using ChainSiege.Platform.Content;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Game.Board;

/// <summary>
/// Idle copies of one template, kept inactive under the pool's object. Objects taken while the pool is
/// empty are made on the spot, so the pool grows to what play needs and then stops allocating.
/// </summary>
public sealed class ObjectPool : Behaviour
{
    public Template? Template;
    public int InitialSize;

    private readonly Stack<SceneObject> instances = new();
    private readonly List<SceneObject> objectsToReturn = new();
    private readonly List<PooledObject> pooledScratch = new();
    // every object this pool has made, idle or out: a pool that has grown has more than its initial size
    private int made;

    /// <summary>Idle objects waiting on the stack.</summary>
    public int IdleCount => instances.Count;

    /// <summary>Makes <see cref="InitialSize"/> idle objects (again on every call).</summary>
    public void Initialize()
    {
        for (int i = 0; i < InitialSize; i++)
        {
            var obj = CreateInstance();
            obj.SetActive(false);
            instances.Push(obj);
        }
    }

    public SceneObject CreateInstance()
    {
        var template = Template ?? throw new InvalidOperationException($"pool '{Name}' has no template");
        var obj = Engine.Objects.Instantiate(template, Transform, worldPositionStays: true);
        obj.AddBehaviour<PooledObject>().Pool = this;
        made++;
        // room to take every object back at once, made now while the pool grows rather than when they return
        instances.EnsureCapacity(made);
        return obj;
    }

    public SceneObject GetObject()
    {
        var obj = instances.Count > 0 ? instances.Pop() : CreateInstance();
        obj.SetActive(true);
        return obj;
    }

    public void ReturnObject(SceneObject obj)
    {
        obj.SetActive(false);
        if (!instances.Contains(obj)) instances.Push(obj);
    }

    /// <summary>Takes back every object of this pool that is out.</summary>
    public void Reset()
    {
        objectsToReturn.Clear();
        pooledScratch.Clear();
        SceneObject.GetBehavioursInChildren(pooledScratch);
        foreach (var pooled in pooledScratch)
            if (pooled.SceneObject.ActiveInHierarchy && pooled.SceneObject != SceneObject)
                objectsToReturn.Add(pooled.SceneObject);
        foreach (var obj in objectsToReturn) ReturnObject(obj);
        objectsToReturn.Clear();
    }

    /// <summary>Objects out: all it has made less those idle, however far it has grown.</summary>
    public int GetCurObjNums() => made - instances.Count;
}
