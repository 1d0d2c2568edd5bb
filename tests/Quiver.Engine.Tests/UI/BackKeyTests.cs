/*
 * Builds a UiRig with a few buttons, presses Escape once and reads the clicked names from the
 * rig's journal.
 */
using Quiver.Engine.Input;
using Quiver.Engine.UI;

namespace Quiver.Engine.Tests.UI;

/// <summary>Escape clicks the top-most back button on screen that nothing covers.</summary>
public class BackKeyTests
{
    /// <summary>
    /// Gives the press and the release a step each, so they reach the engine in separate frames.
    /// </summary>
    private static void Escape(UiRig rig)
    {
        rig.H.KeyDown(Key.Escape);
        rig.H.Step();
        rig.H.KeyUp(Key.Escape);
        rig.H.Step();
    }

    private static Button Back(UiRig rig, string name, float x, float y)
    {
        var b = rig.ButtonBox(name, x, y);
        b.GameObject.AddComponent<BackKey>();
        return b;
    }

    [Fact]
    public void The_later_drawn_back_button_wins_and_a_plain_button_is_never_pressed()
    {
        var rig = new UiRig();
        rig.ButtonBox("Plain", 0, 200);
        Back(rig, "Pause", -500, 300);
        Back(rig, "Close", 0, 0);
        Escape(rig);
        Assert.Equal(["Close"], rig.Journal);
    }

    [Theory]
    [InlineData(2000f, 0f)]    // parked off screen to the right
    [InlineData(0f, 550f)]     // parked above the screen
    public void A_parked_back_button_is_passed_over(float x, float y)
    {
        var rig = new UiRig();
        Back(rig, "Pause", -500, 300);
        // Resume is added last and would win if it were visible; the window reaches only 640 units
        // sideways and 360 up from its centre.
        Back(rig, "Resume", x, y);
        Escape(rig);
        Assert.Equal(["Pause"], rig.Journal);
    }

    [Fact]
    public void A_back_button_under_a_backdrop_is_not_pressed()
    {
        var rig = new UiRig();
        Back(rig, "Pause", -500, 300);
        // The backdrop fills the window and is added after the button, so it lies on top.
        rig.Box("Backdrop", 0, 0, 1280, 720);
        Escape(rig);
        Assert.Empty(rig.Journal);
    }
}
