/*
 * Checks the camera's conversions between world points, screen pixels and rays by arithmetic
 * alone, so no window or display is needed. The Camera helper makes a new engine for each camera,
 * places it and then applies the test's settings. Screen sizes are passed to each conversion as
 * plain numbers.
 */
using System.Numerics;
using Quiver.Engine.Core;

namespace Quiver.Window.Tests.Render;

/// <summary>The camera's own projection maths, used by the game to turn pixels into world points and back.</summary>
public class CameraMathTests
{
    private static Engine.Rendering.Camera Camera(Vector3 position, Vector3 euler, Action<Engine.Rendering.Camera>? setup = null)
    {
        var engine = new GameEngine();
        var cam = engine.CreateObject("Cam").AddComponent<Engine.Rendering.Camera>();
        cam.Transform.Position = position;
        cam.Transform.EulerAngles = euler;
        setup?.Invoke(cam);
        return cam;
    }

    [Theory]
    [InlineData(false, 0f, 0f)]
    [InlineData(false, 30f, 45f)]
    [InlineData(true, 10f, -60f)]
    public void A_screen_point_maps_back_to_the_same_world_point(bool orthographic, float pitch, float yaw)
    {
        var cam = Camera(new Vector3(1, 2, 3), new Vector3(pitch, yaw, 0), c => c.Orthographic = orthographic);
        // Building the point from the camera's own axes keeps it 8 units in front, 1.5 right and
        // 0.7 down whatever the pitch and yaw.
        var world = new Vector3(1, 2, 3) + cam.Transform.Forward * 8f + cam.Transform.Right * 1.5f + cam.Transform.Up * -0.7f;
        var screen = cam.WorldToScreenPoint(world, 800, 600);
        var back = cam.ScreenToWorldPoint(screen, 800, 600);
        Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{world} came back as {back}");
        // Screen Z is the distance along the view axis in world units, for both projections; the
        // way back needs it to choose a point on the pixel's ray.
        Assert.Equal(8f, screen.Z, 3);
    }

    [Fact]
    public void The_view_axis_is_the_viewport_centre_and_the_edge_is_half_the_field_of_view_away()
    {
        var cam = Camera(Vector3.Zero, Vector3.Zero, c =>
        {
            c.FieldOfView = 90f;
            c.Viewport = new Vector4(0.5f, 0f, 0.5f, 1f);
        });
        // The viewport is the right half of the screen, x from 400 to 800, so its centre is (600,
        // 300) and not the screen's own centre.
        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 10), 800, 600);
        Assert.Equal(600f, centre.X, 2);
        Assert.Equal(300f, centre.Y, 2);
        // 45 degrees up reaches the top edge.
        var top = cam.WorldToScreenPoint(new Vector3(0, 10, 10), 800, 600);
        Assert.Equal(600f, top.Y, 2);
    }

    [Fact]
    public void A_ray_through_a_pixel_passes_through_what_is_drawn_there()
    {
        var cam = Camera(new Vector3(0, 1, 0), new Vector3(10, 20, 0));
        var target = new Vector3(3, 0, 12);
        var pixel = cam.WorldToScreenPoint(target, 1280, 720);
        var (origin, direction) = cam.ScreenPointToRay(new Vector2(pixel.X, pixel.Y), 1280, 720);
        // Projecting the target onto the ray gives the ray's nearest point, provided the direction
        // has unit length; it coincides with the target when the ray passes through it.
        var closest = origin + direction * Vector3.Dot(target - origin, direction);
        Assert.True(Vector3.Distance(closest, target) < 1e-3f);
    }

    [Fact]
    public void A_viewport_outside_the_screen_is_clamped_to_it()
    {
        // In fractions the viewport spans -0.5 to 1.5 across and 0.5 to 2.5 up. What remains on
        // the screen is 0 to 1 and 0.5 to 1, or 800 x 300 pixels starting at (0, 300).
        var cam = Camera(Vector3.Zero, Vector3.Zero, c => c.Viewport = new Vector4(-0.5f, 0.5f, 2f, 2f));
        Assert.Equal(new Vector4(0, 300, 800, 300), cam.PixelRect(800, 600));
    }
}
