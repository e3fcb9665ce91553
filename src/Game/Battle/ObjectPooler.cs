using System.Numerics;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Game.Battle;

/// <summary>
/// The projectiles' own pool: a finished arrow or rock is only deactivated, and the next spawn of the same
/// name takes the first inactive one, so the pool grows to the most projectiles in flight at once.
/// </summary>
public sealed class ObjectPooler : Behaviour
{
    public const string TemplatePrefix = "Pool/";

    public static ObjectPooler? instance;

    /// <summary>Every projectile made so far, in creation order.</summary>
    public static List<SceneObject> pooledObjects = new();

    protected override void OnEnable()
    {
        if (instance == this) return;
        instance = this;
        pooledObjects = new List<SceneObject>();
    }

    protected override void OnDestroy()
    {
        if (instance != this) return;
        instance = null;
        pooledObjects = new List<SceneObject>();
    }

    public SceneObject Spawn(string poolType, Vector3 pos, Quaternion rot)
    {
        var list = pooledObjects;
        for (int i = 0; i < list.Count; i++)
        {
            var candidate = list[i];
            if (!candidate.ActiveSelf && candidate.Name == poolType)
            {
                candidate.Transform.SetPositionAndRotation(pos, rot);
                candidate.SetActive(true);
                return candidate;
            }
        }
        var template = Engine.Resources.LoadTemplate(TemplatePrefix + poolType)
            ?? throw new InvalidOperationException("No projectile template at \"" + TemplatePrefix + poolType + "\".");
        var obj = Engine.Objects.Instantiate(template, Transform);
        obj.Transform.SetPositionAndRotation(pos, rot);
        obj.Name = poolType;
        obj.SetActive(true);
        list.Add(obj);
        return obj;
    }

    public void DespawnAll()
    {
        var list = pooledObjects;
        for (int i = 0; i < list.Count; i++)
            if (list[i].ActiveSelf) list[i].SetActive(false);
    }
}
