/*
 * Checks what FrameBuilder makes of a scene: passes in drawing order, each with a viewport, a
 * scissor box and draw commands. Every test sets up cameras, sprites or canvas elements on its own
 * headless engine, calls Build once the scene is ready, and reads the commands back. Expected
 * pixels are worked out from the view's height in units, and screen y grows upwards. Where drawing
 * order matters across many objects, the red value of a colour is the tag that tells which object
 * a command came from.
 */
using System.Numerics;
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Scene;
using ChainSiege.Platform.Ui;

namespace ChainSiege.Platform.Tests.Rendering;

public class FrameBuilderTests
{
    private static readonly Sprite Square = new("square", 100, 100, 100);   // one world unit

    /// <summary>
    /// The size of 5 is half the view's height, so 10 units fill the viewport: 96 px a unit at 960
    /// px tall, 48 at 480. Seen from z = -10, sprites with a larger z are farther away. The mask
    /// holds one bit per layer, and -1 sets all of them.
    /// </summary>
    private static Camera AddCamera(Engine engine, string name, float depth, ViewportRect rect, int mask)
    {
        var obj = new SceneObject(engine, name);
        obj.Transform.Position = new Vector3(0, 0, -10);
        var camera = obj.AddBehaviour<Camera>();
        camera.OrthographicSize = 5;
        camera.Depth = depth;
        camera.Rect = rect;
        camera.CullingMask = mask;
        return camera;
    }

    private static SpriteRenderer AddSprite(Engine engine, string name, int layer, int order, Vector3 at)
    {
        var obj = new SceneObject(engine, name) { Layer = layer };
        obj.Transform.Position = at;
        var sr = obj.AddBehaviour<SpriteRenderer>();
        sr.Sprite = Square;
        sr.SortingOrder = order;
        return sr;
    }

    [Fact]
    public void Cameras_draw_in_depth_order_into_their_viewports_with_only_their_layers_sorted_by_order()
    {
        var engine = Engine.CreateHeadless();   // 540x960
        // The camera with the higher depth is added first, as is the sprite with the higher order
        // below, so order of creation cannot give the expected result.
        AddCamera(engine, "top", depth: 2, new ViewportRect(0, 0.5f, 1, 0.5f), mask: 1 << 3);
        AddCamera(engine, "bottom", depth: 1, new ViewportRect(0, 0, 1, 0.5f), mask: 1 << 4);
        AddSprite(engine, "front", 3, order: 5, Vector3.Zero);
        AddSprite(engine, "back", 3, order: -1, new Vector3(1, 0, 0));
        AddSprite(engine, "board", 4, order: 0, Vector3.Zero);
        var frame = new FrameBuilder().Build(engine);

        Assert.Equal(2, frame.PassCount);
        Assert.Equal(new ScreenRect(0, 0, 540, 480), frame[0].Viewport);
        Assert.Equal(1, frame[0].Count);
        Assert.Equal(new ScreenRect(0, 480, 540, 480), frame[1].Viewport);
        var top = frame[1].Commands;
        Assert.Equal(2, top.Length);
        // the back sprite sits one unit right of centre: 48 px per unit in a 480 px tall, 10-unit view
        Assert.Equal(270f + 48f - 24f, top[0].P0.X, 3);
        // The front sprite sits at the view's centre, 480 + 240 = 720, and P0 is its lower left
        // corner, half of 48 px below that.
        Assert.Equal(720f - 24f, top[1].P0.Y, 3);
    }

    [Fact]
    public void A_camera_clipped_to_a_world_rectangle_draws_within_its_screen_box_and_clears_its_whole_viewport()
    {
        var engine = Engine.CreateHeadless();   // 540x960
        var bottom = AddCamera(engine, "bottom", depth: 1, new ViewportRect(0, 0, 1, 0.5f), mask: 1 << 4);
        var plain = AddCamera(engine, "top", depth: 2, new ViewportRect(0, 0.5f, 1, 0.5f), mask: 1 << 3);
        // 48 px a unit, the view's centre at (270, 240): everything below y = 2, and reaching far to the sides
        bottom.WorldClip = new WorldRect(new Vector2(-1000, -1000), new Vector2(1000, 2));
        var frame = new FrameBuilder().Build(engine);

        Assert.Equal(new ScreenRect(0, 0, 540, 480), frame[0].Viewport);
        // 240 + 96 = 336 px high; the clip's 1000 units to each side are cut back to the 540 px of
        // the viewport.
        Assert.Equal(new ScreenRect(0, 0, 540, 240 + 2 * 48), frame[0].Scissor);
        Assert.Equal(frame[1].Viewport, frame[1].Scissor);

        // a clip that misses the view leaves an empty box, not one outside the viewport
        bottom.WorldClip = new WorldRect(new Vector2(-1000, 20), new Vector2(1000, 30));
        frame = new FrameBuilder().Build(engine);
        // The view reaches from y = -5 to 5 and the clip starts at 20, so no height is left.
        Assert.Equal(0f, frame[0].Scissor.Height);
        Assert.Null(plain.WorldClip);
    }

