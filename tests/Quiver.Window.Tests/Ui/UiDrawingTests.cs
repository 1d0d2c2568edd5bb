/*
 * Draws small canvases through UiRenderer into a 320 x 180 frame and reads the pixels back. Scene
 * puts a red box behind the canvas, Add places coloured images on it, and Render returns the
 * finished picture. A place in canvas units, measured from the centre with y upwards, becomes a
 * pixel by multiplying by 0.25 and adding (160, 90). Red at a pixel therefore usually means that
 * the UI left it alone. Tests call RequireWindow before anything else, as drawing needs the
 * fixture's window.
 */
using System.Numerics;
using Microsoft.Extensions.Configuration;
using Quiver.Window.Tests.Render;
using RlColor = Raylib_cs.Color;
using Quiver.Engine.Core;
using Quiver.Engine.Input;
using Quiver.Engine.Logging;
using Quiver.Engine.UI;
using Quiver.Window.Ui;

namespace Quiver.Window.Tests.Ui;

/// <summary>What the UI renderer puts on screen over the 3D view.</summary>
[Collection(RaylibWindowCollection.Name)]
public class UiDrawingTests(RaylibWindowFixture window)
{
    private const int W = 320, H = 180;

    /// <summary>An engine with a red box filling the 3D view and a canvas (scale 0.25 in a 320x180 frame).</summary>
    private static (GameEngine engine, GameObject canvas) Scene()
    {
        var engine = SceneKit.Engine();
        SceneKit.Camera(engine, Vector3.Zero, Vector3.Zero);
        SceneKit.Shape(engine, new Vector3(0, 0, 6), SceneKit.Red, 6f);
        var canvas = engine.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        return (engine, canvas);
    }

    /// <summary>
    /// Position and size are in canvas units, and the position is that of the box's centre relative
    /// to the parent's centre. Siblings are ordered by the order of the calls, which decides what
    /// covers what. The Image is returned so that a test can go on to set its sprite or fill, or
    /// add components to its object.
    /// </summary>
    private static Image Add(GameObject parent, string name, float x, float y, float w, float h, Engine.Core.Color color)
    {
        var go = parent.Engine.CreateObject(name, parent.Transform);
        go.AddComponent<RectTransform>().Size = new Vector2(w, h);
        go.Transform.LocalPosition = new Vector3(x, y, 0);
        var img = go.AddComponent<Image>();
        img.Color = color;
        return img;
    }

    private Pixels Render(GameEngine engine) => window.Render(engine, W, H, UiRenderer.Draw);

    [SkippableFact]
    public void An_image_is_drawn_over_the_3D_view_where_its_box_lies_and_in_its_colour()
    {
        window.RequireWindow();
        var (engine, canvas) = Scene();
        // 200 x 120 canvas units right of and above the centre: pixels 160 + 50 ± 25 by 90 + 30 ± 15.
        Add(canvas, "Panel", 200, 120, 200, 120, SceneKit.Blue);
        var px = Render(engine);
        Assert.True(Pixels.Bluish(px.At(210, 120)), $"inside {px.At(210, 120)}");
        // The box covers 185 to 235 by 105 to 135. These points lie 2 pixels within two opposite
        // corners, and the next ones 3 pixels beyond the left and top edges.
        Assert.True(Pixels.Bluish(px.At(187, 107)) && Pixels.Bluish(px.At(233, 133)), "corners");
        Assert.True(Pixels.Reddish(px.At(182, 120)) && Pixels.Reddish(px.At(210, 138)), "just outside: the 3D view shows");
        Assert.True(Pixels.Reddish(px.At(60, 60)));
    }

