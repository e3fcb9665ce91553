using System.Numerics;
using ChainSiege.Platform.Scene;
using ChainSiege.Platform.Tweening;

namespace ChainSiege.Game.Battle;

/// <summary>
/// The flight of a pooled card: one move tween kept with the card and replayed for every flight, so a
/// squad's card allocates nothing once the card exists.
/// </summary>
public sealed class CardFlight : Behaviour
{
    private VectorTween? tween;

    /// <summary>Called with the card when it arrives.</summary>
    public Action<SceneObject>? Landed;

    public void Fly(Vector3 to, float duration)
    {
        if (tween == null)
        {
            tween = Engine.Tweens.MoveTween(Transform, to, duration);
            tween.OnComplete(Land);
        }
        else tween.Replay(to, duration);
    }

    private void Land() => Landed?.Invoke(SceneObject);
}
