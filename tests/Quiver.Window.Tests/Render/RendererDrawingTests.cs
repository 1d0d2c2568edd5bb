/*
 * Draws small scenes through the shared hidden window and checks single pixels or pixel counts of
 * the picture that comes back. Each test calls RequireWindow first, then builds an engine with a
 * camera at the origin looking along +z, adds its objects in front of it and renders. Pixel (0, 0)
 * is at the bottom left, so the middle of a 60 x 60 picture is (30, 30). Failure messages print
 * the colours or counts found, since the picture itself is not kept.
 */
using System.Numerics;
using Quiver.Engine.Core;
using Quiver.Engine.Logging;
using Quiver.Engine.Rendering;

namespace Quiver.Window.Tests.Render;

/// <summary>What renderers draw, and that hidden ones draw nothing.</summary>
[Collection(RaylibWindowCollection.Name)]
public class RendererDrawingTests(RaylibWindowFixture window)
{
    /// <summary>
    /// The ways a box can be kept off the screen. None is the control: it proves that the box is
    /// visible in this scene, so that a missing box in the other cases is due to the hiding.
    /// </summary>
    public enum Hiding { None, RendererDisabled, ObjectInactive, ParentInactive, Destroyed }

    [SkippableTheory]
    [InlineData(Hiding.None, true)]
    [InlineData(Hiding.RendererDisabled, false)]
    [InlineData(Hiding.ObjectInactive, false)]
    [InlineData(Hiding.ParentInactive, false)]
    [InlineData(Hiding.Destroyed, false)]
    public void A_renderer_draws_only_while_enabled_and_active(Hiding hiding, bool drawn)
    {
        window.RequireWindow();
        var engine = SceneKit.Engine();
        SceneKit.Camera(engine, Vector3.Zero, Vector3.Zero);
        var parent = engine.CreateObject("Parent");
        var box = SceneKit.Shape(engine, new Vector3(0, 0, 5), SceneKit.Red);
        // The box hangs under a parent so that ParentInactive and Destroyed can act on the parent
        // alone and still have to reach the child.
        box.Transform.SetParent(parent.Transform);
        switch (hiding)
        {
            case Hiding.RendererDisabled: box.Enabled = false; break;
            case Hiding.ObjectInactive: box.GameObject.SetActive(false); break;
            case Hiding.ParentInactive: parent.SetActive(false); break;
            // The step lets a frame pass after Destroy, so the picture shows the scene once the
            // removal has been carried out.
            case Hiding.Destroyed: engine.Destroy(parent); engine.Step(1f / 60); break;
        }
        var pixels = window.Render(engine, 60, 60);
        Assert.Equal(drawn, Pixels.Reddish(pixels.At(30, 30)));
    }

    public enum Change { Moved, Recoloured, Reshaped, Retextured }

    [SkippableTheory]
    [InlineData(Change.Moved)]
    [InlineData(Change.Recoloured)]
    [InlineData(Change.Reshaped)]
    [InlineData(Change.Retextured)]
    public void A_shape_changed_between_two_frames_is_drawn_as_it_is_now(Change change)
    {
        window.RequireWindow();
        var engine = SceneKit.Engine();
        SceneKit.Camera(engine, Vector3.Zero, Vector3.Zero);
        var box = SceneKit.Shape(engine, new Vector3(0, 0, 5), SceneKit.Red, 3f);
        // Both pictures go through this one renderer, so anything it keeps from the first frame
        // must be brought up to date for the second. With a new renderer per picture, stale data
        // would go unnoticed. Render leaves a renderer passed to it open, hence the using here.
        using var renderer = new SceneRenderer();
        var before = window.Render(engine, 60, 60, through: renderer);
        // Without a red middle in the first picture, its absence in the second would prove
        // nothing.
        Assert.True(Pixels.Reddish(before.At(30, 30)));

        switch (change)
        {
            case Change.Moved: box.Transform.Position = new Vector3(3, 0, 5); break;
            case Change.Recoloured: box.Color = SceneKit.Blue; break;
            // A plane lies flat: seen from its own height it shows nothing.
            case Change.Reshaped: box.Mesh = PrimitiveKind.Plane; break;
            case Change.Retextured: box.Texture = "checker"; break;
        }
        engine.Step(1f / 60);
        var after = window.Render(engine, 60, 60, through: renderer);

        // Each change leaves its own trace in the middle of the view: a new colour turns it blue,
        // a texture splits it into two shades, and moving or reshaping the box takes the red away.
        if (change == Change.Recoloured) Assert.True(Pixels.Bluish(after.At(30, 30)), $"{after.At(30, 30)}");
        // The checker's squares are white and light grey: its face shows two shades of red where the plain one had one.
        else if (change == Change.Retextured) Assert.True(Shades(after) < 0.85f && Shades(before) > 0.95f, $"darkest over brightest red: {Shades(before)} then {Shades(after)}");
        else Assert.False(Pixels.Reddish(after.At(30, 30)), $"{after.At(30, 30)}");
    }

