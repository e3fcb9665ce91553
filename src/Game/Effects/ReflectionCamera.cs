using ChainSiege.Game.Framework;
using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Scene;

namespace EffectControl;

/// <summary>Places its camera once, at start, as the mirror image of the main camera in a plane (its local y = 0).</summary>
public sealed class ReflectionCamera : Behaviour
{
    public SceneObject? mainCamera;
    public SceneObject? reflectPlane;

    protected override void Start()
    {
        if (mainCamera == null || reflectPlane == null)
            return;
        var local = reflectPlane.Transform.InverseTransformPoint(mainCamera.Transform.Position);
        Logger.Log(LogColor.white, local);
        local.Y = -local.Y;
        Transform.Position = reflectPlane.Transform.TransformPoint(local);
        var euler = mainCamera.Transform.EulerAngles;
        Transform.EulerAngles = new System.Numerics.Vector3(-euler.X, euler.Y, euler.Z);
        var own = SceneObject.GetBehaviour<Camera>();
        var main = mainCamera.GetBehaviour<Camera>();
        if (own != null && main != null)
            own.FieldOfView = main.FieldOfView;
    }
}
