/*
 * Covers where effects are placed and how they look: anchor points on a target, effects with
 * several parts, layers, colour helpers and the mirror camera. The effect tests share one path:
 * place a manager, build a target with or without anchor points, ask for an effect by name, then
 * compare the live instance's transforms with the target's. Some of them send instances back
 * through the pool, to show that placement is worked out again for the next target. The colour and
 * camera tests need only the fixture's engine or plain values.
 */
using System.Numerics;
using ChainSiege.Game.Framework;
using ChainSiege.Platform.Animation;
using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Scene;
using EffectControl;

namespace ChainSiege.Game.Tests.Effects;

public class EffectAnchorTests : EffectFixture
{
    /// <summary>
    /// Gives the target hand and head points as children, so their world positions move with it.
    /// Without a right hand the field stays null, which is the case several tests are about.
    /// </summary>
    private EffectAnchor Anchored(SceneObject target, bool withRightHand)
    {
        var anchor = target.AddBehaviour<EffectAnchor>();
        anchor.LeftHand = new SceneObject(Engine, "LeftHand", target);
        anchor.LeftHand.Transform.LocalPosition = new Vector3(-1f, 1f, 0f);
        if (withRightHand)
        {
            anchor.RightHand = new SceneObject(Engine, "RightHand", target);
            anchor.RightHand.Transform.LocalPosition = new Vector3(1f, 1f, 0f);
        }
        anchor.OverHead = new SceneObject(Engine, "OverHead", target);
        anchor.OverHead.Transform.LocalPosition = new Vector3(0f, 3f, 0f);
        return anchor;
    }

    [Fact]
    public void GetAnchor_gives_the_own_node_for_root_the_named_point_otherwise_and_nothing_out_of_range()
    {
        var target = Target();
        var anchor = Anchored(target, withRightHand: false);

        Assert.Same(target, anchor.GetAnchor(EffectAnchorEnum.Root));
        Assert.Same(anchor.OverHead, anchor.GetAnchor(EffectAnchorEnum.OverHead));
        // An anchor that was never assigned gives null; GetAnchor does not fall back to the target
        // here.
        Assert.Null(anchor.GetAnchor(EffectAnchorEnum.RightHand));
        Assert.Null(anchor.GetAnchor((EffectAnchorEnum)12));
    }

    [Fact]
    public void A_generic_effect_sits_on_its_anchor_point_or_on_the_target_when_it_has_none()
    {
        var manager = PlaceManager();
        var plain = Target("plain", x: 5f);
        var anchored = Target("anchored", x: -5f);
        var anchors = Anchored(anchored, withRightHand: false);
        manager.AutoEffect(plain, Sticky);
        manager.AutoEffect(anchored, Sticky);
        var onPlain = (EffectGeneric)manager.GetEffect(new EffectArgs(Sticky, plain))!;
        var onAnchored = (EffectGeneric)manager.GetEffect(new EffectArgs(Sticky, anchored))!;

        Assert.Equal(new Vector3(5f, 0f, 0f), onPlain.Transform.Position);
        // A target without an EffectAnchor serves as the anchor itself.
        Assert.Same(plain, onPlain.positionAnchorTrans);
        // Root of a target with anchors is the target itself
        Assert.Equal(new Vector3(-5f, 0f, 0f), onAnchored.Transform.Position);

        // The anchor is changed on this live instance and not on the template, so the checks below
        // hold only if the pool hands this same instance back, ahead of the one from the plain
        // target, with the setting kept.
        onAnchored.positionAnchor = EffectAnchorEnum.OverHead;
        manager.Finish(anchored, Sticky);
        KeptCountdown = 0f;
        manager.DespawnAllEffect();
        manager.AutoEffect(anchored, Sticky);
        var again = (EffectGeneric)manager.GetEffect(new EffectArgs(Sticky, anchored))!;
        Assert.Same(anchors.OverHead, again.positionAnchorTrans);
        // The target's x of -5 plus the OverHead offset of 3 up.
        Assert.Equal(new Vector3(-5f, 3f, 0f), again.Transform.Position);
    }

    [Fact]
    public void A_two_hand_effect_on_a_target_without_a_right_hand_switches_that_part_off_and_follows_the_left()
    {
        var manager = PlaceManager();
        var target = Target(x: 2f);
        var anchors = Anchored(target, withRightHand: false);
        manager.AutoEffect(target, Hands);
        var effect = (EffectMultiParts)manager.effects[0];

        Assert.True(effect.parts[0].ActiveSelf);
        // Parts pair with anchors by index, so part 1 is the right hand that this target lacks.
        Assert.False(effect.parts[1].ActiveSelf);
        // Target x 2 plus the left hand's local -1 gives 1.
        Assert.Equal(new Vector3(1f, 1f, 0f), effect.parts[0].Transform.Position);

        target.Transform.Position = new Vector3(6f, 0f, 0f);
        Engine.Step();
        // The target moved to x 6, so hand and part should both be at (5, 1, 0) after one frame.
        Assert.Equal(anchors.LeftHand!.Transform.Position, effect.parts[0].Transform.Position);

        // reused for a target with both hands, the part comes back on
        KeptCountdown = 0f;
        manager.DespawnAllEffect();
        var both = Target("both");
        Anchored(both, withRightHand: true);
        manager.AutoEffect(both, Hands);
        // Proves that the instance whose right part was switched off is the one in use, otherwise
        // the next check would pass with a fresh copy.
        Assert.Same(effect, manager.effects[0]);
        Assert.True(effect.parts[1].ActiveSelf);
        // The second target stands at the origin, so the world position equals the right hand's
        // local offset.
        Assert.Equal(new Vector3(1f, 1f, 0f), effect.parts[1].Transform.Position);
    }

