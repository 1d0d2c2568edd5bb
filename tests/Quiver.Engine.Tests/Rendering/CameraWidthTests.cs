using System.Numerics;
using Quiver.Engine.Input;
using Quiver.Engine.Rendering;
using Quiver.Engine.Testing;

namespace Quiver.Engine.Tests.Rendering;

/// <summary>A camera that keeps its width: a narrow window sees as far to the sides as a 4:3 one, a wide one is unchanged.</summary>
public class CameraWidthTests
{
    private static Camera CameraIn(Harness h, int width, int height, float keep)
    {
        h.Send(new InputEvent(InputEventKind.Resize, width, height));
        h.Step();
        var cam = h.Engine.CreateObject("Cam").AddComponent<Camera>();
        cam.KeepWidthAspect = keep;
        return cam;
    }

    [Theory]
    // Window, and the world x a point at the right edge of the view lies at, 10 units ahead.
    [InlineData(1280, 720, 10.264f)]
    [InlineData(800, 600, 7.698f)]
    [InlineData(600, 900, 7.698f)]
    [InlineData(400, 1000, 7.698f)]
    public void The_right_edge_of_the_view_stays_as_far_out_as_in_a_4_by_3_window(int width, int height, float edgeX)
    {
        var cam = CameraIn(new Harness(), width, height, 4f / 3f);
        var right = cam.ScreenToWorldPoint(new Vector3(width, height / 2f, 10f), width, height);
        Assert.Equal(edgeX, right.X, 2);
        // The drawn projection and the pointer's ray agree: the edge point comes back to the edge pixel.
        Assert.Equal(width, cam.WorldToScreenPoint(right, width, height).X, 1);
    }

    [Fact]
    public void Without_a_width_to_keep_the_vertical_field_stands()
    {
        var cam = CameraIn(new Harness(), 600, 900, 0f);
        Assert.Equal(60f, cam.FieldOfViewFor(600f / 900f));
        Assert.True(CameraIn(new Harness(), 600, 900, 4f / 3f).FieldOfViewFor(600f / 900f) > 90f);
    }
}
