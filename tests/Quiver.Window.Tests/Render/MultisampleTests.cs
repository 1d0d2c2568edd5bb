using System.Numerics;

namespace Quiver.Window.Tests.Render;

/// <summary>The 3D views are drawn through the game's own multisampled buffer: their edges come out smooth.</summary>
[Collection(RaylibWindowCollection.Name)]
public class MultisampleTests(RaylibWindowFixture window)
{
    [SkippableFact]
    public void A_slanted_edge_is_smoothed_through_the_multisampled_buffer_and_the_shape_is_drawn_the_same()
    {
        window.RequireWindow();
        Skip.IfNot(Multisample.Available, "the game makes its own multisampled buffer only where it finds the graphics library's entry points (Linux)");
        var engine = SceneKit.Engine();
        SceneKit.Camera(engine, Vector3.Zero, Vector3.Zero);
        var box = SceneKit.Shape(engine, new Vector3(0, 0, 4), SceneKit.Red, 1.5f);
        box.Transform.EulerAngles = new Vector3(0, 0, 30);

        var hard = window.Render(engine, 96, 96);
        var smooth = window.Render(engine, 96, 96, multisampled: true);

        // Unlit red on black: without samples every pixel is red or black; with them the edge blends.
        static bool Blend(Raylib_cs.Color c) => c.R is > 40 and < 215 && c.G < 40 && c.B < 40;
        int hardBlend = hard.Count(Blend), smoothBlend = smooth.Count(Blend);
        Assert.True(smoothBlend > 40 && smoothBlend > 4 * hardBlend, $"blended edge pixels: {smoothBlend} through the buffer, {hardBlend} straight");
        int hardRed = hard.Count(Pixels.Reddish), smoothRed = smooth.Count(Pixels.Reddish);
        Assert.InRange(smoothRed, hardRed * 0.9, hardRed * 1.1);
        // The resolved view lands where it was drawn: the box's middle is red in both.
        Assert.True(Pixels.Reddish(smooth.At(48, 48)), $"middle {smooth.At(48, 48)}");
    }
}