    [SkippableFact]
    public void A_camera_view_drawn_over_the_page_stays_under_an_open_modal()
    {
        window.RequireWindow();
        var (engine, canvas) = Scene();
        // A preview camera over the widgets in the middle half of the window (pixels 80..240 by 45..135), looking away from the red box.
        var preview = SceneKit.Camera(engine, new Vector3(0, 0, -50), new Vector3(0, 180, 0), depth: 1, clear: SceneKit.Green);
        preview.AboveUi = true;
        preview.Viewport = new Vector4(0.25f, 0.25f, 0.5f, 0.5f);
        Add(canvas, "Page", 0, 0, 1280, 720, SceneKit.Blue);
        // A popup over the preview's right part: pixels 160..260 by 65..115.
        Add(canvas, "Popup", 200, 0, 400, 200, SceneKit.Red).GameObject.AddComponent<Modal>();
        using var views = new SceneRenderer();
        // The shared Render helper draws the UI alone, so this test passes its own callback, which
        // also gets the scene renderer needed for the preview camera.
        var px = window.Render(engine, W, H, (e, w, h) => UiRenderer.DrawWithViewsAbove(e, views, w, h, w, h));
        // The three points tell the layers apart: (20, 20) lies on the page only, (120, 90) on
        // page and preview, and (200, 90) on page, preview and popup.
        Assert.True(Pixels.Bluish(px.At(20, 20)), $"the page {px.At(20, 20)}");
        Assert.True(Pixels.Greenish(px.At(120, 90)), $"the preview over the page {px.At(120, 90)}");
        Assert.True(Pixels.Reddish(px.At(200, 90)), $"the popup over the preview {px.At(200, 90)}");
    }

    [SkippableFact]
    public void Later_siblings_draw_on_top_and_button_tints_darken_the_colour()
    {
        window.RequireWindow();
        var (engine, canvas) = Scene();
        Add(canvas, "Under", 0, 0, 400, 400, SceneKit.Green);
        var over = Add(canvas, "Over", 0, 0, 200, 200, Engine.Core.Color.White);
        var button = over.GameObject.AddComponent<Button>();
        button.Interactable = false;
        engine.Step(1f / 60);
        var px = Render(engine);
        var c = px.At(160, 90);
        // White times the disabled tint (0.7 grey at 60 % alpha) over green.
        Assert.InRange(c.R, 100, 125);
        Assert.InRange(c.G, 200, 230);
        // The upper box reaches 25 pixels from the centre and the lower one 50, so at 37 only the
        // lower one is there.
        Assert.True(Pixels.Greenish(px.At(160 + 37, 90)));
    }

    [SkippableFact]
    public void Fill_amounts_show_the_left_part_or_the_clock_hand_sweep()
    {
        window.RequireWindow();
        var (engine, canvas) = Scene();
        var bar = Add(canvas, "Bar", -300, 0, 400, 100, SceneKit.Blue);
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0.25f;
        var dial = Add(canvas, "Dial", 300, 0, 200, 200, SceneKit.Blue);
        dial.Sprite = "Circle";
        dial.FillMethod = FillMethod.Radial360;
        dial.FillAmount = 0.25f;
        var px = Render(engine);
        // The bar covers pixels 35 to 135; a quarter of it is 35 to 60.
        Assert.True(Pixels.Bluish(px.At(45, 90)));
        Assert.True(Pixels.Reddish(px.At(75, 90)));
        // The dial's centre is at (235, 90), radius 25: the first quarter turn is the upper right.
        Assert.True(Pixels.Bluish(px.At(245, 100)));
        // The upper left would be swept last and the lower right second, so both must still be
        // empty after one quarter.
        Assert.True(Pixels.Reddish(px.At(225, 100)));
        Assert.True(Pixels.Reddish(px.At(245, 80)));
        // This point is inside the dial's 50 x 50 box but about 34 pixels from its centre, beyond
        // the radius of 25. It shows that the sprite's round shape is kept.
        Assert.True(Pixels.Reddish(px.At(235 + 24, 90 + 24)), "outside the circle");

        // Mirrored, the same dial sweeps the upper left.
        dial.Transform.LocalScale = new Vector3(-1, 1, 1);
        // The earlier pixels are a finished picture, so the mirrored dial has to be drawn again.
        px = Render(engine);
        Assert.True(Pixels.Bluish(px.At(225, 100)));
        Assert.True(Pixels.Reddish(px.At(245, 100)));
    }