    /// <summary>The darkest red over the brightest in the middle of the view.</summary>
    private static float Shades(Pixels p)
    {
        // Looks at the 12 x 12 pixels around the middle of a 60 x 60 picture. One even shade gives
        // 1; a darkest red of 200 beside a brightest of 250 gives 0.8. The start values are the
        // opposite ends of the range, so the first pixel replaces both.
        int least = 255, most = 0;
        for (int y = 24; y < 36; y++)
            for (int x = 24; x < 36; x++)
                (least, most) = (Math.Min(least, p.At(x, y).R), Math.Max(most, p.At(x, y).R));
        // The divisor is at least 1, so a block without any red gives 0 instead of a division by
        // zero.
        return (float)least / Math.Max(1, most);
    }

    [SkippableFact]
    public void A_banded_disc_shows_its_bands_from_the_outside_in()
    {
        window.RequireWindow();
        var engine = SceneKit.Engine();
        SceneKit.Camera(engine, Vector3.Zero, Vector3.Zero);
        var board = SceneKit.Shape(engine, new Vector3(0, 0, 2), Quiver.Engine.Core.Color.White, 1.6f, PrimitiveKind.BandedDisc);
        // The first colour is the outermost band and the last one the centre.
        board.Bands = [SceneKit.Blue, SceneKit.Green, SceneKit.Red];
        var pixels = window.Render(engine, 120, 120);
        var centre = board.Engine.Objects.FindFirst<Engine.Rendering.Camera>()!.WorldToScreenPoint(board.Transform.Position, 120, 120);
        Assert.True(Pixels.Reddish(pixels.At(centre.X, centre.Y)), $"centre {pixels.At(centre.X, centre.Y)}");
        // The point is 0.7 to the right of the disc's middle, in the outer band, and 0.08 towards
        // the camera. The camera projects it to a pixel, so the test does not depend on a position
        // worked out by hand.
        var edge = board.Engine.Objects.FindFirst<Engine.Rendering.Camera>()!.WorldToScreenPoint(board.Transform.Position + new Vector3(0.7f, 0, -0.08f), 120, 120);
        Assert.True(Pixels.Bluish(pixels.At(edge.X, edge.Y)), $"outer band {pixels.At(edge.X, edge.Y)}");
    }

    [SkippableFact]
    public void A_higher_sorting_order_sprite_covers_a_nearer_one()
    {
        window.RequireWindow();
        var engine = SceneKit.Engine();
        SceneKit.Camera(engine, Vector3.Zero, Vector3.Zero);
        var near = engine.CreateObject("Near").AddComponent<SpriteRenderer>();
        near.Transform.Position = new Vector3(0, 0, 4);
        near.Color = SceneKit.Red;
        // By depth alone the red sprite at z 4 would hide the blue one at z 6; the sorting order
        // has to overrule that.
        near.SortingOrder = 0;
        var far = engine.CreateObject("Far").AddComponent<SpriteRenderer>();
        far.Transform.Position = new Vector3(0, 0, 6);
        far.Color = SceneKit.Blue;
        far.SortingOrder = 1;
        var pixels = window.Render(engine, 60, 60);
        Assert.True(Pixels.Bluish(pixels.At(30, 30)), $"{pixels.At(30, 30)}");
    }

