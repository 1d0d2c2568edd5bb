/*
 * Judges cameras by the pixels they leave in an off-screen target. A test first calls
 * RequireWindow, which skips it when no window could be opened, then builds a fresh engine through
 * SceneKit, sets up cameras and usually coloured shapes, and renders once. The Raylib window
 * behind this is shared through the collection fixture, while the engine and its scene belong to
 * one test. Pixels come back with row 0 at the bottom and are mostly sorted into reddish, bluish
 * or greenish instead of being compared with exact colours.
 */
using System.Numerics;
using Quiver.Engine.Core;
using Quiver.Engine.Rendering;

namespace Quiver.Window.Tests.Render;

/// <summary>What each camera shows and in which order several cameras draw.</summary>
[Collection(RaylibWindowCollection.Name)]
public class CameraDrawingTests(RaylibWindowFixture window)
{
    /// <summary>
    /// The limit is half the field of view on either side of the axis: 60 degrees shows 20 but not
    /// 40, 100 reaches 50 and so shows 40, and 30 stops at 15 and so hides 20.
    /// </summary>
    [SkippableTheory]
    // vertical field of view, angle of the object above the view axis, whether it is seen
    [InlineData(60f, 20f, true)]
    [InlineData(60f, 40f, false)]
    [InlineData(100f, 40f, true)]
    [InlineData(30f, 20f, false)]
    public void Only_objects_inside_the_field_of_view_are_drawn(float fov, float angle, bool seen)
    {
        window.RequireWindow();
        var engine = SceneKit.Engine();
        var camera = SceneKit.Camera(engine, Vector3.Zero, Vector3.Zero);
        camera.FieldOfView = fov;
        float a = angle * Euler.Deg2Rad;
        // The sphere sits 20 units away in the y-z plane, where angle 0 is straight ahead. At 0.6
        // units wide it spans under 2 degrees, and the closest case lies 5 degrees from the edge,
        // so it cannot straddle the limit.
        SceneKit.Shape(engine, new Vector3(0, MathF.Sin(a), MathF.Cos(a)) * 20f, SceneKit.Red, 0.6f, PrimitiveKind.Sphere);
        var pixels = window.Render(engine, 120, 120);
        Assert.Equal(seen, pixels.Count(Pixels.Reddish) > 0);
    }

    /// <summary>
    /// Cameras draw in rising depth. With depths 0 and 1 the blue corner lands on the red picture;
    /// with 1 and 0 the full-screen red camera comes last and paints over the corner.
    /// </summary>
    [SkippableTheory]
    [InlineData(0f, 1f, true)]
    [InlineData(1f, 0f, false)]
    public void A_later_camera_draws_over_an_earlier_one_in_its_viewport(float fullDepth, float cornerDepth, bool cornerOnTop)
    {
        window.RequireWindow();
        var engine = SceneKit.Engine();
        SceneKit.Camera(engine, Vector3.Zero, Vector3.Zero, fullDepth, SceneKit.Red);
        var corner = SceneKit.Camera(engine, Vector3.Zero, Vector3.Zero, cornerDepth, SceneKit.Blue);
        // As x, y, width and height in fractions of the target, this is the upper right quarter: x
        // from 50 and y from 40 in a 100 x 80 picture, with (75, 60) at its centre.
        corner.Viewport = new Vector4(0.5f, 0.5f, 0.5f, 0.5f);
        var pixels = window.Render(engine, 100, 80);

        // The viewport's origin is the bottom left, like the pointer's.
        Assert.Equal(cornerOnTop, Pixels.Bluish(pixels.At(75, 60)));
        // The centres of the other three quarters must stay red in both cases, which fails if the
        // corner camera clears more than its own viewport.
        Assert.True(Pixels.Reddish(pixels.At(25, 20)));
        Assert.True(Pixels.Reddish(pixels.At(75, 20)));
        Assert.True(Pixels.Reddish(pixels.At(25, 60)));
    }

