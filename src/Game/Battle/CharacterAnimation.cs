/*
 * Strips movement, collision and battle behaviours from a unit in Awake, then gathers its
 * animators and plays one named clip on them when first enabled.
 */
using ChainSiege.Platform.Animation;
using ChainSiege.Platform.Navigation;
using ChainSiege.Platform.Physics;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Game.Battle;

/// <summary>Turns a unit template into a still figure that only plays one clip (the card faces, the parade).</summary>
public sealed class CharacterAnimation : Behaviour
{
    public MeshAnimator[] animator = [];
    public string animationName = "Idle";

    private bool started;

    protected override void Awake()
    {
        var obj = SceneObject;
        RemoveAll<PathFollower>(obj);
        RemoveAll<PathPlanner>(obj);
        RemoveAll<Character>(obj);
        RemoveAll<CapsuleCollider>(obj);
        RemoveAll<Body>(obj);
        RemoveAll<AvoidanceAgent>(obj);
        var found = new List<MeshAnimator>();
        obj.GetBehaviours(found);
        // Children are searched, inactive ones included, when the object itself carries no
        // animator; otherwise its own are used alone.
        if (found.Count == 0) obj.GetBehavioursInChildren(found, includeInactive: true);
        animator = found.ToArray();
    }

    protected override void OnEnable()
    {
        // Later enables return here, so after changing animationName call PlayAnimation directly.
        if (started) return;
        started = true;
        PlayAnimation();
    }

    public void PlayAnimation()
    {
        for (int i = 0; i < animator.Length; i++)
            animator[i].Play(animationName, 0f);
    }

    /// <summary>
    /// A behaviour the unit lacks is skipped, so templates need not carry the whole list.
    /// </summary>
    private void RemoveAll<T>(SceneObject obj) where T : Behaviour
    {
        var b = obj.GetBehaviour<T>();
        if (b == null) return;
        b.Enabled = false;
        Engine.Objects.Destroy(b);
    }
}
