using ChainSiege.Platform.Content;
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Game.Framework;

/// <summary>Loads panel templates by path and caches them, misses included.</summary>
public sealed class ResourceManager : Behaviour
{
    private readonly Dictionary<string, Template?> mUIPrefabDict = new();

    /// <summary>The current engine's one, recorded at its creation and kept for the engine's life.</summary>
    public static ResourceManager? Instance => Engine.Current?.Services.Get<ResourceManager>();

    protected override void Awake()
    {
        // The first scene loaded again brings a second one: the persistent one and its cache stay.
        var kept = Engine.Services.Get<ResourceManager>();
        if (kept != null && kept != this && !kept.IsDestroyed)
        {
            Engine.Objects.Destroy(SceneObject);
            return;
        }
        SceneObject.DontDestroyOnLoad();
        Engine.Services.Set(this);
    }

    public Template? GetUIPrefab(string name)
    {
        if (mUIPrefabDict.TryGetValue(name, out Template? cached))
            return cached;
        Template? template = Engine.Resources.Load(name) as Template;
        mUIPrefabDict.Add(name, template);
        return template;
    }
}