    [Theory]
    [InlineData(0f, 1f, 1f, false)]
    [InlineData(90f, 2f, 1f, false)]
    [InlineData(0f, 1f, 1f, true)]
    public void Sprite_bounds_follow_rotation_and_scale_and_flips_swap_texture_edges(float degrees, float scaleX, float width, bool flip)
    {
        var engine = Engine.CreateHeadless();
        AddCamera(engine, "cam", 0, ViewportRect.Full, -1);
        var sr = AddSprite(engine, "s", 0, 0, new Vector3(2, 3, 0));
        sr.FlipX = flip;
        sr.Transform.LocalScale = new Vector3(scaleX, 1, 1);
        sr.Transform.LocalEulerAngles = new Vector3(0, 0, degrees);
        var b = sr.Bounds;
        // Bounds are axis-aligned: a sprite of 2 x 1 turned by 90 degrees measures 1 x 2, so the
        // expected sides change places.
        var expected = degrees == 90f ? new Vector3(width, scaleX, 0) : new Vector3(scaleX, width, 0);
        Assert.True(Vector3.Distance(expected, b.Size) < 1e-4f, $"{b.Size}");
        Assert.True(Vector3.Distance(new Vector3(2, 3, 0), b.Center) < 1e-4f);
        var quad = new FrameBuilder().Build(engine)[0].Commands[0];
        // A flip leaves the bounds as they were and shows only in the texture: the quad then
        // starts at u = 1.
        Assert.Equal(flip ? 1f : 0f, quad.UvMin.X);
    }

    /// <summary>
    /// A sprite reaches 0.5 from its centre. At x = 3.2 its left edge is at 2.7, inside 2.8125; at
    /// 3.4 it is at 2.9 and the sprite goes. At y = -5.6 its top is at -5.1, below the view's -5.
    /// The corner case ends at x = -2.8 and starts at y = 4.9, inside on both axes.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1)]
    [InlineData(3.2f, 0f, 1)]    // half a unit over the right edge (2.8125 units): still partly seen
    [InlineData(3.4f, 0f, 0)]
    [InlineData(0f, -5.6f, 0)]
    [InlineData(-3.3f, 5.4f, 1)] // only a corner shows
    public void Sprites_wholly_outside_the_viewport_are_left_out(float x, float y, int drawn)
    {
        var engine = Engine.CreateHeadless();   // 540x960: 2.8125 units either side, 5 above and below
        AddCamera(engine, "cam", 0, ViewportRect.Full, -1);
        AddSprite(engine, "s", 0, 0, new Vector3(x, y, 0));
        Assert.Equal(drawn, new FrameBuilder().Build(engine)[0].Count);
    }

    [Fact]
    public void Ui_image_fill_cuts_the_quad_and_its_texture_from_the_right()
    {
        var engine = Engine.CreateHeadless();
        var canvas = new SceneObject(engine, "Canvas");
        canvas.AddBehaviour<Canvas>();
        var bar = new SceneObject(engine, "Bar", canvas);
        bar.AddBehaviour<RectTransform>().Stretch();
        var image = bar.AddBehaviour<UiImage>();
        image.FillAmount = 0.25f;
        // No camera exists here; the canvas alone gives the pass at index 0.
        var c = new FrameBuilder().Build(engine)[0].Commands[0];
        Assert.Equal(new Vector2(0, 0), c.P0);
        // A quarter of 540 is 135, and the height stays whole. The texture is cut in the same
        // proportion, which keeps the picture from being squeezed.
        Assert.Equal(new Vector2(135, 960), c.P2);
        Assert.Equal(0.25f, c.UvMax.X);
    }

    [Theory]
    [InlineData(1f, 1f, 20f)]
    [InlineData(0.5f, 1f, 10f)]
    [InlineData(0.5f, 0.5f, 5f)]
    public void A_text_shrinks_and_grows_with_its_own_and_its_ancestors_scale(float parentScale, float ownScale, float drawnSize)
    {
        var engine = Engine.CreateHeadless();   // 540 wide: half the canvas's 1080 units
        var canvas = new SceneObject(engine, "Canvas");
        canvas.AddBehaviour<Canvas>();
        var group = new SceneObject(engine, "Group", canvas);
        group.AddBehaviour<RectTransform>();
        group.Transform.LocalScale = new Vector3(parentScale, parentScale, 1f);
        var label = new SceneObject(engine, "Label", group);
        label.AddBehaviour<RectTransform>();
        label.Transform.LocalScale = new Vector3(ownScale, ownScale, 1f);
        var text = label.AddBehaviour<UiText>();
        text.Text = "12";
        text.FontSize = 40f;
        var c = new FrameBuilder().Build(engine)[0].Commands[0];
        // Font size times canvas scale times both local scales: 40 * 0.5 * 0.5 * 0.5 = 5 in the
        // last case.
        Assert.Equal(drawnSize, c.FontSize, 3);
    }

