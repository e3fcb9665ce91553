using ChainSiege.Platform.Scene;

namespace ChainSiege.Platform.Content;

/// <summary>
/// A registered builder that fills a fresh root object with children and behaviours — the game's
/// stand-in for a prefab. Registered under its resource path ("Prefabs/UI/FightView").
/// </summary>
public sealed class Template
{
    private readonly Action<SceneObject> build;

    public Template(string path, Action<SceneObject> build, bool startsActive = true)
    {
        Path = path;
        Name = path.Contains('/') ? path[(path.LastIndexOf('/') + 1)..] : path;
        this.build = build;
        StartsActive = startsActive;
    }

    public string Path { get; }
    /// <summary>Name given to each instance's root: the last segment of the path.</summary>
    public string Name { get; }
    public bool StartsActive { get; }

    internal void Build(SceneObject root) => build(root);

    public override string ToString() => Path;
}
