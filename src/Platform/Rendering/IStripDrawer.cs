using System.Numerics;

namespace ChainSiege.Platform.Rendering;

/// <summary>
/// What the renderer asks of a ribbon (a trail): its layer, sort order and a run of world points, each
/// with the width and colour the ribbon has there. Drawn facing the camera, joined point to point.
/// </summary>
public interface IStripDrawer
{
    int Layer { get; }
    int SortingOrder { get; }
    /// <summary>Picture stretched along the ribbon (null for a plain one): u runs across, v from the first point to the last.</summary>
    Sprite? StripSprite { get; }
    int StripPointCount { get; }
    void GetStripPoint(int index, out Vector3 position, out float width, out Color4 color);
}