    [SkippableFact]
    public void A_depth_only_camera_keeps_the_picture_below_and_adds_its_own_view()
    {
        window.RequireWindow();
        var engine = SceneKit.Engine();
        SceneKit.Camera(engine, Vector3.Zero, Vector3.Zero, 0, SceneKit.Blue);
        var overlay = SceneKit.Camera(engine, new Vector3(100, 0, 0), Vector3.Zero, 1);
        overlay.ClearMode = ClearMode.DepthOnly;
        // The box is straight ahead of the overlay camera but almost 90 degrees off the first
        // camera's axis, so red pixels can only come from the overlay.
        SceneKit.Shape(engine, new Vector3(100, 0, 5), SceneKit.Red, 1f);
        var pixels = window.Render(engine, 100, 100);
        Assert.True(Pixels.Reddish(pixels.At(50, 50)), "the second camera's box is missing");
        Assert.True(Pixels.Bluish(pixels.At(5, 5)), "the first camera's background was cleared away");
    }

    [SkippableFact]
    public void A_later_sky_camera_shows_what_stands_above_its_horizon()
    {
        // The game's follow camera draws over the aim camera, both with the sky behind them.
        window.RequireWindow();
        var engine = SceneKit.Engine();
        SceneKit.Camera(engine, Vector3.Zero, Vector3.Zero, 0).ClearMode = ClearMode.Sky;
        var follow = SceneKit.Camera(engine, new Vector3(100, 0, 0), Vector3.Zero, 1);
        follow.ClearMode = ClearMode.Sky;
        // Seen from the level follow camera the box is about 11 degrees up (4 over 20), so it
        // belongs in the upper half, rows 50 to 99, which is the part counted below.
        SceneKit.Shape(engine, new Vector3(100, 4, 20), SceneKit.Red, 2f);
        var pixels = window.Render(engine, 100, 100);
        Assert.True(pixels.Count(Pixels.Reddish, 0, 50, 100, 100) > 0, "the sky of the second camera hides the box above its horizon");
    }

    [SkippableFact]
    public void An_orthographic_camera_shows_its_size_in_world_units()
    {
        window.RequireWindow();
        var engine = SceneKit.Engine();
        var camera = SceneKit.Camera(engine, new Vector3(0, 0, -10), Vector3.Zero);
        camera.Orthographic = true;
        camera.OrthographicSize = 5f;
        // A 2-unit box seen from any distance covers a fifth of the height (10 units).
        SceneKit.Shape(engine, new Vector3(0, 0, 40), SceneKit.Red, 2f);
        var pixels = window.Render(engine, 100, 100);
        // Just column 50 is counted, as the right bound is exclusive, so the count is the box's
        // height in pixels: 2 units at 10 pixels per unit make 20, with 2 either way for edge
        // rounding.
        int column = pixels.Count(Pixels.Reddish, 50, 0, 51, 100);
        Assert.InRange(column, 18, 22);
    }

    [SkippableFact]
    public void The_sky_is_lighter_at_the_horizon_and_the_ground_is_below_it()
    {
        window.RequireWindow();
        var engine = SceneKit.Engine();
        var camera = SceneKit.Camera(engine, new Vector3(0, 2, 0), Vector3.Zero);
        camera.ClearMode = ClearMode.Sky;
        var sky = engine.CreateObject("Sky").AddComponent<SkyBox>();
        sky.Top = new Engine.Core.Color(0, 0, 0.5f);
        sky.Horizon = new Engine.Core.Color(0.6f, 0.6f, 1f);
        sky.Ground = new Engine.Core.Color(0, 0.8f, 0);
        var pixels = window.Render(engine, 80, 80);
        // With a level camera the horizon lies at the middle row, 40, so row 42 is just above it
        // and row 10 is ground. Red is compared because it is 0 in Top and 0.6 in Horizon.
        var top = pixels.At(40, 79);
        var nearHorizon = pixels.At(40, 42);
        Assert.True(nearHorizon.R > top.R + 50, $"top {top}, near the horizon {nearHorizon}");
        Assert.True(Pixels.Greenish(pixels.At(40, 10)), $"no ground below the horizon: {pixels.At(40, 10)}");
    }
}
