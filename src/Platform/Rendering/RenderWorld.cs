using ChainSiege.Platform.Ui;

namespace ChainSiege.Platform.Rendering;

/// <summary>
/// The drawable components of one engine that are active and enabled, kept as they enable and disable
/// so a frame walks plain lists instead of searching the scene graph.
/// </summary>
public sealed class RenderWorld
{
    internal readonly List<SpriteRenderer> Sprites = new();
    internal readonly List<TextLabel> Texts = new();
    internal readonly List<LineSegment> Lines = new();
    internal readonly List<IParticleDrawer> Particles = new();
    internal readonly List<IStripDrawer> Strips = new();
    internal readonly List<Canvas> Canvases = new();

    public int SpriteCount => Sprites.Count;

    /// <summary>Particle systems and trails register here while they are active.</summary>
    public void Add(IParticleDrawer drawer) { if (!Particles.Contains(drawer)) Particles.Add(drawer); }
    public void Remove(IParticleDrawer drawer) => Particles.Remove(drawer);

    /// <summary>Trails and other ribbons register here while they are active.</summary>
    public void Add(IStripDrawer drawer) => AddOnce(Strips, drawer);
    public void Remove(IStripDrawer drawer) => Strips.Remove(drawer);

    internal static void AddOnce<T>(List<T> list, T item) where T : class
    {
        if (!list.Contains(item)) list.Add(item);
    }
}
