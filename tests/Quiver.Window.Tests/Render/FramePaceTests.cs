namespace Quiver.Window.Tests.Render;

/// <summary>The window's frame cap from what the player can see of it.</summary>
public class FramePaceTests
{
    [Theory]
    // active cap, still cap, background cap, in the background, still, display refresh, expected cap
    [InlineData(0, 30, 10, false, false, 144, 144)]  // playing: the display's rate
    [InlineData(0, 30, 10, false, false, 0, 60)]     // a display that does not say: 60
    [InlineData(120, 30, 10, false, false, 60, 120)] // a cap set by the player wins over the display
    [InlineData(0, 30, 10, false, true, 144, 30)]    // a still screen
    [InlineData(0, 30, 10, true, false, 144, 10)]    // hidden, minimised or not focused
    [InlineData(0, 30, 10, true, true, 144, 10)]     // the background wins over still
    [InlineData(20, 30, 10, false, true, 144, 20)]   // never faster than the player's own cap
    [InlineData(0, 0, 0, true, true, 75, 75)]        // 0 turns the slower caps off
    public void The_cap_follows_the_display_and_drops_in_the_background_and_on_a_still_screen(
        int active, int stillCap, int backgroundCap, bool background, bool still, int refresh, int expected)
    {
        Assert.Equal(expected, new FramePace(active, stillCap, backgroundCap).For(background, still, refresh));
    }
}
