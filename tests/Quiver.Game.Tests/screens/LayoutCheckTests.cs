/*
 * Lays out a few boxes and labels in code, runs LayoutCheck over them and compares the faults it
 * returns as "path: what" lines. The nested Screen owns the harness and the canvas: a test adds
 * widgets with Box and Label, then calls Faults, which steps the engine and runs the check.
 * Widgets made later are drawn over earlier ones, so the order of the calls in a test is part of
 * its case. Tests that depend on text widths are skipped when the font they look for is missing.
 */
using System.Numerics;
using Quiver.Engine.Core;
using Quiver.Engine.Input;
using Quiver.Engine.Testing;
using Quiver.Engine.UI;
using Quiver.Screens;

namespace Quiver.Game.Tests.Screens;

/// <summary>The layout check on small screens built for it: each fault it exists to find is found, and a sound screen passes.</summary>
public class LayoutCheckTests
{
    /// <summary>A 1280x720 canvas (scaled to fit the window) and boxes placed on it in canvas units around its centre.</summary>
    private sealed class Screen
    {
        /// <summary>
        /// The resize is sent before the canvas is made, so the canvas starts out in a window of
        /// the tested shape.
        /// </summary>
        public Screen(Shape shape)
        {
            Shape = shape;
            H = new Harness();
            H.Send(new InputEvent(InputEventKind.Resize, shape.Width, shape.Height));
            Canvas = H.Engine.CreateObject("Canvas");
            Canvas.AddComponent<Canvas>();
        }

        public Harness H { get; }
        public Shape Shape { get; }
        public GameObject Canvas { get; }

        /// <summary>
        /// The position counts from the parent's centre, and without a parent the box goes straight
        /// on the canvas. Alpha goes into the picture's colour, so even a box with alpha 0 still
        /// has an Image that can take a press.
        /// </summary>
        public GameObject Box(string name, float x, float y, float w, float h, GameObject? parent = null, float alpha = 1f, bool button = false)
        {
            var go = H.Engine.CreateObject(name, (parent ?? Canvas).Transform);
            go.AddComponent<RectTransform>().Size = new Vector2(w, h);
            go.Transform.LocalPosition = new Vector3(x, y, 0);
            go.AddComponent<Image>().Color = new Color(0.2f, 0.2f, 0.2f, alpha);
            if (button) go.AddComponent<Button>();
            return go;
        }

        /// <summary>
        /// Sets no position, so labels given the same parent lie on top of each other; the shadow
        /// test relies on that.
        /// </summary>
        public GameObject Label(string name, string text, float w, float h, GameObject parent, float size = 28f)
        {
            var go = H.Engine.CreateObject(name, parent.Transform);
            go.AddComponent<RectTransform>().Size = new Vector2(w, h);
            var t = go.AddComponent<Text>();
            t.Value = text;
            t.FontSize = size;
            return go;
        }

        /// <summary>
        /// Steps first so that widgets added since the last call are laid out. A test may therefore
        /// add a box and call this again on the same screen.
        /// </summary>
        public List<string> Faults()
        {
            H.Step();
            return new LayoutCheck(H.Engine, Shape).Run().Select(f => $"{f.widget}: {f.what}").ToList();
        }
    }

    /// <summary>
    /// The window has the canvas's own size, so one canvas unit is one pixel here.
    /// </summary>
    private static readonly Shape Wide = new(1280, 720);

    [Fact]
    public void A_button_with_its_own_label_and_picture_on_it_has_no_fault()
    {
        var s = new Screen(Wide);
        var play = s.Box("Play", 0, 0, 300, 100, button: true);
        s.Label("Caption", "PLAY", 280, 60, play);
        s.Box("Icon", -120, 0, 40, 40, play);
        Assert.Empty(s.Faults());
    }

