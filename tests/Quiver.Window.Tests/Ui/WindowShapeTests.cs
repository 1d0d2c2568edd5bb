/*
 * Plays level 1 through the test harness in windows of five shapes, then checks laid-out
 * rectangles and the colours of a rendered frame against each other. Each test calls RequireWindow
 * first, builds its level with Level and renders that engine through the shared window fixture.
 * The time played picks the moment: after 3 s the intro card is expected on screen, after 6 s it
 * belongs with the parked panels. Rectangles and pixels share one origin, the bottom left, so a
 * point worked out from a rectangle can be looked up in the picture unchanged.
 */
using System.Numerics;
using Quiver.Engine.Core;
using Quiver.Engine.Input;
using Quiver.Engine.Testing;
using Quiver.Engine.UI;
using Quiver.Game;
using Quiver.Game.Archery;
using Quiver.Window.Tests.Render;
using Quiver.Window.Ui;
using RlColor = Raylib_cs.Color;

namespace Quiver.Window.Tests.Ui;

/// <summary>Level 1 drawn in windows of several shapes: nothing parked shows, the HUD keeps to its corners, boxes and the scope's mask fit.</summary>
[Collection(RaylibWindowCollection.Name)]
public class WindowShapeTests(RaylibWindowFixture window)
{
    /// <summary>
    /// Width and height in pixels: 4:3, 16:9, a wide 16:7, an upright 2:3 and a very wide 64:27, so
    /// both width and height get to be the tighter side.
    /// </summary>
    public static TheoryData<int, int> Shapes => new() { { 800, 600 }, { 1280, 720 }, { 1600, 700 }, { 600, 900 }, { 2560, 1080 } };

    /// <summary>Panels that wait off screen while the level is played, with the colour they would show.</summary>
    private static readonly string[] ParkedPanels =
    [
        "LevelHUD/Popups/Target", "LevelHUD/Popups/TargetAim", "LevelHUD/Popups/Targetpartical", "LevelHUD/Popups/UpGreadIngame",
        "LevelReferee/Boxes/CompleteBox/Header", "LevelReferee/Boxes/CompleteBox/Content",
        "LevelReferee/Boxes/FailBox/Header", "LevelReferee/Boxes/FailBox/Content", "LevelReferee/Boxes/PauseBox/Panel",
    ];

