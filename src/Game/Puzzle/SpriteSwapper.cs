using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Scene;
using ChainSiege.Platform.Ui;

namespace ChainSiege.Game.Puzzle;

/// <summary>Shows one of two faces on an image: the on and off looks of a switch.</summary>
public sealed class SpriteSwapper : Behaviour
{
    public Sprite? enabledSprite;
    public Sprite? disabledSprite;
    public UiImage? image;

    public void SetEnabled(bool enabled)
    {
        if (image != null) image.Sprite = enabled ? enabledSprite : disabledSprite;
    }

    public void SwapSprite()
    {
        if (image != null) image.Sprite = image.Sprite == enabledSprite ? disabledSprite : enabledSprite;
    }
}
