/*
 * Feeds several input events to a single frame and checks that the engine spreads them over the
 * following ones. Frames turns what the game would read in each frame into a short string, which
 * the cases compare with the expected sequence. The remaining tests look at pointer positions,
 * repeated keys and clicks on widgets. Later steps bring no new events, so what they show was held
 * back by the engine.
 */
using Quiver.Engine.Core;
using Quiver.Engine.Input;
using Quiver.Engine.Tests.UI;

namespace Quiver.Engine.Tests.Core;

/// <summary>Presses and releases that arrive together (a quick click, a touchpad tap, a slow frame) all reach the game, one edge a frame, in order.</summary>
public class QuickClickTests
{
    private static InputEvent Down(float x = 10) => new(InputEventKind.PointerDown, x, 10);
    private static InputEvent Up(float x = 10) => new(InputEventKind.PointerUp, x, 10);
    private static InputEvent Esc => new(InputEventKind.KeyDown, Key: Key.Escape);

    /// <summary>What the game reads in each frame: D pressed, H held, U released, E Escape pressed, '.' none of them.</summary>
    private static string Frames(int frames, params InputEvent[] firstFrame)
    {
        var e = new GameEngine();
        var seen = new List<string>();
        for (int i = 0; i < frames; i++)
        {
            // Events go in with the first frame only; the later frames show what is still waiting.
            e.Step(1 / 60f, i == 0 ? firstFrame : null);
            var input = e.Input;
            // Letters are added in the fixed order D, H, U, E, so "DHE" says nothing about which
            // event arrived first.
            string f = (input.GetButtonDown("Fire1") ? "D" : "") + (input.GetButton("Fire1") ? "H" : "") + (input.GetButtonUp("Fire1") ? "U" : "")
                + (input.GetKeyDown(Key.Escape) ? "E" : "");
            seen.Add(f.Length == 0 ? "." : f);
        }
        return string.Join(" ", seen);
    }

    /// <summary>
    /// A second Down while the pointer is held makes no new edge, nor does an Up when nothing is
    /// held. Escape shows in the press frame even if it arrived after the Up, so it doesn't wait
    /// for the release. The closing "." checks that nothing is left over.
    /// </summary>
    public static TheoryData<InputEvent[], string> Cases => new()
    {
        { [Down(), Up()], "DH U ." },
        { [Down(), Up(), Down(), Up()], "DH U DH U ." },
        { [Down(), Up(), Esc], "DHE U ." },
        { [Esc, Down(), Up()], "DHE U ." },
        { [Down(), Esc, Up()], "DHE U ." },
        { [Down(), Down(), Up()], "DH U ." },
        { [Up(), Down(), Up()], "DH U ." },
    };

    /// <summary>
    /// The number of frames comes from the expected text: "DH U ." runs three.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_press_and_release_gets_a_frame_of_its_own_in_arrival_order(InputEvent[] events, string frames) =>
        Assert.Equal(frames, Frames(frames.Split(' ').Length, events));

    [Fact]
    public void Widgets_and_game_see_each_press_and_release_where_it_happened()
    {
        var e = new GameEngine();
        // The first frame stops at the press at x 10. The second takes the move to 40 with the
        // release, and the third takes the move to 90, so neither edge is seen at a later
        // position.
        e.Step(1 / 60f, [Down(10), new InputEvent(InputEventKind.PointerMove, 40, 10), Up(40), new InputEvent(InputEventKind.PointerMove, 90, 10)]);
        Assert.Equal((10f, true), (e.Input.PointerPosition.X, e.Input.PointerDown));
        e.Step(1 / 60f);
        Assert.Equal((40f, true), (e.Input.PointerPosition.X, e.Input.PointerUp));
        e.Step(1 / 60f);
        Assert.Equal((90f, false), (e.Input.PointerPosition.X, e.Input.PointerUp));
    }

    [Fact]
    public void A_key_pressed_again_without_its_release_is_pressed_again()
    {
        var e = new GameEngine();
        e.Step(1 / 60f, [new InputEvent(InputEventKind.KeyDown, Key: Key.F11)]);
        // No KeyUp comes between the two, yet the second counts as a new press, unlike the
        // repeated pointer press in the cases above.
        e.Step(1 / 60f, [new InputEvent(InputEventKind.KeyDown, Key: Key.F11)]);
        Assert.True(e.Input.GetKeyDown(Key.F11));
    }

    [Fact]
    public void Buttons_hear_clicks_that_came_in_one_frame_in_the_order_they_were_made()
    {
        var rig = new UiRig();
        rig.ButtonBox("Pause", -300, 0);
        rig.ButtonBox("Next", 300, 0);
        // Pointer events need screen positions, so the boxes' own coordinates are converted first.
        var pause = rig.Screen(-300, 0);
        var next = rig.Screen(300, 0);
        rig.H.Send(new InputEvent(InputEventKind.PointerMove, pause.X, pause.Y));
        rig.H.Send(new InputEvent(InputEventKind.PointerDown, pause.X, pause.Y));
        rig.H.Send(new InputEvent(InputEventKind.PointerUp, pause.X, pause.Y));
        rig.H.Send(new InputEvent(InputEventKind.PointerMove, next.X, next.Y));
        rig.H.Send(new InputEvent(InputEventKind.PointerDown, next.X, next.Y));
        rig.H.Send(new InputEvent(InputEventKind.PointerUp, next.X, next.Y));
        // The two clicks hold four edges, two presses and two releases, and at one edge a frame
        // they need four steps.
        rig.H.Step(4);
        Assert.Equal(["Pause", "Next"], rig.Journal);
    }
}