    [Theory]
    [InlineData(1f, 20f)]
    [InlineData(1.25f, 25f)]
    public void The_players_text_size_scales_every_canvas_text_as_it_is_drawn(float textScale, float drawnSize)
    {
        var engine = Engine.CreateHeadless();   // 540 wide: half the canvas's 1080 units
        engine.Screen.TextScale = textScale;
        var canvas = new SceneObject(engine, "Canvas");
        canvas.AddBehaviour<Canvas>();
        var label = new SceneObject(engine, "Label", canvas);
        label.AddBehaviour<RectTransform>();
        var text = label.AddBehaviour<UiText>();
        text.Text = "Settings";
        text.FontSize = 40f;
        var c = new FrameBuilder().Build(engine)[0].Commands[0];
        // 40 * 0.5 * 1.25 = 25: the text scale multiplies on top of the canvas scale.
        Assert.Equal(drawnSize, c.FontSize, 3);
    }

    [Fact]
    public void Canvases_draw_by_sort_order_set_at_any_time_and_their_elements_in_hierarchy_order()
    {
        var engine = Engine.CreateHeadless();
        SceneObject Element(SceneObject parent, string name, float red)
        {
            var obj = new SceneObject(engine, name, parent);
            obj.AddBehaviour<RectTransform>().Stretch();
            obj.AddBehaviour<UiImage>().Color = new Color4(red, 0, 0);
            return obj;
        }
        var main = new SceneObject(engine, "Main");
        main.AddBehaviour<Canvas>();
        Element(main, "back", 0.2f);
        // Moves to the start of the sibling list, so 0.3 is drawn before 0.2 although it was made
        // later.
        Element(main, "front", 0.3f).Transform.SetSiblingIndex(0);
        var backdrop = new SceneObject(engine, "Backdrop");
        backdrop.AddBehaviour<Canvas>().SortOrder = -1;   // set after the canvas is already enabled
        Element(backdrop, "sky", 0.1f);

        // Elements of both canvases land in one pass, the backdrop first as -1 sorts below the
        // order Main was left with.
        var commands = new FrameBuilder().Build(engine)[0].Commands;
        var reds = new List<float>();
        foreach (var c in commands) reds.Add(c.Color.R);
        Assert.Equal(new[] { 0.1f, 0.3f, 0.2f }, reds);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Within_one_sort_order_farther_sprites_draw_first_and_equals_keep_their_order(bool orthographic)
    {
        var engine = Engine.CreateHeadless();
        AddCamera(engine, "cam", 0, ViewportRect.Full, -1).Orthographic = orthographic;
        AddSprite(engine, "near", 0, 0, new Vector3(0, 0, 0)).Color = new Color4(0.1f, 0, 0);
        AddSprite(engine, "far", 0, 0, new Vector3(0, 0, 5)).Color = new Color4(0.2f, 0, 0);
        // Level with "near" in z but off to the side, so about 10.01 from the camera in a straight
        // line against 10. Expected after "near", it shows that depth along the view decides, not
        // distance, in perspective too.
        AddSprite(engine, "near twin", 0, 0, new Vector3(0.5f, 0, 0)).Color = new Color4(0.3f, 0, 0);
        // Nearest to the camera, yet drawn first: sorting order goes before depth.
        AddSprite(engine, "behind all", 0, -1, new Vector3(0, 0, -5)).Color = new Color4(0.4f, 0, 0);
        var reds = new List<float>();
        foreach (var c in new FrameBuilder().Build(engine)[0].Commands) reds.Add(c.Color.R);
        Assert.Equal(new[] { 0.4f, 0.2f, 0.1f, 0.3f }, reds);
    }

    [Fact]
    public void A_ground_sprite_reaching_behind_a_perspective_camera_still_draws_the_part_in_front()
    {
        var engine = Engine.CreateHeadless();
        var eye = new SceneObject(engine, "battle camera");
        eye.Transform.Position = new Vector3(0, 4, 0);
        eye.Transform.EulerAngles = new Vector3(30, 0, 0);
        var camera = eye.AddBehaviour<Camera>();
        camera.Orthographic = false;
        // 40 x 40 units of ground centred under the camera: its near half lies behind it.
        var ground = AddSprite(engine, "ground", 0, order: 0, Vector3.Zero);
        ground.Transform.EulerAngles = new Vector3(90, 0, 0);
        ground.Transform.LocalScale = new Vector3(40, 40, 1);

        var quads = new FrameBuilder().Build(engine)[0].Commands;

        // Needed because the loop below would pass on an empty list.
        Assert.NotEmpty(quads.ToArray());
        foreach (var q in quads)
        {
            // each piece maps its own part of the picture, inside the whole
            Assert.InRange(q.UvMin.X, 0f, 1f); Assert.InRange(q.UvMax.X, 0f, 1f);
            // A single uncut quad would span 1.0 of the texture. Less than 0.2 each way means the
            // sprite comes out in pieces, each under 8 of its 40 units.
            Assert.True(q.UvMax.X - q.UvMin.X < 0.2f && q.UvMax.Y - q.UvMin.Y < 0.2f);
        }
    }
}
