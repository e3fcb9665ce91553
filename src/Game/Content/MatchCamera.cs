using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Game.Content;

/// <summary>Keeps a second camera's lens the same as the battle camera's (the win move zooms both).</summary>
public sealed class MatchCamera : Behaviour
{
    public Camera? source;

    protected override void LateUpdate()
    {
        var own = GetBehaviour<Camera>();
        if (own == null || source == null) return;
        own.OrthographicSize = source.OrthographicSize;
        own.Rect = source.Rect;
    }
}