    [SkippableFact]
    public void A_text_puts_ink_inside_its_box_and_none_outside()
    {
        window.RequireWindow();
        var (engine, canvas) = Scene();
        // A black sheet over the whole frame hides the 3D view, so that bright pixels can only
        // come from the text.
        Add(canvas, "Back", 0, 0, 1280, 720, Engine.Core.Color.Black);
        var go = engine.CreateObject("Label", canvas.Transform);
        go.AddComponent<RectTransform>().Size = new Vector2(600, 200);
        var text = go.AddComponent<Text>();
        text.Value = "QUIVER";
        text.FontSize = 100;
        text.Color = Engine.Core.Color.White;
        var px = Render(engine);
        static bool Ink(RlColor c) => c.R > 128 && c.G > 128 && c.B > 128;
        // The four numbers are left, bottom, right and top. The label's 600 x 200 units make 150 x
        // 50 pixels around the centre.
        int inside = px.Count(Ink, 160 - 75, 90 - 25, 160 + 75, 90 + 25);
        // The lower limit shows that letters were drawn, and the upper one, out of 7500 pixels in
        // the box, that it was not simply filled.
        Assert.InRange(inside, 200, 5000);
        // The count over the whole frame equals the count in the box, so no ink lies outside.
        Assert.Equal(inside, px.Count(Ink));
        Assert.DoesNotContain(engine.Log.Lines, l => l.Text.Contains("built-in font"));
    }

    [SkippableFact]
    public void A_line_wider_than_its_box_wraps_at_spaces_and_stays_inside()
    {
        window.RequireWindow();
        var (engine, canvas) = Scene();
        Add(canvas, "Back", 0, 0, 1280, 720, Engine.Core.Color.Black);
        var go = engine.CreateObject("Popup", canvas.Transform);
        go.AddComponent<RectTransform>().Size = new Vector2(600, 400);
        var text = go.AddComponent<Text>();
        text.Value = "YOU HAVE REACHED MAX DISTANCE OF BOW,YOUR SCOPE WILL NOT BE VISIBLE";
        // At 60 units the letters are about 15 pixels high, far too large for the sentence to fit
        // on one line of 150 pixels.
        text.FontSize = 60;
        text.Color = Engine.Core.Color.White;
        var px = Render(engine);
        static bool Ink(RlColor c) => c.R > 128 && c.G > 128 && c.B > 128;
        // The box is 150x100 pixels at this scale, centred: every bit of ink lies in it, on several lines.
        int inside = px.Count(Ink, 160 - 76, 90 - 50, 160 + 76, 90 + 50);
        Assert.True(inside > 300, $"ink inside {inside}");
        Assert.Equal(inside, px.Count(Ink));
        // The box runs from 40 to 140 in height. A single line centred at 90 would miss both
        // bands, so ink in each of them proves that the text was broken and spread around the
        // middle.
        Assert.True(px.Count(Ink, 0, 40, W, 70) > 0 && px.Count(Ink, 0, 110, W, 140) > 0, "expected lines above and below the middle");
    }

    [SkippableTheory]
    [InlineData("", false)]
    [InlineData("/nowhere/NoSuchFont.ttf", true)]
    public void A_font_path_setting_that_is_empty_or_wrong_falls_back_to_the_system_font(string path, bool warns)
    {
        window.RequireWindow();
        var settings = new ConfigurationBuilder()
            .AddInMemoryCollection(new Dictionary<string, string?> { ["Render:FontPath"] = path }).Build();
        // Built here and not through Scene, because the font path must reach the engine through
        // its settings.
        var engine = new GameEngine(new EngineOptions { Settings = settings });
        var canvas = engine.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var label = engine.CreateObject("Label", canvas.Transform);
        label.AddComponent<RectTransform>().Size = new Vector2(800, 300);
        label.AddComponent<Text>().Value = "Hello";
        // The picture itself is not looked at. Drawing the label is what brings a font into use,
        // so the log can only be judged afterwards.
        Render(engine);
        // Only a line of Warning level that names the path counts.
        Assert.Equal(warns, engine.Log.Lines.Any(l => l.Text.Contains(path) && l.Level == LogLevel.Warning));
        Assert.DoesNotContain(engine.Log.Lines, l => l.Text.Contains("built-in font"));
    }