    [SkippableFact]
    public void Text_reads_from_left_to_right_in_its_colour()
    {
        window.RequireWindow();
        var engine = SceneKit.Engine();
        SceneKit.Camera(engine, Vector3.Zero, Vector3.Zero);
        var text = engine.CreateObject("Label").AddComponent<TextMesh>();
        text.Transform.Position = new Vector3(0, 0, 5);
        text.Text = "L.";
        text.Color = SceneKit.Green;
        text.CharacterSize = 2f;
        var pixels = window.Render(engine, 100, 100);
        // "L." has most ink in its left half ("L") and a small dot on its right.
        int left = pixels.Count(Pixels.Greenish, 0, 0, 50, 100), right = pixels.Count(Pixels.Greenish, 50, 0, 100, 100);
        // The right half must hold some ink too, or a text that lost its dot would pass.
        Assert.True(left > right * 2 && right > 0, $"left {left}, right {right}");
    }

    [SkippableFact]
    public void A_line_is_drawn_between_its_points()
    {
        window.RequireWindow();
        var engine = SceneKit.Engine();
        SceneKit.Camera(engine, Vector3.Zero, Vector3.Zero);
        var line = engine.CreateObject("String").AddComponent<LineRenderer>();
        line.Color = SceneKit.Red;
        line.Width = 0.2f;
        line.SetPosition(0, new Vector3(-2, -2, 5));
        line.SetPosition(1, new Vector3(2, 2, 5));
        var pixels = window.Render(engine, 100, 100);
        // Both ends lie at the same depth, so the line runs along the picture's diagonal from
        // bottom left to top right. (50, 50) and (35, 35) are on it, while (20, 80) lies in the
        // upper left, where a line mirrored top to bottom would pass.
        Assert.True(Pixels.Reddish(pixels.At(50, 50)));
        Assert.False(Pixels.Reddish(pixels.At(20, 80)));
        Assert.True(Pixels.Reddish(pixels.At(35, 35)));
    }

    [SkippableFact]
    public void A_light_lights_the_faces_turned_to_it()
    {
        window.RequireWindow();
        var engine = SceneKit.Engine();
        SceneKit.Camera(engine, Vector3.Zero, Vector3.Zero);
        var sphere = SceneKit.Shape(engine, new Vector3(0, 0, 4), Quiver.Engine.Core.Color.White, 2f, PrimitiveKind.Sphere);
        // An unlit shape would ignore the light and look the same on both sides.
        sphere.Unlit = false;
        // Light travelling towards -x: the sphere's +x side (right on screen) is lit.
        var light = engine.CreateObject("Sun").AddComponent<DirectionalLight>();
        light.Transform.Rotation = MathX.LookRotation(new Vector3(-1, 0, 0));
        var pixels = window.Render(engine, 100, 100);
        // The two pixels lie 20 to the right and 20 to the left of the middle, so the light's
        // direction is what sets them apart. The margin of 60 keeps a slight difference from
        // passing.
        var lit = pixels.At(70, 50);
        var shaded = pixels.At(30, 50);
        Assert.True(lit.R > shaded.R + 60, $"lit side {lit}, shaded side {shaded}");
    }

    [SkippableFact]
    public void An_unknown_texture_draws_the_shapes_plain_and_is_reported_once()
    {
        window.RequireWindow();
        var lines = new List<LogLine>();
        // The engine's log lines are collected in a list, so the report can be counted after
        // drawing.
        var engine = new GameEngine(new EngineOptions { LogSink = lines.Add });
        SceneKit.Camera(engine, Vector3.Zero, Vector3.Zero);
        SceneKit.Shape(engine, new Vector3(-1, 0, 5), SceneKit.Red).Texture = "marble";
        // A second shape with the same unknown name makes the renderer meet it twice in one frame.
        SceneKit.Shape(engine, new Vector3(1, 0, 5), SceneKit.Red).Texture = "marble";
        var pixels = window.Render(engine, 100, 60);
        Assert.True(Pixels.Reddish(pixels.At(40, 30)) && Pixels.Reddish(pixels.At(60, 30)));
        // Only lines that name the texture are counted, so other log output does not disturb the
        // test.
        Assert.Single(lines, l => l.Text.Contains("'marble'"));
    }
}
