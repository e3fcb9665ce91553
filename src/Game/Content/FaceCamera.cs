using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Game.Content;

/// <summary>
/// Keeps a standing prop's picture square to the battle camera, so it reads as upright from the tilted
/// view whichever way the prop is turned; a prop turned to face away shows its picture mirrored.
/// </summary>
public sealed class FaceCamera : Behaviour
{
    private Camera? view;
    private SpriteRenderer? picture;

    protected override void Start()
    {
        picture = GetBehaviour<SpriteRenderer>();
        if (picture != null && Transform.Parent != null)
            picture.FlipX = Transform.Parent.Forward.Z < -0.01f;
    }

    protected override void LateUpdate()
    {
        if (view == null || view.IsDestroyed)
            view = Camera.Main(Engine) ?? (Engine.Cameras.Count > 0 ? Engine.Cameras[0] : null);
        if (view != null)
            Transform.Rotation = view.Transform.Rotation;
    }
}
