/*
 * Plays a staggered entrance for the object's direct children, gathered once into childs.
 * ShowQuene lowers them, then builds one sequence that raises them in child order.
 */
using ChainSiege.Platform.Scene;
using ChainSiege.Platform.Tweening;

namespace ChainSiege.Game.Battle;

/// <summary>A placed card's pieces rise into place one after another.</summary>
public sealed class QueneShow : Behaviour
{
    public const float DropBy = 15f;
    public const float RestY = 5f;

    public List<Transform> childs = new();
    public int showNum;

    private Sequence? running;

    protected override void OnEnable()
    {
        if (childs.Count > 0) return;
        for (int i = 0; i < Transform.ChildCount; i++)
            childs.Add(Transform.GetChild(i));
    }

    /// <summary>
    /// Gathers the children itself if none are listed yet. Every piece waits one step and rises for
    /// one step: at 0.3 s the first moves from 0.3 to 0.6, the second from 0.9 to 1.2.
    /// </summary>
    public void ShowQuene()
    {
        if (childs.Count == 0) OnEnable();
        UnShow();
        running?.Kill(false);
        float step = FightManager.Instance?.showTime ?? 0.3f;
        var sequence = Engine.Tweens.Sequence();
        for (int i = 0; i < childs.Count; i++)
        {
            sequence.AppendInterval(step);
            sequence.Append(childs[i].TweenLocalPositionY(RestY, step));
        }
        sequence.SetTarget(SceneObject);
        running = sequence;
    }

    /// <summary>
    /// The drop is relative, so a piece resting at 5 goes to -10; the rise ends at the absolute
    /// RestY.
    /// </summary>
    public void UnShow()
    {
        for (int i = 0; i < childs.Count; i++)
        {
            var p = childs[i].LocalPosition;
            childs[i].LocalPosition = new System.Numerics.Vector3(p.X, p.Y - DropBy, p.Z);
        }
    }
}
