/*
 * Feeds PadReader one PadState per frame and checks the events it appends to the caller's list.
 * The reader compares each state with what it remembers, so a test is a sequence of readings on
 * one reader and their order matters. A null state means that no pad is connected.
 */
using Quiver.Engine.Input;
using Quiver.Window.Input;

namespace Quiver.Window.Tests.Render;

/// <summary>A gamepad's readings turned into the engine's events.</summary>
public class PadReaderTests
{
    /// <summary>
    /// A pad at rest: sticks at 0 and both triggers at -1, the released end of their range, which
    /// runs to 1.
    /// </summary>
    private static PadState Pad(float leftX = 0, float leftY = 0, float rightTrigger = -1, params Key[] buttons) =>
        new(new HashSet<Key>(buttons), leftX, leftY, 0, 0, -1, rightTrigger);

    private static List<InputEvent> Read(PadReader reader, PadState? state)
    {
        var events = new List<InputEvent>();
        reader.Translate(state, events);
        return events;
    }

    [Fact]
    public void Buttons_go_down_and_up_once_and_the_sticks_move_only_when_they_change_outside_the_dead_zone()
    {
        var reader = new PadReader();
        // A stick at 0.1 is inside the dead zone and gives no event. Further out the value is
        // rescaled, not passed on: 0.575 arrives as 0.5 below, while a full 1 stays 1.
        Assert.Empty(Read(reader, Pad(leftX: 0.1f)));
        Assert.Equal([new InputEvent(InputEventKind.KeyDown, Key: Key.PadA)], Read(reader, Pad(buttons: Key.PadA)));
        Assert.Empty(Read(reader, Pad(buttons: Key.PadA)));
        // The library's y counts down: pushed up is positive for the engine.
        Assert.Equal(
            [new InputEvent(InputEventKind.PadAxis, Key: Key.PadLeftX, Value: 1f), new InputEvent(InputEventKind.PadAxis, Key: Key.PadLeftY, Value: 0.5f), new InputEvent(InputEventKind.KeyUp, Key: Key.PadA)],
            Read(reader, Pad(leftX: 1f, leftY: -0.575f)));
    }

    [Fact]
    public void The_trigger_is_a_button_past_half_way_let_go_only_once_well_back()
    {
        var reader = new PadReader();
        // The trigger has to be seen released first; without this reading a later pull might not
        // count as a press.
        Read(reader, Pad(rightTrigger: -1f));
        Assert.DoesNotContain(Read(reader, Pad(rightTrigger: -0.2f)), e => e.Kind == InputEventKind.KeyDown);
        Assert.Contains(new InputEvent(InputEventKind.KeyDown, Key: Key.PadRightTrigger), Read(reader, Pad(rightTrigger: 0.2f)));
        // Back to 30 % of its travel, between the two marks: still held.
        Assert.DoesNotContain(Read(reader, Pad(rightTrigger: -0.3f)), e => e.Kind == InputEventKind.KeyUp);
        // -0.6 is 20 % of the travel from -1 to 1, far enough back to let go.
        Assert.Contains(new InputEvent(InputEventKind.KeyUp, Key: Key.PadRightTrigger), Read(reader, Pad(rightTrigger: -0.6f)));
    }

    [Fact]
    public void A_trigger_that_reads_half_pulled_before_it_ever_moved_is_not_a_press()
    {
        var reader = new PadReader();
        // A first reading of 0 may only mean that the trigger has not reported yet. Once -1 has
        // been seen, the same 0 is a press.
        Assert.Empty(Read(reader, Pad(rightTrigger: 0f)));
        Read(reader, Pad(rightTrigger: -1f));
        Assert.Contains(new InputEvent(InputEventKind.KeyDown, Key: Key.PadRightTrigger), Read(reader, Pad(rightTrigger: 0f)));
    }

    [Fact]
    public void A_pad_pulled_out_lets_go_of_all_it_held_and_one_plugged_in_again_is_read()
    {
        var reader = new PadReader();
        Read(reader, Pad(rightTrigger: -1f));
        Read(reader, Pad(leftX: 1f, rightTrigger: 1f, buttons: Key.PadStart));

        var gone = Read(reader, null);
        Assert.Contains(new InputEvent(InputEventKind.KeyUp, Key: Key.PadStart), gone);
        Assert.Contains(new InputEvent(InputEventKind.KeyUp, Key: Key.PadRightTrigger), gone);
        Assert.Contains(new InputEvent(InputEventKind.PadAxis, Key: Key.PadLeftX, Value: 0f), gone);
        // Everything was let go on the first null, so a second one has nothing left to report.
        Assert.Empty(Read(reader, null));

        Assert.Equal([new InputEvent(InputEventKind.KeyDown, Key: Key.PadB)], Read(reader, Pad(buttons: Key.PadB)));
    }
}