    /// <summary>
    /// All three boxes are 100x100. At x 120 the badge spans 70..170 and hides 80x100 of the
    /// 300x100 button; at (100, 30) the sticker hides 100x70 of it.
    /// </summary>
    public static TheoryData<string, float, float, float> Covers => new()
    {
        // name, x, y, alpha of a widget drawn after the button (the button spans -150..150 x -50..50)
        { "Corner art over the middle", 0, 0, 1f },
        { "A badge over a third of it", 120, 0, 1f },
        { "A see-through but solid enough sticker", 100, 30, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Covers))]
    public void A_widget_drawn_over_a_button_that_is_not_its_own_is_reported(string name, float x, float y, float alpha)
    {
        var s = new Screen(Wide);
        s.Box("Play", 0, 0, 300, 100, button: true);
        s.Box("Art", x, y, 100, 100, alpha: alpha);
        Assert.True(s.Faults().Contains("Canvas/Play: is covered by Canvas/Art"), name);
    }

    [Fact]
    public void A_faint_glow_or_a_touch_at_a_corner_is_not_a_cover()
    {
        var s = new Screen(Wide);
        s.Box("Play", 0, 0, 300, 100, button: true);
        // The glow lies over the whole button, so only its low alpha and its letting the press
        // through keep it from being a cover.
        s.Box("Glow", 0, 0, 400, 160, alpha: 0.1f).GetComponent<Image>()!.RaycastTarget = false;
        // Spans 145..165 by 45..65, so it shares just a 5x5 corner with the button.
        s.Box("Corner", 155, 55, 20, 20);
        Assert.Empty(s.Faults());
    }

    [Fact]
    public void An_invisible_widget_that_takes_the_press_counts_as_a_cover()
    {
        var s = new Screen(Wide);
        s.Box("Play", 0, 0, 300, 100, button: true);
        // RaycastTarget is left as Image sets it, unlike the glow above: what counts here is the
        // press it takes, not what is seen.
        s.Box("Catcher", 0, 0, 60, 60, alpha: 0f);
        Assert.Contains("Canvas/Play: is covered by Canvas/Catcher", s.Faults());
    }

    [Fact]
    public void A_popup_with_its_dimmer_may_hide_the_page_but_not_its_own_buttons()
    {
        var s = new Screen(Wide);
        s.Box("Play", 0, 0, 300, 100, button: true);
        // Drawn after Play and before the panel, so it hides the page but not the popup. Play is
        // wholly covered and still must not be reported.
        s.Box("Dimmer", 0, 0, 4000, 4000, alpha: 0.6f);
        var panel = s.Box("Panel", 0, 0, 600, 400);
        s.Box("Close", 0, -100, 200, 80, panel, button: true);
        Assert.Empty(s.Faults());

        // Made last and on the canvas, so it is drawn over the panel without belonging to it. It
        // has the same centre as Close and hides 150x60 of its 200x80.
        s.Box("Hint", 0, -100, 150, 60);
        Assert.Equal(["Canvas/Panel/Close: is covered by Canvas/Hint"], s.Faults());
    }

    [Fact]
    public void A_dimmer_drawn_over_the_popup_it_belongs_under_is_reported()
    {
        var s = new Screen(Wide);
        var panel = s.Box("PauseBox", 0, 0, 600, 400);
        s.Box("Resume", 0, -100, 200, 80, panel, button: true);
        // The same dimmer as in the sound popup, but made after the panel. The one fault names the
        // dimmer, and Resume is not listed as covered as well.
        s.Box("HelpDimmer", 0, 0, 4000, 4000, alpha: 0.6f);
        Assert.Equal(["Canvas/HelpDimmer: is a dimmer drawn over everything that can be tapped"], s.Faults());
    }

    /// <summary>
    /// Both windows are narrower in shape than the canvas, so the width sets the scale and the
    /// visible x runs from -640 to 640. A button at 560 reaches 660, and one at -560 reaches -660,
    /// each 20 units past the edge.
    /// </summary>
    public static TheoryData<int, int, float> OutOfWindow => new()
    {
        // window, and the x of a 200-wide button: out at the right of a 4:3 window, out at the left of a portrait one
        { 800, 600, 560f },
        { 600, 900, -560f },
    };

    [Theory]
    [MemberData(nameof(OutOfWindow))]
    public void A_button_that_the_window_cuts_is_reported(int width, int height, float x)
    {
        var s = new Screen(new Shape(width, height));
        s.Box("Corner", x, 0, 200, 80, button: true);
        Assert.Contains(s.Faults(), f => f.StartsWith("Canvas/Corner: lies outside the window", StringComparison.Ordinal));
    }

    [Fact]
    public void A_title_moved_wholly_off_screen_waits_there_unseen_and_is_not_reported()
    {
        var s = new Screen(new Shape(800, 600));
        // An 800x600 window shows 960 canvas units of height, 480 each way from the centre. The
        // title spans 900..1100, so no part of it is in view.
        var title = s.Box("Title", 0, 1000, 760, 200);
        s.Label("Letters", "QUIVER", 700, 150, title, 96);
        Assert.Empty(s.Faults());
    }

    [SkippableFact]
    public void Text_wider_or_taller_than_its_box_in_the_real_font_is_reported()
    {
        var s = new Screen(Wide);
        var panel = s.Box("Panel", 0, 0, 600, 400);
        s.Label("Fits", "HOME", 120, 40, panel);
        s.Label("Word", "CONGRATULATIONS", 120, 40, panel);
        s.Label("Lines", "YOU DONT HAVE ENOUGH COINS", 200, 40, panel);
        var faults = s.Faults();
        // Finding no faults is excused only when the font is missing; with the font there, the
        // count below fails the test.
        Skip.If(faults.Count == 0 && !FontFound(), "no TrueType font to measure with");
        Assert.Equal(2, faults.Count);
        // The measured width is matched as any number, since it depends on the font, while the box
        // width is fixed by the test.
        Assert.Matches(@"^Canvas/Panel/Word: 'CONGRATULATIONS' is \d+ wide in a box 120 wide$", faults[0]);
        Assert.Matches(@"^Canvas/Panel/Lines: '.*' needs [2-9] line\(s\)", faults[1]);
    }

    [SkippableFact]
    public void A_picture_over_a_name_is_reported_and_a_shadow_or_a_faint_shade_is_not()
    {
        var s = new Screen(Wide);
        var game = s.Box("Game", 0, 0, 210, 86, button: true);
        // Shadow and Caption have the same text and the same box, so the caption lies exactly over
        // the shadow, and neither may be reported for it.
        s.Label("Shadow", "BOTTLES", 136, 60, game, 24);
        s.Label("Caption", "BOTTLES", 136, 60, game, 24);
        s.Box("Shade", 0, 0, 210, 86, game, alpha: 0.5f);
        Skip.If(!FontFound(), "no TrueType font to measure with");
        Assert.Empty(s.Faults());

        s.Box("Padlock", 0, 0, 44, 52, game);
        // The padlock is opaque and sits in the middle of both labels, so each gets its own fault.
        // The button itself is not reported, because the padlock is its child.
        Assert.Equal(["Canvas/Game/Shadow: is hidden by Canvas/Game/Padlock", "Canvas/Game/Caption: is hidden by Canvas/Game/Padlock"], s.Faults());
    }

    /// <summary>
    /// Looks at one fixed path only, so a machine that keeps its fonts elsewhere counts as having
    /// none.
    /// </summary>
    private static bool FontFound() => File.Exists("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf");
}