    /// <summary>
    /// Climbs from the test binaries' directory to the first parent holding Quiver.sln, so the
    /// tests do not depend on the working directory. Lazy makes the search run once for the class.
    /// </summary>
    private static readonly Lazy<string> Content = new(() =>
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Quiver.sln"))) return Path.Combine(dir.FullName, "content");
        throw new InvalidOperationException("Quiver.sln not found");
    });

    /// <summary>
    /// The resize is sent before the load, so that the level is loaded for the shape under test and
    /// not resized in mid-play.
    /// </summary>
    private static Harness Level(int width, int height, float seconds)
    {
        var h = new Harness(new EngineOptions { ContentRoot = Content.Value, ComponentAssemblies = [GameAssembly.Assembly] });
        h.Send(new InputEvent(InputEventKind.Resize, width, height));
        h.Load("1");
        h.Run(seconds);
        return h;
    }

    /// <summary>
    /// The part of the object's rectangle inside the window. One that lies wholly outside comes
    /// back empty, which the parked-panel test takes as not showing.
    /// </summary>
    private static UiRect OnScreen(GameObject go, int width, int height) =>
        go.GetComponent<RectTransform>()!.GetScreenRect(width, height).Intersect(new UiRect(0, 0, width, height));

    /// <summary>The pixel at a window point (from the bottom left, as the UI measures and as the target is read back).</summary>
    private static RlColor At(Pixels px, Vector2 p) => px.At(p.X, p.Y);

    /// <summary>
    /// Sums the red, green and blue differences on the 0-255 scale, with the engine's 0-1 channels
    /// scaled up; alpha is ignored. Being 14 off in each channel gives 42 and passes, 15 in each
    /// gives 45 and does not.
    /// </summary>
    private static bool Near(RlColor c, Engine.Core.Color want) =>
        Math.Abs(c.R - want.R * 255) + Math.Abs(c.G - want.G * 255) + Math.Abs(c.B - want.B * 255) < 45;

    [SkippableTheory]
    [MemberData(nameof(Shapes))]
    public void No_parked_panel_shows_in_play_and_the_HUD_keeps_to_the_corners(int width, int height)
    {
        window.RequireWindow();
        var h = Level(width, height, 6f);
        var px = window.Render(h.Engine, width, height, UiRenderer.Draw);

        foreach (var path in ParkedPanels)
        {
            var panel = h.Find(path);
            var visible = OnScreen(panel, width, height);
            // A panel whose rectangle reaches into the window is not yet a failure: it fails only
            // if its own colour is found at the middle of the part inside.
            if (visible.IsEmpty) continue;
            var colour = panel.GetComponent<Image>()!.Color;
            Assert.False(Near(At(px, visible.Center), colour), $"{path} shows at {visible} in {width}x{height}");
        }

        // Corners, whatever the shape: pause at the top left, arrows left at the bottom right, coins won at the bottom left.
        float reach = 130f * MathF.Min(width / 1280f, height / 720f);
        // The reach follows the tighter side: 130 px at 1280x720, but 81.25 px at 800x600, where
        // the width ratio 0.625 is below the height ratio 0.833.
        var pause = OnScreen(h.Find("LevelReferee/Boxes/Pause"), width, height);
        Assert.True(pause.XMin < reach && pause.YMax > height - reach, $"pause at {pause}");
        var arrows = OnScreen(h.Find("LevelReferee/Boxes/ArrowsPanel"), width, height);
        Assert.True(arrows.XMax > width - reach && arrows.YMin < reach, $"arrows at {arrows}");
        var coins = h.Find("LevelHUD/Hud/CoinsPanel");
        var won = OnScreen(coins, width, height);
        Assert.True(won.XMin < reach && won.YMin < reach, $"coins at {won}");
        // Samples at mid height, 30% of the panel's width in from its left edge, so that spot has
        // to stay plain panel background.
        Assert.True(Near(At(px, won.Center + new Vector2(-won.Width * 0.2f, 0)), coins.GetComponent<Image>()!.Color), "the coins panel is drawn where it lies");
    }

    [SkippableTheory]
    [MemberData(nameof(Shapes))]
    public void The_intro_card_shows_whole_and_centred_with_its_target_icon_inside(int width, int height)
    {
        window.RequireWindow();
        var h = Level(width, height, 3f);
        var card = h.Find("LevelHUD/Popups/Target");
        // Taken unclipped on purpose: OnScreen would cut the card to the window, and the bounds
        // check below could then never fail.
        var rect = card.GetComponent<RectTransform>()!.GetScreenRect(width, height);
        Assert.True(rect.XMin >= 0 && rect.YMin >= 0 && rect.XMax <= width && rect.YMax <= height, $"card at {rect} in {width}x{height}");
        Assert.Equal(width / 2f, rect.Center.X, 1f);
        Assert.Equal(height / 2f, rect.Center.Y, 1f);
        var icon = h.Find("LevelHUD/Popups/TargetAim").GetComponent<RectTransform>()!.GetScreenRect(width, height);
        Assert.True(icon.XMin > rect.XMin && icon.XMax < rect.XMax && icon.YMin > rect.YMin && icon.YMax < rect.YMax, $"icon at {icon}, card at {rect}");
        var px = window.Render(h.Engine, width, height, UiRenderer.Draw);
        // The sample is 80% across the card and 10% up from its bottom edge; on a 400x300 card
        // that is (320, 30) from the lower left corner.
        Assert.True(Near(At(px, rect.Center + new Vector2(rect.Width * 0.3f, -rect.Height * 0.4f)), card.GetComponent<Image>()!.Color));
    }

    [SkippableTheory]
    [MemberData(nameof(Shapes))]
    public void The_scope_blacks_out_the_whole_view_around_its_lens_and_the_counters_stay_on_top(int width, int height)
    {
        window.RequireWindow();
        var h = Level(width, height, 6f);
        h.Find("Scope/Lens").GetComponent<ZoomIn>()!.Zoom();
        // Zoom is called directly instead of through input, and one step lets the engine act on it
        // before the frame is drawn.
        h.Step();
        var px = window.Render(h.Engine, width, height, UiRenderer.Draw);

        static bool Black(RlColor c) => c.R + c.G + c.B < 30;
        // Bottom middle, top middle, left and right, each a few pixels inside the edge, so a mask
        // that falls short on one side of an odd shape is caught.
        foreach (var p in new[] { new Vector2(width / 2f, 2), new Vector2(width / 2f, height - 3), new Vector2(3, height * 0.2f), new Vector2(width - 4, height * 0.2f) })
            Assert.True(Black(At(px, p)), $"{At(px, p)} at {p} in {width}x{height}");
        // Without this check a frame that came out entirely black would pass the mask test above.
        Assert.False(Black(At(px, new Vector2(width / 2f, height / 2f))), "the lens shows the view");
        var coins = h.Find("LevelHUD/Hud/CoinsPanel");
        var won = OnScreen(coins, width, height);
        Assert.True(Near(At(px, won.Center + new Vector2(-won.Width * 0.2f, 0)), coins.GetComponent<Image>()!.Color), "the coins panel over the mask");
    }
}
