using ChainSiege.Platform.Scene;

namespace EffectControl;

/// <summary>Idle effect instances by name, each list a stack: the last one back is the first one out.</summary>
public sealed class EffectPool : Behaviour
{
    public const string PoolObjectName = "Pool";

    public EffectManager? manager;
    public EffectLibrary? library;
    public SceneObject? poolGO;
    public Dictionary<string, List<Effect>> pool = new();

    public void Initialize()
    {
        manager = EffectManager.Instance;
        library = manager?.library;
        pool = new Dictionary<string, List<Effect>>();
        if (poolGO != null)
            return;
        poolGO = new SceneObject(Engine, PoolObjectName, SceneObject);
        if (library == null)
            return;
        // a name listed twice is a slip in the library, not a reason to lose every effect: the first
        // entry is the one the library hands out, so the later ones are only reported
        foreach (var entry in library.libraryList)
        {
            if (!pool.TryAdd(entry.keys, new List<Effect>()))
                Engine.Log.Warning($"the effect library lists '{entry.keys}' more than once; only its first template plays");
        }
    }

    /// <summary>An idle instance (inactive), or a new one from the template; null when the library lacks the name.</summary>
    public Effect? Spawn(string name)
    {
        if (pool.TryGetValue(name, out var idle) && idle.Count > 0)
        {
            var reused = idle[^1];
            idle.RemoveAt(idle.Count - 1);
            reused.NextSpawn();
            return reused;
        }
        var template = library?.GetEffectTemplate(name);
        if (template == null)
            return null;
        var instance = Engine.Objects.Instantiate(template, poolGO?.Transform);
        var effect = instance.GetBehaviour<Effect>()
            ?? throw new InvalidOperationException("effect template \"" + name + "\" (" + template.Path + ") has no Effect on its root object");
        effect.Name = name;
        instance.SetActive(false);
        effect.NextSpawn();
        return effect;
    }

    /// <summary>How many times a kind's list of idle effects has been made or grown: more of it idle than ever before.</summary>
    public int Growths { get; private set; }

    public void Despawn(Effect effect)
    {
        if (!pool.TryGetValue(effect.Name, out var idle))
        {
            idle = new List<Effect>();
            pool.Add(effect.Name, idle);
            Growths++;
        }
        effect.SceneObject.SetActive(false);
        int capacity = idle.Capacity;
        idle.Add(effect);
        if (idle.Capacity != capacity) Growths++;
        if (poolGO != null)
            effect.Transform.SetParent(poolGO.Transform, worldPositionStays: true);
    }

    public void ClearPool()
    {
        foreach (var idle in pool.Values)
        {
            foreach (var effect in idle)
                Engine.Objects.Destroy(effect.SceneObject);
            idle.Clear();
        }
    }

    /// <summary>Whether <paramref name="effect"/> sits idle in its list (tests and the despawn drain's guard).</summary>
    internal bool IsIdle(Effect effect) => pool.TryGetValue(effect.Name, out var idle) && idle.Contains(effect);
}
