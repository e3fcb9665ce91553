using ChainSiege.Game.Battle;
using ChainSiege.Platform.Animation;
using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Game.Content;

/// <summary>Shows a building whole, cracked or broken by the hit points it has left, smoking once it is hurt.</summary>
public sealed class BuildingLook : Behaviour
{
    public Building? building;
    public SpriteRenderer? wall;
    public Sprite[] stages = [];
    public ParticleEmitter[] smoke = [];

    private int shown = -1;

    protected override void LateUpdate()
    {
        if (building == null || wall == null || stages.Length < 3) return;
        float left = building.HealthFraction;
        int stage = building.isDying || left <= 0.25f ? 2 : left <= 0.65f ? 1 : 0;
        if (stage == shown) return;
        shown = stage;
        wall.Sprite = stages[stage];
        for (int i = 0; i < smoke.Length; i++)
        {
            if (stage > 0) smoke[i].Play();
            else smoke[i].Stop(clear: true);
        }
    }
}
