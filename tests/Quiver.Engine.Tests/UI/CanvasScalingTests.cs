using System.Numerics;
using Quiver.Engine.Tweens;
using Quiver.Engine.UI;

namespace Quiver.Engine.Tests.UI;

public class CanvasScalingTests
{
    // Window, the widget's anchors, pivot, size and position (canvas units), and where it must land in window pixels.
    [Theory]
    // Centred: scale 1 at the reference size, 1.5 at full HD.
    [InlineData(1280, 720, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 200, 100, 100, 50, 640, 360, 840, 460)]
    [InlineData(1920, 1080, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 200, 100, 100, 50, 960, 540, 1260, 690)]
    // Pinned 10 units inside the top right corner.
    [InlineData(1280, 720, 1, 1, 1, 1, 1, 1, 100, 50, -10, -10, 1170, 660, 1270, 710)]
    [InlineData(1920, 1080, 1, 1, 1, 1, 1, 1, 100, 50, -10, -10, 1755, 990, 1905, 1065)]
    // A 4:3 window fits the reference width (scale 0.8), so the canvas is taller than 720 units.
    [InlineData(1024, 768, 1, 1, 1, 1, 1, 1, 100, 50, -10, -10, 936, 720, 1016, 760)]
    // Stretched along the bottom edge with 10 units of margin each side.
    [InlineData(1280, 720, 0, 0, 1, 0, 0.5f, 0, -20, 40, 0, 10, 10, 10, 1270, 50)]
    [InlineData(1920, 1080, 0, 0, 1, 0, 0.5f, 0, -20, 40, 0, 10, 15, 15, 1905, 75)]
    // A panel parked at x -1000 lies wholly off the left of the window.
    [InlineData(1280, 720, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 400, 300, -1000, 0, -560, 210, -160, 510)]
    public void A_widget_lands_on_the_window_where_its_anchors_and_the_canvas_scale_put_it(
        int w, int h, float aMinX, float aMinY, float aMaxX, float aMaxY, float pivotX, float pivotY,
        float sizeX, float sizeY, float x, float y, float left, float bottom, float right, float top)
    {
        var rig = new UiRig(w, h);
        var go = rig.Box("W", x, y, sizeX, sizeY);
        var rt = go.GetComponent<RectTransform>()!;
        rt.AnchorMin = new Vector2(aMinX, aMinY);
        rt.AnchorMax = new Vector2(aMaxX, aMaxY);
        rt.Pivot = new Vector2(pivotX, pivotY);
        var r = rt.GetScreenRect(w, h);
        Assert.Equal(new UiRect(left, bottom, right, top), Round(r));
    }

    [Theory]
    [InlineData(CanvasScaleMode.Fit, 2560, 720, 1f)]
    [InlineData(CanvasScaleMode.MatchHeight, 2560, 720, 1f)]
    [InlineData(CanvasScaleMode.Fit, 1280, 1440, 1f)]
    [InlineData(CanvasScaleMode.MatchHeight, 1280, 1440, 2f)]
    public void The_scale_follows_the_canvas_mode(CanvasScaleMode mode, int w, int h, float scale)
    {
        var rig = new UiRig(w, h);
        var canvas = rig.Canvas.GetComponent<Canvas>()!;
        canvas.ScaleMode = mode;
        Assert.Equal(scale, canvas.ScaleFor(w, h));
    }

    [Fact]
    public void A_scaled_parent_scales_its_children_about_its_pivot()
    {
        var rig = new UiRig();
        var panel = rig.Box("Panel", 100, 0, 200, 200);
        panel.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = rig.Box("Child", 50, 0, 20, 20, panel);
        // The child's centre sits 50 units right of the panel's centre, doubled: 640 + 100 + 100.
        Assert.Equal(new UiRect(820, 340, 860, 380), Round(child.GetComponent<RectTransform>()!.GetScreenRect(1280, 720)));
        panel.Transform.LocalScale = Vector3.Zero;
        Assert.Equal(0f, child.GetComponent<RectTransform>()!.GetScreenRect(1280, 720).Width);
    }

    [Fact]
    public void Tweening_the_local_position_moves_the_widget_in_canvas_units()
    {
        var rig = new UiRig(1920, 1080);
        var panel = rig.Box("Panel", -1000, 0, 400, 300);
        rig.Engine.Tweens.MoveLocal(panel, Vector3.Zero, 0.5f, 0f, Ease.Spring, Axes.X);
        rig.H.Run(0.6f);
        Assert.Equal(new UiRect(660, 315, 1260, 765), Round(panel.GetComponent<RectTransform>()!.GetScreenRect(1920, 1080)));
    }

    [Fact]
    public void A_widget_outside_any_canvas_has_no_screen_rect()
    {
        var rig = new UiRig();
        var loose = rig.Engine.CreateObject("Loose");
        Assert.Null(WidgetFrame.Of(loose, 1280, 720));
        Assert.True(loose.AddComponent<RectTransform>().GetScreenRect(1280, 720).IsEmpty);
    }

    private static UiRect Round(UiRect r) =>
        new(MathF.Round(r.XMin, 2), MathF.Round(r.YMin, 2), MathF.Round(r.XMax, 2), MathF.Round(r.YMax, 2));

    [Fact]
    public void The_players_ui_scale_grows_widgets_round_their_anchors_at_once_and_leaves_parking_alone()
    {
        var rig = new UiRig(1920, 1080);
        var corner = rig.Box("Corner", -10, -10, 100, 50).GetComponent<RectTransform>()!;
        corner.AnchorMin = corner.AnchorMax = corner.Pivot = Vector2.One;
        var parked = rig.Box("Parked", -1000, 0, 400, 300);
        rig.H.Step();

        rig.Engine.PlayerSettings.Choose(UiModule.ScaleSetting, "200");
        rig.H.Step();

        // 1.5 (full HD) times 2: the corner box stays pinned inside the top right corner, twice the size.
        Assert.Equal(new UiRect(1920 - 30 - 300, 1080 - 30 - 150, 1920 - 30, 1080 - 30), Round(corner.GetScreenRect(1920, 1080)));
        Assert.DoesNotContain(rig.Ui.Layout(1920, 1080), n => n.Object == parked);

        rig.Engine.PlayerSettings.Choose(UiModule.ScaleSetting, "1000");
        Assert.Equal(2f, rig.Ui.PlayerScale);
        rig.Engine.PlayerSettings.Choose(UiModule.ScaleSetting, "big");
        Assert.Equal(1f, rig.Ui.PlayerScale);
    }
}
