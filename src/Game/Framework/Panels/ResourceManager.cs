using ChainSiege.Platform.Content;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Game.Framework;

/// <summary>Loads panel templates by path and caches them, misses included.</summary>
public sealed class ResourceManager : Behaviour
{
    private static ResourceManager? mInstance;

    private readonly Dictionary<string, Template?> mUIPrefabDict = new();

    public static ResourceManager? Instance => mInstance;

    internal static void ResetForTests() => mInstance = null;

    protected override void Awake()
    {
        // The first scene loaded again brings a second one: the persistent one and its cache stay.
        if (mInstance != null && mInstance != this && !mInstance.IsDestroyed)
        {
            Engine.Objects.Destroy(SceneObject);
            return;
        }
        SceneObject.DontDestroyOnLoad();
        mInstance = this;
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
