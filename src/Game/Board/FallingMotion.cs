using System.Numerics;
using ChainSiege.Platform.Animation;
using ChainSiege.Platform.Scene;
using ChainSiege.Platform.Tweening;

namespace ChainSiege.Game.Board;

/// <summary>
/// The fall of a board occupant: one move tween kept with the object and replayed for every fall, so a
/// settling board allocates nothing once its pools are warm. On landing: the "Falling" animation, then the
/// occupant's own reaction (<see cref="IFallingTile"/>).
/// </summary>
public sealed class FallingMotion : Behaviour
{
    private VectorTween? tween;

    public void FallTo(Vector3 target, float duration)
    {
        if (tween == null)
        {
            // a tile's first fall makes the tween it keeps: part of its pool's growth, not garbage
            tween = Engine.Tweens.MoveTween(Transform, target, duration);
            tween.OnComplete(Land);
            Engine.NoteGrowth();
        }
        else tween.Replay(target, duration);
    }

    // back in its pool mid-fall: the old fall must not carry the object off when it is next taken
    protected override void OnDisable() => tween?.Kill();

    private void Land()
    {
        GetBehaviour<Animator>()?.SetTrigger(AnimateGravitySystem.Falling);
        GetBehaviour<IFallingTile>()?.OnTileFell();
    }
}
