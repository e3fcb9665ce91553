using ChainSiege.Platform.Animation;
using ChainSiege.Platform.Scene;

namespace EffectControl;

/// <summary>An effect of one emitter (and/or trail) on its own object that follows one anchor of its target.</summary>
public class EffectGeneric : Effect
{
    /// <summary>Template: keep moving with the position anchor / turning with the rotation anchor.</summary>
    public bool followPosition;
    public bool followRotation;

    public EffectAnchorEnum positionAnchor;
    public EffectAnchorEnum rotationAnchor;

    public SceneObject? positionAnchorTrans;
    public SceneObject? rotationAnchorTrans;

    private ParticleEmitter? emitter;
    private Trail? trail;
    private bool looked;

    public override void Initialize(EffectArgs args)
    {
        if (maintain)
            TimeRemnant = args.timeRemnant;
        Target = args.target;
        positionAnchorTrans = Resolve(Target, positionAnchor);
        rotationAnchorTrans = Resolve(Target, rotationAnchor);
        AdoptTargetLayer();
        if (positionAnchorTrans != null)
            Transform.Position = positionAnchorTrans.Transform.Position;
        if (followRotation && rotationAnchorTrans != null)
            Transform.Rotation = rotationAnchorTrans.Transform.Rotation;
    }

    public override void Play()
    {
        LookUp();
        emitter?.Play();
        if (trail != null)
            trail.Emitting = true;
    }

    public override void Finish()
    {
        LookUp();
        emitter?.Stop(withChildren: true);
        if (trail != null)
        {
            trail.Emitting = false;
            trail.Clear();
        }
    }

    public override void EffectUpdate() => Follow();

    // The target may move after the manager's update (its own update, a tween); following again here puts
    // the trail's newest point, sampled in the late phase, on the target rather than a frame behind it.
    public override void EffectLateUpdate()
    {
        if (followPosition && KeepsFollowing() && positionAnchorTrans != null && !positionAnchorTrans.IsDestroyed)
            Transform.Position = positionAnchorTrans.Transform.Position;
    }

    public override void Modify(EffectArgs args) => TimeRemnant = args.timeRemnant;

    private void Follow()
    {
        if (!KeepsFollowing())
            return;
        if (followPosition && positionAnchorTrans != null && !positionAnchorTrans.IsDestroyed)
            Transform.Position = positionAnchorTrans.Transform.Position;
        if (followRotation && rotationAnchorTrans != null && !rotationAnchorTrans.IsDestroyed)
            Transform.Rotation = rotationAnchorTrans.Transform.Rotation;
    }

    /// <summary>The target's anchor point when it has one set, else the target itself.</summary>
    internal static SceneObject? Resolve(SceneObject? target, EffectAnchorEnum anchor)
    {
        if (target == null)
            return null;
        var anchors = target.GetBehaviour<EffectAnchor>();
        return anchors?.GetAnchor(anchor) ?? target;
    }

    private void LookUp()
    {
        if (looked)
            return;
        looked = true;
        emitter = SceneObject.GetBehaviour<ParticleEmitter>();
        trail = SceneObject.GetBehaviour<Trail>();
    }
}
