using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Game.Content;

/// <summary>Keeps an upright picture turned to the battle camera.</summary>
public sealed class FaceCamera : Behaviour
{
    private Camera? camera;

    protected override void LateUpdate()
    {
        camera ??= Camera.Main(Engine);
        if (camera != null) Transform.Rotation = camera.Transform.Rotation;
    }
}
