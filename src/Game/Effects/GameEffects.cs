/*
 * Builds the game's four visual effects in code and registers each under its name in an
 * EffectLibrary. AddLibrary is the entry point: it gives each Template a builder, which receives a
 * root object and fills it with an effect behaviour, particle emitters and, for the bullet, a
 * trail. Emitter creates the particle emitters, Wake and Burst specialise it, and Shape and Fade
 * supply ranges and colours. The helpers write defaults first and a builder's own assignments then
 * override them, so that order matters.
 */
using System.Numerics;
using ChainSiege.Platform.Animation;
using ChainSiege.Platform.Content;
using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Scene;
using static EffectControl.EffectLook;

namespace EffectControl;

/// <summary>The game's effect templates by name, and the library that lists them.</summary>
public static class GameEffects
{
    /// <summary>
    /// Each name is both the library key and the template's own name in AddLibrary. A new effect
    /// needs its constant, an entry in Names and an Add call, the last two kept in the same order.
    /// </summary>
    public const string CatapultAttackBullet = "CatapultAttackBullet";
    public const string CatapultAttackHit = "CatapultAttackHit";
    public const string BuildingSmoke = "BuildingSmoke";
    public const string StrideDust = "StrideDust";

    /// <summary>Every name, in library order.</summary>
    public static readonly string[] Names = [CatapultAttackBullet, CatapultAttackHit, BuildingSmoke, StrideDust];

    /// <summary>Adds an <see cref="EffectLibrary"/> listing every game effect to <paramref name="owner"/> (the manager's object).</summary>
    public static EffectLibrary AddLibrary(SceneObject owner)
    {
        var library = owner.AddBehaviour<EffectLibrary>();
        // The four builder lambdas capture this one art object, so the templates take their
        // sprites from the same instance.
        var art = new EffectArt();
        library.Add(CatapultAttackBullet, new Template(CatapultAttackBullet, root => BuildBullet(root, art), startsActive: false));
        library.Add(CatapultAttackHit, new Template(CatapultAttackHit, root => BuildHit(root, art), startsActive: false));
        library.Add(BuildingSmoke, new Template(BuildingSmoke, root => BuildSmoke(root, art), startsActive: false));
        library.Add(StrideDust, new Template(StrideDust, root => BuildStride(root, art), startsActive: false));
        return library;
    }

    /// <summary>
    /// The wake behind a projectile: a trail and puffs on the root, chips on a child. Both emitters
    /// come from Wake, so they emit by distance travelled, not by time.
    /// </summary>
    private static void BuildBullet(SceneObject root, EffectArt art)
    {
        var effect = root.AddBehaviour<EffectGeneric>();
        effect.maintain = false;
        effect.despawnCountdown = Bullet.DespawnCountdown;
        effect.followPosition = true;
        effect.DetachWhenTargetInactive = true;

        var trail = root.AddBehaviour<Trail>();
        // Off while the template is being built, as Emitter does for particles with PlayOnEnable.
        trail.Emitting = false;
        trail.Time = Bullet.TrailTime;
        trail.MinVertexDistance = Bullet.TrailMinVertex;
        // The same JumpDistance goes to both wakes below, so trail, puffs and chips agree on how
        // long a single step may be.
        trail.BreakDistance = Bullet.JumpDistance;
        trail.StartWidth = Bullet.TrailStartWidth;
        trail.EndWidth = Bullet.TrailEndWidth;
        trail.StartColor = DustDark.WithAlpha(Bullet.TrailStartAlpha);
        trail.EndColor = DustLight.WithAlpha(0f);
        trail.SortingOrder = WakeSortingOrder;

        var puffs = Wake(root, art.Puff, Bullet.PuffsPerUnit, Bullet.JumpDistance);
        Shape(puffs, Bullet.PuffLife, Bullet.PuffSpeed, Bullet.PuffSize, Bullet.PuffGrowth);
        puffs.SpreadAngle = 180f;
        puffs.Drag = Bullet.PuffDrag;
        puffs.Gravity = new Vector3(0f, Bullet.PuffRise, 0f);
        puffs.StartRotation = new FloatRange(0f, 360f);
        puffs.AngularSpeed = new FloatRange(-60f, 60f);
        puffs.ColorVariation = 0.15f;
        puffs.ColorOverLifetime = Fade(DustLight, DustDark, Bullet.PuffStartAlpha);

        // The root already carries the puff emitter, so the chips get a child object and keep
        // their own settings.
        var chips = Wake(new SceneObject(root.Engine, "Chips", root), art.Chip, Bullet.ChipsPerUnit, Bullet.JumpDistance);
        Shape(chips, Bullet.ChipLife, Bullet.ChipSpeed, Bullet.ChipSize, 1f);
        chips.SpreadAngle = 180f;
        chips.Gravity = new Vector3(0f, Bullet.ChipGravity, 0f);
        chips.StartRotation = new FloatRange(0f, 360f);
        chips.AngularSpeed = new FloatRange(-400f, 400f);
        chips.ColorVariation = 0.3f;
        chips.FloorHeight = GroundHeight;
        // One colour key keeps the chip at Stone throughout. Alpha holds at 1 until 70% of life,
        // then falls to 0; with linear blending it is 0.5 at 85%.
        chips.ColorOverLifetime = new Gradient([new(Stone, 0f)], [new(1f, 0f), new(1f, 0.7f), new(0f, 1f)]);
    }

