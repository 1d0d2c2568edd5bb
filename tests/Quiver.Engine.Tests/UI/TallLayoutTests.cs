using System.Numerics;
using Quiver.Engine.UI;

namespace Quiver.Engine.Tests.UI;

/// <summary>A canvas with a tall reference: portrait windows lay widgets out on it, in their tall places, and presses follow.</summary>
public class TallLayoutTests
{
    private static UiRect Round(UiRect r) => new(MathF.Round(r.XMin), MathF.Round(r.YMin), MathF.Round(r.XMax), MathF.Round(r.YMax));

    /// <summary>Two buttons side by side in a wide window that stand one above the other in a tall one.</summary>
    private static (UiRig rig, Button left, Button right) Row(int width, int height)
    {
        var rig = new UiRig(width, height);
        rig.Canvas.GetComponent<Canvas>()!.TallReference = new Vector2(720, 1080);
        var left = rig.ButtonBox("Left", -200, 0, 300, 100);
        var right = rig.ButtonBox("Right", 200, 0, 300, 100);
        left.GameObject.AddComponent<TallLayout>().Position = new Vector2(0, 80);
        var tall = right.GameObject.AddComponent<TallLayout>();
        tall.Position = new Vector2(0, -80);
        tall.Scale = 1.5f;
        rig.H.Step();
        return (rig, left, right);
    }

    [Theory]
    // Wide windows keep the wide reference and the wide places, whatever the tall layout says.
    [InlineData(1280, 720, 1f)]
    [InlineData(800, 600, 0.625f)]
    // 600x900 fits 720x1080 at 0.833: the band a wide reference would leave is gone.
    [InlineData(600, 900, 600f / 720f)]
    public void A_portrait_window_uses_the_tall_reference_and_a_landscape_one_does_not(int width, int height, float scale)
    {
        var (rig, _, _) = Row(width, height);
        Assert.Equal(scale, rig.Canvas.GetComponent<Canvas>()!.ScaleFor(width, height), 3);
    }

    [Fact]
    public void In_a_tall_window_the_row_becomes_a_column_and_taps_land_on_the_moved_buttons()
    {
        var (rig, left, right) = Row(600, 900);
        float s = 600f / 720f;
        var l = Round(left.GetComponent<RectTransform>()!.GetScreenRect(600, 900));
        var r = Round(right.GetComponent<RectTransform>()!.GetScreenRect(600, 900));
        Assert.Equal(Round(new UiRect(300 - 150 * s, 450 + 30 * s, 300 + 150 * s, 450 + 130 * s)), l);
        // Scaled by half again about its pivot: 450 by 150 units around (0, -80).
        Assert.Equal(Round(new UiRect(300 - 225 * s, 450 - 155 * s, 300 + 225 * s, 450 - 5 * s)), r);

        rig.H.Tap(300, 450 + 80 * s);
        rig.H.Tap(300, 450 - 80 * s);
        Assert.Equal(["Left", "Right"], rig.Journal);
    }

    [Fact]
    public void A_panel_that_slides_in_keeps_its_offset_while_code_moves_it()
    {
        var rig = new UiRig(600, 900);
        rig.Canvas.GetComponent<Canvas>()!.TallReference = new Vector2(720, 1080);
        var strip = rig.Box("Strip", -1000, 0, 600, 250);
        strip.AddComponent<TallLayout>().Offset = new Vector2(280, 0);
        strip.Transform.LocalPosition = new Vector3(-571, 0, 0);
        rig.H.Step();
        float s = 600f / 720f;
        // At rest the strip shows as much of itself at the left edge as it does in a wide window (from -640 to -271 there).
        var r = strip.GetComponent<RectTransform>()!.GetScreenRect(600, 900);
        Assert.Equal(300 + (-291 + 300) * s, r.XMax, 2);
    }

    [Fact]
    public void Going_back_to_a_wide_window_puts_the_buttons_back_in_their_row()
    {
        var (rig, left, _) = Row(600, 900);
        rig.H.Send(new Input.InputEvent(Input.InputEventKind.Resize, 1280, 720));
        rig.H.Step();
        Assert.Equal(new UiRect(290, 310, 590, 410), Round(left.GetComponent<RectTransform>()!.GetScreenRect(1280, 720)));
        rig.H.Tap(440, 360);
        Assert.Equal(["Left"], rig.Journal);
    }

    [Theory]
    // A caption in a panel shrunk to 0.6 for portrait, inside a group at 0.5: text is drawn at 0.3 of its size there, and its face must be made for that.
    [InlineData(600, 900, 0.3f)]
    // The wide layout takes no tall scale.
    [InlineData(1280, 720, 1f)]
    public void A_widget_knows_the_layout_scale_it_rests_at_whatever_its_animation_does(int width, int height, float expected)
    {
        var rig = new UiRig(width, height);
        rig.Canvas.GetComponent<Canvas>()!.TallReference = new Vector2(720, 1080);
        var group = rig.Box("Group", 0, 0, 600, 600);
        group.AddComponent<TallLayout>().Scale = 0.5f;
        var panel = rig.Box("Panel", 0, 0, 400, 400, group);
        panel.AddComponent<TallLayout>().Scale = 0.6f;
        var caption = rig.Box("Caption", 0, 0, 200, 40, panel);
        // Caught mid flight: an entrance that grows the panel is not its resting size.
        panel.Transform.LocalScale = new Vector3(0.1f, 0.1f, 1f);
        rig.H.Step();
        Assert.Equal(expected, WidgetFrame.Of(caption, width, height)!.Value.LayoutScale, 4);
    }
}

/// <summary>A camera kept on a widget's box draws its preview into that panel at every window shape.</summary>
public class WidgetViewportTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(600, 900)]
    public void The_viewport_is_the_widgets_box_as_a_share_of_the_window(int width, int height)
    {
        var rig = new UiRig(width, height);
        var panel = rig.Box("Panel", 350, -20, 520, 420);
        var camera = rig.Engine.CreateObject("Camera");
        var cam = camera.AddComponent<Quiver.Engine.Rendering.Camera>();
        camera.AddComponent<WidgetViewport>().Widget = panel;
        rig.H.Step();
        var r = panel.GetComponent<RectTransform>()!.GetScreenRect(width, height);
        Assert.Equal(r.XMin / width, cam.Viewport.X, 4);
        Assert.Equal(r.YMin / height, cam.Viewport.Y, 4);
        Assert.Equal(r.Width / width, cam.Viewport.Z, 4);
        Assert.Equal(r.Height / height, cam.Viewport.W, 4);
        // Where the wide layout measured it: the panel's share of a 1280x720 window.
        if (width == 1280) Assert.Equal(0.5703f, cam.Viewport.X, 3);
    }
}
