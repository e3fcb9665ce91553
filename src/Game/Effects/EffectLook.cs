using System.Numerics;
using ChainSiege.Platform.Rendering;

namespace EffectControl;

/// <summary>Every number of the game's effect templates, one block per effect.</summary>
public static class EffectLook
{
    /// <summary>Effects draw above the units and buildings they sit on.</summary>
    public const int SortingOrder = 20;

    /// <summary>A wake draws just above the ground, under whatever leaves it (a rock drawn at any higher order).</summary>
    public const int WakeSortingOrder = 1;

    public static readonly Color4 DustLight = Color4.FromHex(0xD9C7A3);
    public static readonly Color4 DustDark = Color4.FromHex(0x8C7B62);
    public static readonly Color4 DustWarm = Color4.FromHex(0xB39468);
    public static readonly Color4 Earth = Color4.FromHex(0x7F684D);

    /// <summary>Height of the battlefield ground, where debris comes to rest.</summary>
    public const float GroundHeight = 0f;
    public static readonly Color4 Stone = Color4.FromHex(0x7D7468);
    public static readonly Color4 SmokeLight = Color4.FromHex(0x9A9A9E);
    public static readonly Color4 SmokeDark = Color4.FromHex(0x3C3A3E);
    public static readonly Color4 Ember = Color4.FromHex(0xFFB347);
    public static readonly Color4 FlashCore = Color4.FromHex(0xFFF4D6);

    /// <summary>A rock in flight: a dusty ribbon, puffs shed along the path and now and then a falling chip.</summary>
    public static class Bullet
    {
        // longer than any flight, so the last puffs fade before the instance goes back to the pool
        public const float DespawnCountdown = 3.0f;
        public const float TrailTime = 0.35f;
        public const float TrailMinVertex = 0.12f;
        public const float TrailStartWidth = 0.34f;
        public const float TrailEndWidth = 0.04f;
        public const float TrailStartAlpha = 0.55f;
        /// <summary>A pooled rock placed at a new launch point jumps further than it flies in a frame.</summary>
        public const float JumpDistance = 3f;

        public const float PuffsPerUnit = 5f;
        public static readonly Vector2 PuffLife = new(0.45f, 0.85f);
        public static readonly Vector2 PuffSpeed = new(0.2f, 0.7f);
        public static readonly Vector2 PuffSize = new(0.22f, 0.38f);
        public const float PuffGrowth = 2.6f;
        public const float PuffDrag = 1.5f;
        public const float PuffRise = 0.4f;
        public const float PuffStartAlpha = 0.55f;

        public const float ChipsPerUnit = 0.35f;
        public static readonly Vector2 ChipLife = new(0.5f, 0.8f);
        public static readonly Vector2 ChipSpeed = new(0.5f, 1.5f);
        public static readonly Vector2 ChipSize = new(0.08f, 0.14f);
        public const float ChipGravity = -12f;
    }

    /// <summary>A rock landing: a flash, a ring of dust rolling out along the ground, a cloud rising over the spot and stones thrown up that bounce and lie.</summary>
    public static class Hit
    {
        public const float DespawnCountdown = 1.8f;

        public const float FlashLife = 0.2f;
        public const float FlashSize = 1.5f;
        public const float FlashGrowth = 1.9f;
        public const float FlashAlpha = 0.9f;

        public const int DustCount = 26;
        public static readonly Vector2 DustLife = new(0.6f, 1.1f);
        public static readonly Vector2 DustSpeed = new(2.5f, 5.5f);
        public static readonly Vector2 DustSize = new(0.5f, 0.9f);
        public const float DustGrowth = 2.2f;
        public const float DustDrag = 3.2f;
        /// <summary>Half-angle round "up": near 90 the dust rolls out along the ground.</summary>
        public const float DustSpread = 86f;
        public const float DustStartAlpha = 0.9f;

        public const int CloudCount = 9;
        public static readonly Vector2 CloudLife = new(1.1f, 1.6f);
        public static readonly Vector2 CloudSpeed = new(0.6f, 1.6f);
        public static readonly Vector2 CloudSize = new(0.8f, 1.3f);
        public const float CloudGrowth = 1.9f;
        public const float CloudSpread = 35f;
        public const float CloudDrag = 1.4f;
        public const float CloudStartAlpha = 0.8f;

        public const int DebrisCount = 16;
        public static readonly Vector2 DebrisLife = new(1.1f, 1.6f);
        public static readonly Vector2 DebrisSpeed = new(3f, 6.5f);
        public static readonly Vector2 DebrisSize = new(0.12f, 0.28f);
        public const float DebrisSpread = 45f;
        public const float DebrisGravity = -18f;
        public const float DebrisSpin = 540f;
        public const float DebrisShadeVariation = 0.45f;
        public const float DebrisBounce = 0.35f;
    }

    /// <summary>A damaged building smoking from its top, with embers: kept alive on the building until finished.</summary>
    public static class Smoke
    {
        public const float DespawnCountdown = 2.8f;
        public const float Rate = 9f;
        public static readonly Vector2 Life = new(1.8f, 2.6f);
        public static readonly Vector2 Speed = new(0.6f, 1.0f);
        public static readonly Vector2 Size = new(0.6f, 0.95f);
        public const float Growth = 3.4f;
        public const float Spread = 14f;
        public const float Drift = 0.7f;
        public const float StartAlpha = 0.8f;
        public const float EmberRate = 7f;
        public static readonly Vector2 EmberLife = new(0.5f, 0.9f);
        public static readonly Vector2 EmberSpeed = new(0.8f, 1.8f);
        public const float EmberSize = 0.12f;
    }

    /// <summary>Dust kicked up at a runner's feet, one part per foot anchor, drawn under the runner.</summary>
    public static class Stride
    {
        public const float DespawnCountdown = 1.0f;
        public const float PuffsPerUnit = 5f;
        public static readonly Vector2 Life = new(0.45f, 0.8f);
        public static readonly Vector2 Speed = new(0.2f, 0.7f);
        public static readonly Vector2 Size = new(0.2f, 0.34f);
        public const float Growth = 2.4f;
        public const float StartAlpha = 0.75f;
        public const float JumpDistance = 2f;
    }
}
