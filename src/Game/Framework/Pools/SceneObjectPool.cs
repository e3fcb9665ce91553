using ChainSiege.Platform.Scene;

namespace ChainSiege.Game.Framework;

/// <summary>
/// Scene objects filed by template path with an in-use flag per object. The pool never creates,
/// activates or destroys anything; callers instantiate on a miss and deactivate on release. An object
/// destroyed meanwhile is dropped from its list the next time the list is searched.
/// </summary>
public sealed class SceneObjectPool : IReusePool
{
    private readonly Dictionary<string, List<SceneObject>> abMap = new();
    private readonly Dictionary<int, bool> isUseingMap = new();

    public void Add<T>(string name, T t) where T : class
    {
        if (t is not SceneObject obj)
            return;
        if (!abMap.TryGetValue(name, out List<SceneObject>? list))
        {
            list = new List<SceneObject>();
            abMap.Add(name, list);
        }
        list.Add(obj);
    }

    public T? Get<T>(string name) where T : class
    {
        abMap.TryGetValue(name, out List<SceneObject>? list);
        return GetUsable(list) as T;
    }

    public void Useing<T>(T t, bool isUseing) where T : class
    {
        if (t is SceneObject obj)
            isUseingMap[obj.InstanceId] = isUseing;
    }

    public SceneObject? GetUsable(List<SceneObject>? list)
    {
        if (list == null)
            return null;
        for (int i = 0; i < list.Count; i++)
        {
            SceneObject obj = list[i];
            // A scene load or a Destroy takes pooled objects too; handing one out would revive a dead object.
            if (obj.IsDestroyed || obj.IsDestroyQueued)
            {
                list.RemoveAt(i--);
                isUseingMap.Remove(obj.InstanceId);
                continue;
            }
            if (!isUseingMap.TryGetValue(obj.InstanceId, out bool used) || !used)
            {
                isUseingMap[obj.InstanceId] = true;
                return obj;
            }
        }
        return null;
    }
}