    [SkippableFact]
    public void A_focused_input_field_shows_a_caret_after_its_text()
    {
        window.RequireWindow();
        var (engine, canvas) = Scene();
        var box = Add(canvas, "Field", 0, 0, 600, 200, Engine.Core.Color.Black);
        var label = engine.CreateObject("Text", box.Transform);
        var rt = label.AddComponent<RectTransform>();
        // Anchors at opposite corners with a size of zero stretch the label over the whole field,
        // so its left edge is the field's left edge.
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.Size = Vector2.Zero;
        var text = label.AddComponent<Text>();
        text.Alignment = TextAlignment.MiddleLeft;
        text.FontSize = 120;
        var field = box.GameObject.AddComponent<InputField>();
        field.TextComponent = text;
        static bool Ink(RlColor c) => c.R > 128 && c.G > 128 && c.B > 128;
        engine.Step(1f / 60);
        // Before the click the field is empty and unfocused, so neither text nor caret may show.
        Assert.Equal(0, Render(engine).Count(Ink));
        // A click at the field's centre focuses it: the caret stands at its left edge while empty.
        engine.Step(1f / 60, [new InputEvent(InputEventKind.PointerDown, 640, 360), new InputEvent(InputEventKind.PointerUp, 640, 360)]);
        // The click was given in the 1280 x 720 window's pixels, where (640, 360) is the centre,
        // not in those of the small frame drawn here.
        var px = Render(engine);
        Assert.True(field.IsFocused);
        // The range fits a thin bar: some ink must be there, but not as much as a block or letters
        // would leave.
        Assert.InRange(px.Count(Ink), 10, 80);
        // All the ink must lie in the strip from 85 to 90, the first 5 pixels of the
        // 150-pixel-wide field.
        Assert.Equal(px.Count(Ink), px.Count(Ink, 160 - 75, 90 - 25, 160 - 70, 90 + 25));
    }

    [SkippableFact]
    public void A_mask_clips_what_its_children_draw()
    {
        window.RequireWindow();
        var (engine, canvas) = Scene();
        // The mask's own image is clear, so it paints nothing and the red view stays visible
        // wherever the row is cut off.
        var view = Add(canvas, "View", 0, 0, 200, 200, Engine.Core.Color.Clear);
        view.GameObject.AddComponent<RectMask>();
        // A child of the mask, so its 150 units are counted from the mask's centre. Unclipped it
        // would reach pixel 152.5.
        Add(view.GameObject, "Row", 0, 150, 200, 200, SceneKit.Blue);
        var px = Render(engine);
        // The row spans 50 to 250 units up, the mask -100 to 100: pixels 102.5 to 115 show.
        Assert.True(Pixels.Bluish(px.At(160, 108)), "inside the mask");
        // Pixel 120 lies within the row but above the mask's top edge at 115, so it would be blue
        // without clipping.
        Assert.True(Pixels.Reddish(px.At(160, 120)), "clipped above the mask");
    }

    [SkippableFact]
    public void An_unknown_sprite_draws_as_a_box_and_warns_once()
    {
        window.RequireWindow();
        var (engine, canvas) = Scene();
        Add(canvas, "Odd", 0, 0, 200, 200, SceneKit.Blue).Sprite = "Unicorn";
        // Drawn twice on purpose: a warning given on every frame would appear two times in the log
        // and fail the count below.
        Render(engine);
        var px = Render(engine);
        // Close to the corner of a box reaching 25 pixels each way, where a round shape of the
        // same size would leave red.
        Assert.True(Pixels.Bluish(px.At(160 + 23, 90 + 23)));
        Assert.Equal(1, engine.Log.Lines.Count(l => l.Text.Contains("'Unicorn'")));
    }
}
