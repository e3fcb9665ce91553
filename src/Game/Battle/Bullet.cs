/*
 * Tunes Projectile for arrows: the arc is 10, plus any climb, so aiming 3 higher gives 13.
 */
using System.Numerics;

namespace ChainSiege.Game.Battle;

/// <summary>The archer's arrow.</summary>
public sealed class Bullet : Projectile
{
    public Bullet() { speed = 12f; }

    protected override float ArcHeight(Vector3 from, Vector3 aim) => MathF.Max(10f, aim.Y - from.Y + 10f);

    protected override Vector3 LaunchOffset => new(0f, 1.1f, 0f);
}
