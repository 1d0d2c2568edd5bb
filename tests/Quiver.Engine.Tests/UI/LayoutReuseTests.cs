/*
 * Checks that a layout made for drawing is kept for the next hit test, and is made again when
 * something that affects widgets has changed. Each test steps a frame and then calls the layout as
 * the window would, which leaves a finished layout to reuse. One test changes something after that
 * and looks at which button a tap reaches. The others compare the counter of layouts made before
 * and after a change, so the baseline must be read only once the scene has settled.
 */
using System.Numerics;
using Quiver.Engine.Core;
using Quiver.Engine.UI;

namespace Quiver.Engine.Tests.UI;

/// <summary>
/// The layout a frame's drawing worked out serves the next frame's hit test while nothing changed;
/// any change between the two (made by the host, a test or a behaviour starting) is seen.
/// </summary>
public class LayoutReuseTests
{
    /// <summary>
    /// What happens to the upper button, or to its canvas, after the layout was made and before the
    /// tap.
    /// </summary>
    public enum Between { Nothing, MovedAway, Shrunk, Deactivated, Reparented, SortedBelow, Destroyed, CoveredByNew }

    [Theory]
    [InlineData(Between.Nothing, "Over")]
    [InlineData(Between.MovedAway, "Under")]
    [InlineData(Between.Shrunk, "Under")]
    [InlineData(Between.Deactivated, "Under")]
    [InlineData(Between.Reparented, "Under")]
    [InlineData(Between.SortedBelow, "Under")]
    [InlineData(Between.Destroyed, "Under")]
    [InlineData(Between.CoveredByNew, "New")]
    public void A_change_after_the_drawing_is_seen_by_the_next_hit_test(Between change, string clicked)
    {
        var rig = new UiRig();
        rig.ButtonBox("Under", 0, 0);
        // A canvas of its own, sorted above the rig's, puts Over on top of Under at the same
        // place. Sorting it to -1 later swaps the two.
        var top = rig.Engine.CreateObject("Top");
        var topCanvas = top.AddComponent<Canvas>();
        topCanvas.SortOrder = 1;
        var over = rig.ButtonBox("Over", 0, 0, parent: top);
        // Reparenting keeps the local position 0, 0, so Over lands here, at 400, 200, clear of the
        // tap.
        var elsewhere = rig.Box("Elsewhere", 400, 200, 100, 100);
        rig.H.Step();
        // What the window does after each frame.
        rig.Ui.Layout(rig.Width, rig.Height);
        switch (change)
        {
            case Between.MovedAway: over.Transform.LocalPosition = new Vector3(-500, 0, 0); break;
            case Between.Shrunk: over.GetComponent<RectTransform>()!.Size = new Vector2(2, 2); break;
            case Between.Deactivated: over.GameObject.SetActive(false); break;
            case Between.Reparented: over.Transform.SetParent(elsewhere.Transform, keepWorldPose: false); break;
            case Between.SortedBelow: topCanvas.SortOrder = -1; break;
            case Between.Destroyed: rig.Engine.Destroy(top); rig.H.Step(); break;
            // A later sibling at the same place draws over its elder, so New takes the tap from
            // Over.
            case Between.CoveredByNew: rig.ButtonBox("New", 0, 0, parent: top); break;
        }
        // The tap is 60 units off centre on purpose: a button shrunk to 2 by 2 reaches only 1 unit
        // from its centre and is missed, while one of the usual size is still hit.
        rig.Tap(60, 0);
        Assert.Equal([clicked], rig.Journal);
    }

    [Fact]
    public void A_frame_drawn_by_the_window_lays_its_widgets_out_once_and_one_where_only_the_world_moved_not_at_all()
    {
        var rig = new UiRig();
        var button = rig.ButtonBox("Button", 0, 0);
        var ball = rig.Engine.CreateObject("Ball");
        rig.H.Step();
        rig.Ui.Layout(rig.Width, rig.Height);

        int before = rig.Ui.LayoutsMade;
        // Each round needs a layout twice, for the frame's hit test and for the drawing, yet the
        // counter may rise by only one: ten rounds, ten layouts.
        for (int i = 0; i < 10; i++)
        {
            // A widget moves each frame: the frame's drawing lays out, its hit test reuses that.
            button.Transform.LocalPosition = new Vector3(i, 0, 0);
            rig.H.Step();
            rig.Ui.Layout(rig.Width, rig.Height);
        }
        Assert.Equal(before + 10, rig.Ui.LayoutsMade);

        // The button now stays where the first loop left it, so any further layout would come from
        // the world objects alone.
        before = rig.Ui.LayoutsMade;
        for (int i = 0; i < 10; i++)
        {
            // Only the world changes (a ball flies, an effect comes and goes, a prop is switched off and on):
            // the widgets stand where they were laid out.
            ball.Transform.Position = new Vector3(i, 0, 0);
            var spark = rig.Engine.CreateObject("Spark");
            spark.AddComponent<Quiver.Engine.Physics.SphereCollider>();
            rig.Engine.Destroy(spark);
            ball.SetActive(i % 2 == 0);
            rig.H.Step();
            rig.Ui.Layout(rig.Width, rig.Height);
        }
        Assert.Equal(before, rig.Ui.LayoutsMade);
    }

    [Theory]
    [InlineData("moved under a canvas")]
    [InlineData("a canvas added above it")]
    public void An_object_that_comes_under_a_canvas_lays_the_widgets_out_again_as_it_moves(string change)
    {
        var rig = new UiRig();
        rig.ButtonBox("Button", 0, 0);
        // Neither Holder nor Loose has a canvas above it yet, so the first move of Loose must cost
        // no layout.
        var holder = rig.Engine.CreateObject("Holder");
        var loose = rig.Engine.CreateObject("Loose", holder.Transform);
        var top = rig.Engine.CreateObject("Top");
        top.AddComponent<Canvas>();
        rig.H.Step();
        rig.Ui.Layout(rig.Width, rig.Height);
        int before = rig.Ui.LayoutsMade;
        loose.Transform.LocalPosition = new Vector3(5, 0, 0);
        rig.H.Step();
        rig.Ui.Layout(rig.Width, rig.Height);
        Assert.Equal(before, rig.Ui.LayoutsMade);

        if (change == "moved under a canvas") loose.Transform.SetParent(top.Transform, keepWorldPose: false);
        else holder.AddComponent<Canvas>();
        rig.H.Step();
        rig.Ui.Layout(rig.Width, rig.Height);
        // The baseline is read again after a full frame and layout, so the layout caused by the
        // change itself is not counted and the +1 below belongs to the move alone.
        before = rig.Ui.LayoutsMade;
        // The value differs from the 5 set earlier, which Loose still has as its local position,
        // so this is a real move.
        loose.Transform.LocalPosition = new Vector3(9, 0, 0);
        rig.H.Step();
        rig.Ui.Layout(rig.Width, rig.Height);

        Assert.Equal(before + 1, rig.Ui.LayoutsMade);
    }
}