    /// <summary>
    /// The impact: four one-shot bursts, with sorting offsets 0, 1, 2 and 3 for dust, cloud, debris
    /// and flash. It is the one builder here that does not set followPosition.
    /// </summary>
    private static void BuildHit(SceneObject root, EffectArt art)
    {
        var effect = root.AddBehaviour<EffectGeneric>();
        effect.maintain = false;
        effect.despawnCountdown = Hit.DespawnCountdown;

        // A single particle with zero start speed, so the flash stays where it appears, changes
        // size by FlashGrowth and fades from FlashCore to a transparent Ember.
        var flash = Burst(root, art.Flash, 1);
        flash.StartLifetime = Hit.FlashLife;
        flash.StartSpeed = 0f;
        flash.StartSize = Hit.FlashSize;
        flash.EndSizeFactor = Hit.FlashGrowth;
        flash.StartRotation = new FloatRange(0f, 60f);
        flash.StartColor = FlashCore.WithAlpha(Hit.FlashAlpha);
        flash.EndColor = Ember.WithAlpha(0f);
        flash.SortingOrder = SortingOrder + 3;

        var dust = Burst(new SceneObject(root.Engine, "Dust", root), art.Puff, Hit.DustCount);
        Shape(dust, Hit.DustLife, Hit.DustSpeed, Hit.DustSize, Hit.DustGrowth);
        dust.SpreadAngle = Hit.DustSpread;
        dust.Drag = Hit.DustDrag;
        dust.FloorHeight = GroundHeight;
        dust.StartRotation = new FloatRange(0f, 360f);
        dust.AngularSpeed = new FloatRange(-90f, 90f);
        dust.ColorVariation = 0.2f;
        dust.ColorOverLifetime = Fade(DustWarm, DustLight, Hit.DustStartAlpha);

        // the heavy middle of the cloud: darker, slower, hanging over the spot after the ring has rolled out
        var cloud = Burst(new SceneObject(root.Engine, "Cloud", root), art.Puff, Hit.CloudCount);
        Shape(cloud, Hit.CloudLife, Hit.CloudSpeed, Hit.CloudSize, Hit.CloudGrowth);
        cloud.SpreadAngle = Hit.CloudSpread;
        cloud.Drag = Hit.CloudDrag;
        cloud.ShapeRadius = 0.3f;
        cloud.StartRotation = new FloatRange(0f, 360f);
        cloud.AngularSpeed = new FloatRange(-40f, 40f);
        cloud.ColorVariation = 0.25f;
        // Alpha thins in two stages: a CloudStartAlpha of 0.5 would give 0.5 at birth, 0.4 at 40%
        // of life and 0 at the end, while the colour passes through DustDark at the halfway point.
        cloud.ColorOverLifetime = new Gradient(
            [new(Earth, 0f), new(DustDark, 0.5f), new(DustLight, 1f)],
            [new(Hit.CloudStartAlpha, 0f), new(Hit.CloudStartAlpha * 0.8f, 0.4f), new(0f, 1f)]);
        cloud.SortingOrder = SortingOrder + 1;

        var debris = Burst(new SceneObject(root.Engine, "Debris", root), art.Chip, Hit.DebrisCount);
        Shape(debris, Hit.DebrisLife, Hit.DebrisSpeed, Hit.DebrisSize, 1f);
        debris.SpreadAngle = Hit.DebrisSpread;
        debris.Gravity = new Vector3(0f, Hit.DebrisGravity, 0f);
        debris.FloorHeight = GroundHeight;
        debris.Bounce = Hit.DebrisBounce;
        debris.StartRotation = new FloatRange(0f, 360f);
        // The range is symmetric about zero, so stones can tumble either way.
        debris.AngularSpeed = new FloatRange(-Hit.DebrisSpin, Hit.DebrisSpin);
        debris.ColorVariation = Hit.DebrisShadeVariation;
        // stones keep their colour and fade only at the very end, lying on the ground
        debris.ColorOverLifetime = new Gradient([new(Stone, 0f)], [new(1f, 0f), new(1f, 0.8f), new(0f, 1f)]);
        debris.SortingOrder = SortingOrder + 2;
    }

