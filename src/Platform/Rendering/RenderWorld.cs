using ChainSiege.Platform.Scene;
using ChainSiege.Platform.Ui;

namespace ChainSiege.Platform.Rendering;

/// <summary>
/// The drawable components of one engine that are active and enabled, kept as they enable and disable
/// so a frame walks plain lists instead of searching the scene graph. Switching one on or off costs the
/// same however many there are (missiles come and go by the hundred); each list keeps the order its items
/// were last switched on, which breaks ties in the draw order.
/// </summary>
public sealed class RenderWorld
{
    internal readonly ActiveList<SpriteRenderer> Sprites = new();
    internal readonly ActiveList<TextLabel> Texts = new();
    internal readonly ActiveList<LineSegment> Lines = new();
    internal readonly ActiveList<IParticleDrawer> Particles = new();
    internal readonly ActiveList<IStripDrawer> Strips = new();

    /// <summary>How many times one of the lists has held more than ever before.</summary>
    internal long Growths => Sprites.Growths + Texts.Growths + Lines.Growths + Particles.Growths + Strips.Growths;
    internal readonly List<Canvas> Canvases = new();

    public int SpriteCount => Sprites.Count;

    /// <summary>Particle systems and trails register here while they are active.</summary>
    public void Add(IParticleDrawer drawer) => Particles.Add(drawer);
    public void Remove(IParticleDrawer drawer) => Particles.Remove(drawer);

    /// <summary>Trails and other ribbons register here while they are active.</summary>
    public void Add(IStripDrawer drawer) => Strips.Add(drawer);
    public void Remove(IStripDrawer drawer) => Strips.Remove(drawer);

}