    [Fact]
    public void A_multi_part_effect_on_a_target_without_anchors_puts_its_first_part_on_the_target()
    {
        var manager = PlaceManager();
        var target = Target(x: 3f);
        manager.AutoEffect(target, Hands);
        var effect = (EffectMultiParts)manager.effects[0];

        Assert.Equal(new Vector3(3f, 0f, 0f), effect.parts[0].Transform.Position);
        // A target with no EffectAnchor at all differs from one with a missing hand: the second
        // part stays on, at its own zero offset.
        Assert.True(effect.parts[1].ActiveSelf);
        Assert.Equal(Vector3.Zero, effect.parts[1].Transform.LocalPosition);
    }

    [Fact]
    public void An_effect_takes_the_layer_of_its_target_so_the_target_s_camera_draws_it()
    {
        var manager = PlaceManager();
        var target = Target();
        // The layer is set before the effect is requested, and both the effect's root and its
        // child part must take it over.
        target.Layer = 12;
        manager.AutoEffect(target, Hands);
        var effect = manager.effects[0];

        Assert.Equal(12, effect.SceneObject.Layer);
        Assert.Equal(12, ((EffectMultiParts)effect).parts[1].Layer);
    }

    /// <summary>
    /// The factor is brightness divided by the colour's luma, and it applies to alpha too: white
    /// has luma 1, so 0.5 halves all four channels. Pure red has luma 0.299, so a brightness of
    /// 0.299 leaves it unchanged. Black has luma 0 and no usable factor, and comes back as it was.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 1f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData(1f, 0f, 0f, 1f, 0.299f, 1f, 0f, 0f, 1f)]
    [InlineData(0f, 0f, 0f, 1f, 0.7f, 0f, 0f, 0f, 1f)]
    public void NormalizeTo_scales_every_channel_so_the_luma_matches(float r, float g, float b, float a, float brightness,
        float er, float eg, float eb, float ea)
    {
        var result = new Color4(r, g, b, a).NormalizeTo(brightness);
        Assert.Equal(er, result.R, 4);
        Assert.Equal(eg, result.G, 4);
        Assert.Equal(eb, result.B, 4);
        Assert.Equal(ea, result.A, 4);
    }

    [Fact]
    public void ModifyColorKey_writes_the_global_colour_not_the_one_passed_and_keeps_the_alpha_keys()
    {
        // ModifyColorKey is handed no config, so this component only has to exist in the scene for
        // its color_0 to be picked up.
        var config = new SceneObject(Engine, "config").AddBehaviour<GlobalEffectConfig>();
        config.color_0 = new Color4(0.2f, 0.4f, 0.6f);
        var gradient = new Gradient([new(Color4.White, 0f), new(Color4.Black, 1f)], [new(1f, 0f), new(0f, 1f)]);

        var same = gradient.ModifyColorKey(1, Color4.Red);

        // The gradient is changed in place and returned, so whoever shares it sees the new key.
        Assert.Same(gradient, same);
        Assert.Equal(new Color4(0.2f, 0.4f, 0.6f), gradient.ColorKeys[1].Color);
        Assert.Equal(Color4.White, gradient.ColorKeys[0].Color);
        // Evaluating at the end reads the second alpha key, which is still 0 after the colour key
        // there was replaced.
        Assert.Equal(0f, gradient.Evaluate(1f).A);
        // With two colour keys, index 2 is the first one past the end.
        Assert.Throws<ArgumentOutOfRangeException>(() => gradient.ModifyColorKey(2, Color4.Red));
    }

    [Fact]
    public void The_mirror_camera_sits_below_the_plane_looking_up_with_the_main_camera_s_field_of_view()
    {
        var main = new SceneObject(Engine, "main");
        main.Transform.Position = new Vector3(1f, 5f, -4f);
        main.Transform.EulerAngles = new Vector3(30f, 10f, 0f);
        main.AddBehaviour<Camera>().FieldOfView = 42f;
        var plane = new SceneObject(Engine, "water");
        plane.Transform.Position = new Vector3(0f, 1f, 0f);
        var mirror = new SceneObject(Engine, "mirror");
        var mirrorCamera = mirror.AddBehaviour<Camera>();
        var reflection = mirror.AddBehaviour<ReflectionCamera>();
        reflection.mainCamera = main;
        reflection.reflectPlane = plane;

        // The mirror is placed during a frame, so both references must be set before this step.
        Engine.Step();

        Assert.Equal(1f, mirror.Transform.Position.X, 4);
        // Height is reflected about the plane at y 1: 2 * 1 - 5 = -3, while X and Z stay those of
        // the main camera.
        Assert.Equal(-3f, mirror.Transform.Position.Y, 4);
        Assert.Equal(-4f, mirror.Transform.Position.Z, 4);
        Assert.Equal(-30f, NormalizeAngle(mirror.Transform.EulerAngles.X), 2);
        // The test gives the mirror camera no field of view, so 42 can only have come from the
        // main camera.
        Assert.Equal(42f, mirrorCamera.FieldOfView);
    }

    /// <summary>
    /// Euler angles may be read back as 0 to 360; 330 becomes -30 here, which lets the pitch be
    /// compared with a sign.
    /// </summary>
    private static float NormalizeAngle(float degrees) => degrees > 180f ? degrees - 360f : degrees;
}