    /// <summary>
    /// Lasting smoke over a building, anchored OverHead. It builds on Emitter directly and keeps
    /// its looping default, so a rate over time feeds it instead of a burst.
    /// </summary>
    private static void BuildSmoke(SceneObject root, EffectArt art)
    {
        var effect = root.AddBehaviour<EffectGeneric>();
        effect.maintain = true;
        effect.despawnCountdown = Smoke.DespawnCountdown;
        effect.followPosition = true;
        effect.positionAnchor = EffectAnchorEnum.OverHead;
        effect.FinishWhenLostTarget = true;

        var smoke = Emitter(root, art.Puff);
        smoke.RateOverTime = Smoke.Rate;
        Shape(smoke, Smoke.Life, Smoke.Speed, Smoke.Size, Smoke.Growth);
        smoke.SpreadAngle = Smoke.Spread;
        // Used as a sideways push with no vertical part; a Drift of 0.4 gives (0.4, 0, 0.2).
        smoke.Gravity = new Vector3(Smoke.Drift, 0f, Smoke.Drift * 0.5f);
        smoke.StartRotation = new FloatRange(0f, 360f);
        smoke.AngularSpeed = new FloatRange(-30f, 30f);
        smoke.ColorVariation = 0.2f;
        // Alpha starts at 0 and reaches StartAlpha at 12% of life, so puffs fade in rather than
        // pop into view, then thin out to nothing.
        smoke.ColorOverLifetime = new Gradient(
            [new(SmokeDark, 0f), new(SmokeLight, 1f)],
            [new(0f, 0f), new(Smoke.StartAlpha, 0.12f), new(0f, 1f)]);

        // Embers sort one step above the smoke, and use plain start and end colours because they
        // need only one fade.
        var embers = Emitter(new SceneObject(root.Engine, "Embers", root), art.Spark);
        embers.RateOverTime = Smoke.EmberRate;
        embers.StartLifetime = Range(Smoke.EmberLife);
        embers.StartSpeed = Range(Smoke.EmberSpeed);
        embers.StartSize = Smoke.EmberSize;
        embers.EndSizeFactor = 0.3f;
        embers.SpreadAngle = 30f;
        embers.StartColor = Ember;
        embers.EndColor = Ember.WithAlpha(0f);
        embers.SortingOrder = SortingOrder + 1;
    }

