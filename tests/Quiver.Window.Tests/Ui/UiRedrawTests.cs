/*
 * Checks that redrawing a scene leaves nothing stale on screen. Each name in Changes drives one
 * run: a scene is drawn twice, altered and drawn again, and the result must match the first frame
 * of a second scene that was altered before it was ever drawn. Both scenes get the same Change
 * call, so a difference points to something left over from earlier frames. A run asks for the
 * window first, since every picture comes from the fixture.
 */
using System.Numerics;
using Quiver.Window.Tests.Render;
using Quiver.Engine.Core;
using Quiver.Engine.UI;
using Quiver.Window.Ui;
using Image = Quiver.Engine.UI.Image;

namespace Quiver.Window.Tests.Ui;

/// <summary>
/// The renderer keeps what each widget drew; a widget changed between two frames must still be
/// drawn as it is now, exactly as a fresh scene that was built that way from the start.
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public class UiRedrawTests(RaylibWindowFixture window)
{
    private const int W = 320, H = 180;

    private sealed record Widgets(GameEngine Engine, Image Bar, Image Dial, Text Score);

    /// <summary>
    /// Both scenes of a run are built here and have to start out alike. The bar starts at 0.5 and
    /// the dial at 0.4, which leaves the fill and sweep cases room to grow.
    /// </summary>
    private static Widgets Scene()
    {
        var engine = SceneKit.Engine();
        var canvas = engine.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var bar = Add(canvas, -300, 200, 400, 100).AddComponent<Image>();
        bar.Color = SceneKit.Blue;
        bar.Rounded = true;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0.5f;
        var dial = Add(canvas, 300, 150, 200, 200).AddComponent<Image>();
        dial.Color = SceneKit.Green;
        dial.Sprite = "Circle";
        dial.FillMethod = FillMethod.Radial360;
        dial.FillAmount = 0.4f;
        var score = Add(canvas, 0, -150, 800, 200).AddComponent<Text>();
        score.Value = "SCORE 120";
        score.FontSize = 80;
        score.Color = Engine.Core.Color.White;
        return new Widgets(engine, bar, dial, score);
    }

    private static GameObject Add(GameObject parent, float x, float y, float w, float h)
    {
        var go = parent.Engine.CreateObject("Widget", parent.Transform);
        go.AddComponent<RectTransform>().Size = new Vector2(w, h);
        go.Transform.LocalPosition = new Vector3(x, y, 0);
        return go;
    }

    public static TheoryData<string> Changes => ["text", "text length", "moved", "turned", "resized", "fill", "sweep", "sprite", "rounding", "colour", "font size", "alignment"];

    /// <summary>
    /// A name in Changes without a case here alters nothing, so its run fails on the first
    /// assertion instead of passing unnoticed.
    /// </summary>
    private static void Change(Widgets w, string change)
    {
        switch (change)
        {
            case "text": w.Score.Value = "SCORE 121"; break;
            case "text length": w.Score.Value = "SCORE 1200\nBEST"; break;
            case "moved": w.Dial.Transform.LocalPosition += new Vector3(-120, -40, 0); break;
            case "turned": w.Score.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f); break;
            case "resized": w.Bar.GetComponent<RectTransform>()!.Size = new Vector2(500, 160); break;
            case "fill": w.Bar.FillAmount = 0.9f; break;
            case "sweep": w.Dial.FillAmount = 0.8f; break;
            case "sprite": w.Dial.Sprite = "Star"; break;
            // Also fills the bar, from 0.5 to 1, so this case alters two properties at once.
            case "rounding": w.Bar.Rounded = false; w.Bar.FillAmount = 1f; break;
            case "colour": w.Bar.Color = SceneKit.Red; w.Score.Color = SceneKit.Green; break;
            case "font size": w.Score.FontSize = 50; break;
            case "alignment": w.Score.Alignment = TextAlignment.MiddleLeft; break;
        }
    }

    private Pixels Render(GameEngine engine) => window.Render(engine, W, H, UiRenderer.Draw);

    [SkippableTheory]
    [MemberData(nameof(Changes))]
    public void A_widget_changed_between_frames_is_drawn_as_it_now_is(string change)
    {
        window.RequireWindow();
        var kept = Scene();
        var before = Render(kept.Engine);
        // The repeated, unchanged frame lets the renderer reuse what it kept before the change
        // arrives; its pixels are not needed.
        Render(kept.Engine);
        Change(kept, change);
        var after = Render(kept.Engine);

        var fresh = Scene();
        Change(fresh, change);
        var expected = Render(fresh.Engine);

        // Compares the old picture with the fresh one, so a change too small to see cannot let a
        // stale frame pass the exact check below.
        Assert.True(before.Differences(expected) > 20, $"the change '{change}' shows on screen");
        Assert.Equal(0, after.Differences(expected));
    }
}
