using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Platform.Ui;

/// <summary>Something a canvas draws in its element's rectangle; the pointer hits it when it is a raycast target.</summary>
public abstract class UiGraphic : Behaviour
{
    public Color4 Color { get; set; } = Color4.White;
    public bool RaycastTarget { get; set; } = true;
}