    /// <summary>
    /// Dust at a walker's feet. The root holds only the effect behaviour; each foot is a child
    /// object with its own wake, so the two can shed dust separately.
    /// </summary>
    private static void BuildStride(SceneObject root, EffectArt art)
    {
        var effect = root.AddBehaviour<EffectMultiParts>();
        effect.maintain = true;
        effect.despawnCountdown = Stride.DespawnCountdown;
        effect.followPosition = true;
        effect.FinishWhenLostTarget = true;
        // Anchors and parts are filled in the same order, left then right, so index 0 is the left
        // foot in both lists. Change the order of one only together with the other.
        effect.anchors.Add(EffectAnchorEnum.LeftFoot);
        effect.anchors.Add(EffectAnchorEnum.RightFoot);
        foreach (string foot in new[] { "LeftFoot", "RightFoot" })
        {
            var part = new SceneObject(root.Engine, foot, root);
            var puffs = Wake(part, art.Puff, Stride.PuffsPerUnit, Stride.JumpDistance);
            Shape(puffs, Stride.Life, Stride.Speed, Stride.Size, Stride.Growth);
            puffs.SpreadAngle = 70f;
            puffs.StartRotation = new FloatRange(0f, 360f);
            // darker than the sand it rises from, or it vanishes against the lanes
            puffs.ColorOverLifetime = Fade(DustDark, DustWarm, Stride.StartAlpha);
            puffs.ColorVariation = 0.2f;
            effect.parts.Add(part);
        }
    }

    /// <summary>
    /// The common base of the emitters in this class. It sets a looping emitter with a cap of 96
    /// particles but no emission rate, so the caller must add a rate or a burst.
    /// </summary>
    private static ParticleEmitter Emitter(SceneObject node, Sprite sprite)
    {
        var emitter = node.AddBehaviour<ParticleEmitter>();
        // the effect starts its emitters itself, once it has been placed on its target
        emitter.PlayOnEnable = false;
        emitter.ParticleSprite = sprite;
        emitter.SortingOrder = SortingOrder;
        emitter.Looping = true;
        emitter.MaxParticles = 96;
        return emitter;
    }

    // emitted by distance travelled, so whatever leaves the wake sheds nothing while it lies still
    private static ParticleEmitter Wake(SceneObject node, Sprite sprite, float perUnit, float jumpDistance)
    {
        // Emitter has already set the ordinary sorting order, so WakeSortingOrder must be assigned
        // after this call.
        var emitter = Emitter(node, sprite);
        emitter.RateOverTime = 0f;
        emitter.RateOverDistance = perUnit;
        emitter.MaxStepDistance = jumpDistance;
        emitter.SortingOrder = WakeSortingOrder;
        return emitter;
    }

    /// <summary>
    /// Each vector is a pair of bounds, X the lower and Y the upper. The growth argument is the
    /// size factor at the end of life; chips and debris pass 1 to keep their size.
    /// </summary>
    private static void Shape(ParticleEmitter emitter, Vector2 life, Vector2 speed, Vector2 size, float growth)
    {
        emitter.StartLifetime = Range(life);
        emitter.StartSpeed = Range(speed);
        emitter.StartSize = Range(size);
        emitter.EndSizeFactor = growth;
    }

    /// <summary>
    /// Emits its particles once, at time 0, and then no more. The calls after Emitter undo its
    /// looping default, without which the burst would belong to a repeating cycle.
    /// </summary>
    private static ParticleEmitter Burst(SceneObject node, Sprite sprite, int count)
    {
        var emitter = Emitter(node, sprite);
        emitter.RateOverTime = 0f;
        emitter.Looping = false;
        emitter.Duration = 0.1f;
        // Replaces the default cap of 96 with the exact burst size, so a burst of 120 has room and
        // the single flash reserves one.
        emitter.MaxParticles = count;
        emitter.AddBurst(0f, count);
        return emitter;
    }

    /// <summary>
    /// The bounds are passed on in the order given, with no check that X is at most Y.
    /// </summary>
    private static FloatRange Range(Vector2 bounds) => new(bounds.X, bounds.Y);

    // dust that starts at its colour, darkens as it thins and is gone by the end of its life
    private static Gradient Fade(Color4 from, Color4 to, float startAlpha) => new(
        [new(from, 0f), new(to, 1f)],
        [new(startAlpha, 0f), new(startAlpha * 0.7f, 0.5f), new(0f, 1f)]);
}
