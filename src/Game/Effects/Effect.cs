using ChainSiege.Platform.Scene;

namespace EffectControl;

/// <summary>
/// One effect instance, driven by <see cref="EffectManager"/> rather than by its own per-frame calls: the
/// manager calls <see cref="Initialize"/> and <see cref="Play"/> when it hands the instance out,
/// <see cref="EffectUpdate"/> every frame after its finish check, <see cref="EffectLateUpdate"/> in the late
/// phase, and <see cref="Finish"/> when the effect is to stop emitting. The fields marked template are set
/// by the effect's template and kept across uses.
/// </summary>
public class Effect : Behaviour
{
    /// <summary>The library name the instance was made for (not its object's name).</summary>
    public new string Name { get; set; } = "";

    /// <summary>What the effect belongs to and follows; null once detached.</summary>
    public SceneObject? Target;

    /// <summary>Template: seconds from finishing to going back to the pool.</summary>
    public float despawnCountdown;

    public float despawnCountdownRemnant;
    public bool finished;

    /// <summary>Template: long-lived, one per (target, name); false for a one-shot effect.</summary>
    public bool maintain;

    /// <summary>Seconds left to live; null = no limit.</summary>
    public float? TimeRemnant { get; set; }

    /// <summary>Template: finish when the target disappears or the effect is detached.</summary>
    public bool FinishWhenLostTarget;

    /// <summary>Template: let go of the target when finished, so the rest plays where it stands.</summary>
    public bool DetachWhenFinish;

    /// <summary>
    /// Template: let go of the target once it is switched off (a pooled rock that landed), so the effect
    /// plays out where the target was instead of following it to its next use. Meant for one-shot effects.
    /// </summary>
    public bool DetachWhenTargetInactive;

    /// <summary>Template: draw on the target's layer, so whichever camera shows the target shows its effect.</summary>
    public bool UseTargetLayer = true;

    // Bumped each time the pool hands the instance out, so a despawn timer started in an earlier use
    // cannot send back the instance while it serves someone else.
    private volatile int spawnVersion;

    internal int SpawnVersion => spawnVersion;

    /// <summary>The target this maintained effect is filed under in the manager's sheet, kept through a detach.</summary>
    internal SceneObject? filedUnder;

    internal void NextSpawn() => spawnVersion++;

    /// <summary>The target is set and its object still exists (an inactive pooled target still counts).</summary>
    public bool HasTarget => Target != null && !Target.IsDestroyed;

    /// <summary>Whether the kind should follow this frame; drops a switched-off target first (<see cref="DetachWhenTargetInactive"/>).</summary>
    protected bool KeepsFollowing()
    {
        if (DetachWhenTargetInactive && Target != null && !Target.ActiveInHierarchy)
            Target = null;
        return HasTarget;
    }

    public virtual void ManagerInitialize() { }

    public virtual void Initialize(EffectArgs args) { }

    public virtual void Play() { }

    public virtual void Finish() { }

    public virtual void Modify(EffectArgs args) { }

    public virtual void EffectUpdate() { }

    public virtual void EffectLateUpdate() { }

    public void SetName(string name)
    {
        Name = name;
        SceneObject.Name = name;
    }

    /// <summary>Hangs the effect under <paramref name="node"/> at its origin, unturned and unscaled.</summary>
    public void SetParent(SceneObject node)
    {
        Transform.SetParent(node.Transform, worldPositionStays: false);
        Transform.LocalPosition = System.Numerics.Vector3.Zero;
        Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        Transform.LocalScale = System.Numerics.Vector3.One;
    }

    /// <summary>Gives <paramref name="origin"/> the world position and rotation of <paramref name="target"/>.</summary>
    public static void SetTransform(SceneObject origin, SceneObject target) =>
        origin.Transform.SetPositionAndRotation(target.Transform.Position, target.Transform.Rotation);

    /// <summary>
    /// Sends the effect back to the pool <see cref="despawnCountdown"/> seconds from now, timed on the
    /// manager's one-shot timers (the thread pool, real time); the manager takes it back at its next frame.
    /// </summary>
    public void AutoDespawn()
    {
        if (despawnCountdown == 0f)
        {
            EffectManager.AddToDespawnBuffer(this);
        }
        else
        {
            int version = spawnVersion;
            EffectManager.DespawnTimersInUse.Start((int)(despawnCountdown * 1000f), () => EffectManager.AddToDespawnBuffer(this, version));
        }
        finished = true;
    }

    /// <summary>Puts this effect's objects on the target's layer (see <see cref="UseTargetLayer"/>).</summary>
    protected void AdoptTargetLayer()
    {
        if (UseTargetLayer && Target != null)
            SetLayer(Transform, Target.Layer);
    }

    private static void SetLayer(Transform node, int layer)
    {
        node.SceneObject.Layer = layer;
        for (int i = 0; i < node.ChildCount; i++)
            SetLayer(node.GetChild(i), layer);
    }
}
