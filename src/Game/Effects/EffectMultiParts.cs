using ChainSiege.Platform.Animation;
using ChainSiege.Platform.Scene;

namespace EffectControl;

/// <summary>An effect of several parts, part i following anchor i of the target (both hands, all four feet).</summary>
public class EffectMultiParts : Effect
{
    public bool followPosition;
    public bool followRotation;

    /// <summary>Template: the anchor of each part, in part order.</summary>
    public List<EffectAnchorEnum> anchors = new();

    public List<SceneObject?> anchorsTrans = new();

    /// <summary>Template: the part nodes; empty = the effect's own node is the one part.</summary>
    public List<SceneObject> parts = new();

    private readonly List<SceneObject> usedParts = new();

    public override void Initialize(EffectArgs args)
    {
        if (maintain)
            TimeRemnant = args.timeRemnant;
        Target = args.target;
        ResolveAnchors();
        AdoptTargetLayer();
        SetPositions();
        SetRotations();
    }

    public override void Play()
    {
        for (int i = 0; i < usedParts.Count; i++)
        {
            var part = usedParts[i];
            part.GetBehaviour<ParticleEmitter>()?.Play();
            if (part.GetBehaviour<Trail>() is { } trail)
                trail.Emitting = true;
        }
    }

    public override void Finish()
    {
        for (int i = 0; i < usedParts.Count; i++)
        {
            var part = usedParts[i];
            part.GetBehaviour<ParticleEmitter>()?.Stop(withChildren: true);
            if (part.GetBehaviour<Trail>() is { } trail)
            {
                trail.Emitting = false;
                trail.Clear();
            }
        }
    }

    public override void EffectUpdate()
    {
        if (!KeepsFollowing())
            return;
        if (followPosition)
            SetPositions();
        if (followRotation)
            SetRotations();
    }

    public override void Modify(EffectArgs args) => TimeRemnant = args.timeRemnant;

    private void ResolveAnchors()
    {
        usedParts.Clear();
        if (parts.Count == 0)
            usedParts.Add(SceneObject);
        else
            usedParts.AddRange(parts);

        anchorsTrans.Clear();
        var anchorPoints = Target?.GetBehaviour<EffectAnchor>();
        if (anchorPoints != null && anchors.Count > 0)
        {
            for (int i = 0; i < anchors.Count; i++)
                anchorsTrans.Add(anchorPoints.GetAnchor(anchors[i]));
            // A reused instance may have had a part switched off for a target that lacked the point.
            for (int i = 0; i < usedParts.Count; i++)
                SetPartActive(usedParts[i], i >= anchorsTrans.Count || anchorsTrans[i] != null);
        }
        else
        {
            anchorsTrans.Add(Target);
            for (int i = 0; i < usedParts.Count; i++)
                SetPartActive(usedParts[i], true);
        }
    }

    // The effect's own node is switched by the manager, never by its anchors.
    private void SetPartActive(SceneObject part, bool active)
    {
        if (part != SceneObject)
            part.SetActive(active);
    }

    private void SetPositions() => Place(positions: true);

    private void SetRotations() => Place(positions: false);

    private void Place(bool positions)
    {
        int n = Math.Min(usedParts.Count, anchorsTrans.Count);
        for (int i = 0; i < n; i++)
        {
            var point = anchorsTrans[i];
            if (point == null || point.IsDestroyed)
                continue;
            if (positions)
                usedParts[i].Transform.Position = point.Transform.Position;
            else
                usedParts[i].Transform.Rotation = point.Transform.Rotation;
        }
    }
}
