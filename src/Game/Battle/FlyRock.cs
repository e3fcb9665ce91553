using System.Numerics;
using EffectControl;

namespace ChainSiege.Game.Battle;

/// <summary>The catapult's rock; a building it hits loses double (counted by the building).</summary>
public sealed class FlyRock : Projectile
{
    public FlyRock()
    {
        speed = 15f;
        arcHeight = 20f;
    }

    protected override float ArcHeight(Vector3 from, Vector3 aim) => aim.Y - from.Y + 15f;

    protected override Vector3 LaunchOffset => new(0f, 0.5f, 0f);

    protected override void OnLaunched() => EffectManager.Instance?.AutoEffect(SceneObject, GameEffects.CatapultAttackBullet);

    protected override void OnHit() => EffectManager.Instance?.AutoEffect(SceneObject, GameEffects.CatapultAttackHit);
}
