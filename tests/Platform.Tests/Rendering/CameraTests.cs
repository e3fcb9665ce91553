/*
 * Checks how Camera converts between world, screen and viewport points, and how the engine orders
 * its cameras. MakeCamera builds a posed camera on the shared headless engine, and the tests
 * compare converted points with values worked out by hand, or convert there and back. In screen
 * and viewport points, Z is the depth along the view direction, not a world coordinate. xUnit
 * creates the class anew for each test, so cameras do not pile up in the engine.
 */
using System.Numerics;
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Platform.Tests.Rendering;

public class CameraTests
{
    private readonly Engine engine = Engine.CreateHeadless(); // screen 540 x 960

    private Camera MakeCamera(Vector3 position, Vector3 euler, bool ortho, ViewportRect? rect = null)
    {
        var o = new SceneObject(engine, "cam");
        o.Transform.Position = position;
        o.Transform.EulerAngles = euler;
        var cam = o.AddBehaviour<Camera>();
        cam.Orthographic = ortho;
        cam.OrthographicSize = 8f;
        cam.FieldOfView = 60f;
        if (rect is { } r) cam.Rect = r;
        return cam;
    }

    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void Orthographic_board_camera_maps_known_points()
    {
        var cam = MakeCamera(new Vector3(0, 0, -10), Vector3.Zero, ortho: true);
        // 8 units up from the centre is the top edge; the width is 8 * 540/960 = 4.5 units each side.
        Near(new Vector3(270, 960, 10), cam.WorldToScreenPoint(new Vector3(0, 8, 0)));
        Near(new Vector3(540, 480, 10), cam.WorldToScreenPoint(new Vector3(4.5f, 0, 0)));
        // The way back: pixel (0, 0) is the bottom left corner, and depth 10 from a camera at z
        // -10 lands on the plane z = 0.
        Near(new Vector3(-4.5f, -8, 0), cam.ScreenToWorldPoint(new Vector3(0, 0, 10)));
        Near(new Vector3(0.5f, 0.5f, 10), cam.WorldToViewportPoint(Vector3.Zero));
    }

    [Fact]
    public void Viewport_rect_confines_a_camera_to_part_of_the_screen()
    {
        // Top half of the screen.
        var cam = MakeCamera(new Vector3(0, 0, -10), Vector3.Zero, ortho: true, new ViewportRect(0, 0.5f, 1, 0.5f));
        // The camera owns rows 480 to 960, so its centre is at 480 + 480 / 2 = 720, and its aspect
        // comes from the 540x480 area instead of the whole screen.
        Near(new Vector3(270, 720, 10), cam.WorldToScreenPoint(Vector3.Zero));
        Assert.Equal(540f / 480f, cam.Aspect, 4);
    }

    [Theory]
    [InlineData(true, 0, 0, 0)]
    [InlineData(false, 35, 0, 0)]
    [InlineData(false, 50, 20, 0)]
    [InlineData(true, 90, 0, 0)]
    public void Screen_to_world_round_trips_at_any_rotation(bool ortho, float rx, float ry, float rz)
    {
        var cam = MakeCamera(new Vector3(1, 12, -9), new Vector3(rx, ry, rz), ortho);
        foreach (var screen in new[] { new Vector3(100, 200, 5), new Vector3(539, 1, 30), new Vector3(270, 480, 12.5f) })
        {
            var world = cam.ScreenToWorldPoint(screen);
            Near(screen, cam.WorldToScreenPoint(world), 0.01f);
        }
    }

    [Fact]
    public void Tilted_perspective_camera_sees_the_ground_in_front_above_the_centre()
    {
        // Battle camera: above the ground, looking down at 45 degrees.
        var cam = MakeCamera(new Vector3(0, 10, -10), new Vector3(45, 0, 0), ortho: false);
        // The origin lies 10 below and 10 ahead, exactly on the 45 degree line of sight, so it
        // shows at the centre at depth sqrt(10² + 10²), about 14.14.
        Near(new Vector3(0.5f, 0.5f, MathF.Sqrt(200)), cam.WorldToViewportPoint(Vector3.Zero));
        // Five units farther on, the depth is (10 + 15) * 0.7071, about 17.7, and the point rises
        // above the centre line.
        var farther = cam.WorldToViewportPoint(new Vector3(0, 0, 5));
        Assert.True(farther.Y > 0.5f && farther.Z > MathF.Sqrt(200));
    }

    [Fact]
    public void Cameras_are_kept_in_depth_order_while_enabled()
    {
        // Both depths are set after the camera has joined the engine, so the list has to be put in
        // order again when Depth changes.
        var a = MakeCamera(Vector3.Zero, Vector3.Zero, true); a.Depth = 5;
        var b = MakeCamera(Vector3.Zero, Vector3.Zero, true); b.Depth = -1;
        Assert.Same(b, engine.Cameras[0]);
        a.Enabled = false;
        Assert.Equal(1, engine.Cameras.Count);
    }
}
