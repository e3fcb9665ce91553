using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Game.Battle;

/// <summary>A lane arrow; its icon shows the soldier kind of the wave on that lane.</summary>
public sealed class Arrow : Behaviour
{
    public SpriteRenderer? icon;
    public Sprite?[] icons = [];

    public void SetIcon(int id)
    {
        if (icon != null && (uint)id < (uint)icons.Length)
            icon.Sprite = icons[id];
    }
}
