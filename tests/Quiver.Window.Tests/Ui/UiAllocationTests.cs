using System.Numerics;
using Quiver.Window.Tests.Render;
using Raylib_cs;
using Image = Quiver.Engine.UI.Image;
using Quiver.Engine.Core;
using Quiver.Engine.Input;
using Quiver.Engine.UI;
using Quiver.Window.Ui;

namespace Quiver.Window.Tests.Ui;

/// <summary>A steady UI frame leaves nothing for the garbage collector, whatever the widgets draw.</summary>
[Collection(RaylibWindowCollection.Name)]
public class UiAllocationTests(RaylibWindowFixture window)
{
    private const int W = 320, H = 180;

    /// <summary>Every kind of image and text the renderer draws, inside a masked panel, with an input field being edited.</summary>
    private static (GameEngine engine, InputField field) BusyCanvas()
    {
        var engine = SceneKit.Engine();
        var canvas = engine.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var panel = Widget(canvas, "Panel", 0, 0, 1200, 680);
        panel.AddComponent<Image>().Color = new Engine.Core.Color(0, 0, 0, 0.5f);
        panel.AddComponent<RectMask>();
        (string? sprite, bool rounded, FillMethod fill, float amount)[] images =
        [
            (null, false, FillMethod.None, 1f), (null, true, FillMethod.None, 1f), ("Star", false, FillMethod.None, 1f),
            ("Heart", false, FillMethod.Horizontal, 0.6f), (null, true, FillMethod.Horizontal, 0.3f),
            ("Circle", false, FillMethod.Radial360, 0.8f), (null, true, FillMethod.Radial360, 0.4f), ("Ring", false, FillMethod.Radial360, 1f),
            ("NoSuchPicture", false, FillMethod.None, 1f),
        ];
        for (int i = 0; i < images.Length; i++)
        {
            var image = Widget(panel, "Image" + i, -500 + i * 120, 200, 100, 100).AddComponent<Image>();
            (image.Sprite, image.Rounded, image.FillMethod, image.FillAmount) = images[i];
            image.Color = SceneKit.Blue;
        }
        var plain = Widget(panel, "Lines", -300, -100, 500, 200).AddComponent<Text>();
        plain.Value = "Score 120\nBest 340\n\nArrows left 3";
        var bold = Widget(panel, "Bold", 300, -100, 500, 200).AddComponent<Text>();
        bold.Value = "LEVEL 2\nWind 4 m/s";
        bold.Bold = true;
        bold.Alignment = TextAlignment.UpperRight;
        var box = Widget(panel, "Field", 0, -280, 600, 100);
        box.AddComponent<Image>().Color = Engine.Core.Color.Black;
        var label = Widget(box, "Text", 0, 0, 600, 100).AddComponent<Text>();
        label.Value = "Robin";
        var field = box.AddComponent<InputField>();
        field.TextComponent = label;
        // Click the field (window pixels, bottom-left origin) so that it shows its caret.
        var at = new Vector2(640, 360 - 280);
        engine.Step(1f / 60);
        engine.Step(1f / 60, [new InputEvent(InputEventKind.PointerDown, at.X, at.Y), new InputEvent(InputEventKind.PointerUp, at.X, at.Y)]);
        return (engine, field);
    }

    private static GameObject Widget(GameObject parent, string name, float x, float y, float w, float h)
    {
        var go = parent.Engine.CreateObject(name, parent.Transform);
        go.AddComponent<RectTransform>().Size = new Vector2(w, h);
        go.Transform.LocalPosition = new Vector3(x, y, 0);
        return go;
    }

    [SkippableFact]
    public void Drawing_a_steady_canvas_again_allocates_nothing()
    {
        window.RequireWindow();
        var (engine, field) = BusyCanvas();
        Assert.True(field.IsFocused);
        var target = Raylib.LoadRenderTexture(W, H);
        var windows = new List<long>();
        try
        {
            Raylib.BeginTextureMode(target);
            for (int i = 0; i < 5; i++) UiRenderer.Draw(engine, W, H);
            // The runtime itself may allocate once in a while (a compiler thread starting): one clean
            // run of 20 frames out of five shows the drawing allocates nothing of its own.
            for (int run = 0; run < 5 && (windows.Count == 0 || windows[^1] != 0); run++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < 20; i++) UiRenderer.Draw(engine, W, H);
                windows.Add(GC.GetAllocatedBytesForCurrentThread() - before);
            }
            Raylib.EndTextureMode();
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
        Assert.True(windows[^1] == 0, $"bytes allocated by runs of 20 frames: {string.Join(", ", windows)}");

        // The frames measured did draw: blue pictures, white text and the caret.
        var px = window.Render(engine, W, H, UiRenderer.Draw);
        Assert.True(px.Count(Pixels.Bluish) > 200, "pictures");
        Assert.True(px.Count(c => c.R > 128 && c.G > 128 && c.B > 128) > 100, "text");
    }
}
