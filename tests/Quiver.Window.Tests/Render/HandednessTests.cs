using System.Numerics;
using Quiver.Engine.Core;
using Quiver.Engine.Rendering;

namespace Quiver.Window.Tests.Render;

/// <summary>The game's left-handed frame reaches the screen unmirrored: +x is on the right of a camera looking along +z, +y is up.</summary>
[Collection(RaylibWindowCollection.Name)]
public class HandednessTests(RaylibWindowFixture window)
{
    [SkippableTheory]
    // camera yaw, object position, expected screen side (+1 right / above, -1 left / below) in x and y
    [InlineData(0f, 3f, 0f, 10f, 1, 0)]
    [InlineData(0f, -3f, 0f, 10f, -1, 0)]
    [InlineData(0f, 0f, 3f, 10f, 0, 1)]
    [InlineData(0f, 0f, -3f, 10f, 0, -1)]
    // Looking along +x (yaw 90), +z is on the left.
    [InlineData(90f, 10f, 0f, 3f, -1, 0)]
    [InlineData(90f, 10f, 0f, -3f, 1, 0)]
    // Looking along -z (yaw 180), +x is on the left.
    [InlineData(180f, 3f, 0f, -10f, -1, 0)]
    public void An_object_shows_on_the_side_the_frame_puts_it(float yaw, float x, float y, float z, int side, int up)
    {
        window.RequireWindow();
        var engine = SceneKit.Engine();
        var camera = SceneKit.Camera(engine, Vector3.Zero, new Vector3(0, yaw, 0));
        SceneKit.Shape(engine, new Vector3(x, y, z), SceneKit.Red, 2f);
        var pixels = window.Render(engine, 160, 120);

        int left = pixels.Count(Pixels.Reddish, 0, 0, 70, 120), right = pixels.Count(Pixels.Reddish, 90, 0, 160, 120);
        int below = pixels.Count(Pixels.Reddish, 0, 0, 160, 50), above = pixels.Count(Pixels.Reddish, 0, 70, 160, 120);
        Assert.True(left + right + below + above > 0, "the box is not drawn at all");
        Assert.Equal(side, Math.Sign(right - left));
        Assert.Equal(up, Math.Sign(above - below));

        // The window draws the box where the camera's own projection says it is.
        var centre = camera.WorldToScreenPoint(new Vector3(x, y, z), 160, 120);
        Assert.True(Pixels.Reddish(pixels.At(centre.X, centre.Y)), $"no box at its projected pixel {centre}");
    }

    [SkippableFact]
    public void Faces_wind_the_right_way_so_culling_keeps_the_near_side()
    {
        window.RequireWindow();
        var engine = SceneKit.Engine();
        SceneKit.Camera(engine, Vector3.Zero, Vector3.Zero);
        // A rotated, non-uniformly scaled box: if mirroring turned triangles over, back faces would
        // show through and the near face would be culled; an unlit box would still be red, so look
        // at a lit one from the light's side instead.
        var box = SceneKit.Shape(engine, new Vector3(0, 0, 6), SceneKit.Red, 2f);
        box.Unlit = false;
        box.Transform.LocalScale = new Vector3(2f, 1.5f, 3f);
        box.Transform.EulerAngles = new Vector3(0, 30, 0);
        var light = engine.CreateObject("Sun").AddComponent<DirectionalLight>();
        light.Transform.Rotation = MathX.LookRotation(new Vector3(0, 0, 1));
        var pixels = window.Render(engine, 160, 120);
        var centre = pixels.At(80, 60);
        // The face turned towards the camera (and the light behind it) is brightly lit.
        Assert.True(centre.R > 150, $"the near face is dark ({centre}): back faces are drawn instead");
    }
}
