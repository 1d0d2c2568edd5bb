/*
 * Feeds InputReader made-up mouse states, button and key edges and typed characters, and compares
 * the events it returns, so no window is needed. The tests go through Read, which makes one
 * Translate call stand for one frame. A reader remembers the last pointer position between calls,
 * so tests that are not about the first frame read Still once and throw that result away.
 */
using System.Numerics;
using Raylib_cs;
using Quiver.Window.Input;
using Mouse = Quiver.Window.Input.InputReader.MouseState;
using Quiver.Engine.Input;

namespace Quiver.Window.Tests.Render;

/// <summary>The window's input becomes the engine's events: pointer in pixels from the bottom left, keys by the game's names, every edge in order.</summary>
public class InputReaderTests
{
    /// <summary>
    /// A 720 pixel high window with the pointer in the top left corner, no wheel movement and no
    /// resize. With this height a mouse y of 20 becomes 720 - 20 = 700 for the engine.
    /// </summary>
    private static readonly Mouse Still = new(Vector2.Zero, 0, 1280, 720, false);

    private static WindowEdge Button(bool pressed, float x = 0, float y = 0, MouseButton button = MouseButton.Left) =>
        new(true, (int)button, pressed, new Vector2(x, y));

    private static WindowEdge KeyEdge(KeyboardKey key, bool pressed) => new(false, (int)key, pressed, Vector2.Zero);

    /// <summary>
    /// Characters are handed over one per call and 0 stands for an empty queue, which is how the
    /// reader knows to stop asking. ToList runs the translation to its end before the next frame is
    /// read.
    /// </summary>
    private static List<InputEvent> Read(InputReader reader, Mouse mouse, WindowEdge[]? edges = null, string typed = "")
    {
        var chars = new Queue<int>(typed.Select(c => (int)c));
        return reader.Translate(mouse, edges ?? [], () => chars.Count > 0 ? chars.Dequeue() : 0).ToList();
    }

    [Fact]
    public void A_click_near_the_top_of_the_window_is_near_the_top_in_pointer_pixels()
    {
        // The reader is new, so a move to the place of the click comes before the press.
        var events = Read(new InputReader(), Still with { Position = new Vector2(100, 20) }, [Button(true, 100, 20)]);
        Assert.Equal([new InputEvent(InputEventKind.PointerMove, 100, 700), new InputEvent(InputEventKind.PointerDown, 100, 700)], events);
    }

    [Fact]
    public void A_press_and_release_between_two_frames_both_arrive_in_order_where_they_happened()
    {
        var reader = new InputReader();
        Read(reader, Still);
        // The mouse state holds only the final position, (300, 120). The first click happened at
        // (200, 20), so the reader must take the place from the edge and put a move before each
        // click made somewhere new.
        var events = Read(reader, Still with { Position = new Vector2(300, 120) },
            [Button(true, 200, 20), KeyEdge(KeyboardKey.Escape, true), Button(false, 200, 20), Button(true, 300, 120), Button(false, 300, 120)]);
        Assert.Equal(
            [
                new InputEvent(InputEventKind.PointerMove, 200, 700),
                new InputEvent(InputEventKind.PointerDown, 200, 700),
                new InputEvent(InputEventKind.KeyDown, Key: Key.Escape),
                new InputEvent(InputEventKind.PointerUp, 200, 700),
                new InputEvent(InputEventKind.PointerMove, 300, 600),
                new InputEvent(InputEventKind.PointerDown, 300, 600),
                new InputEvent(InputEventKind.PointerUp, 300, 600),
            ],
            events);
    }

    [Fact]
    public void Other_mouse_buttons_are_not_the_pointer()
    {
        var reader = new InputReader();
        Read(reader, Still);
        Assert.Empty(Read(reader, Still, [Button(true, button: MouseButton.Right), Button(false, button: MouseButton.Middle)]));
    }

    [Fact]
    public void The_pointer_moves_only_when_the_mouse_does()
    {
        var reader = new InputReader();
        var still = new Mouse(new Vector2(5, 5), 0, 800, 600, false);
        // The first reading reports the position even though nothing moved; the second, identical
        // one reports nothing.
        Assert.Single(Read(reader, still));
        Assert.Empty(Read(reader, still));
        Assert.Equal(InputEventKind.PointerMove, Read(reader, still with { Position = new Vector2(6, 5) }).Single().Kind);
    }

    [Fact]
    public void A_release_the_wheel_and_a_resize_carry_their_values()
    {
        var reader = new InputReader();
        // The resize comes first and the wheel last. In a 600 pixel high window the mouse y of 590
        // becomes 10, and the wheel event carries the pointer's place along with its own value.
        var events = Read(reader, new Mouse(new Vector2(10, 590), -2f, 800, 600, true), [Button(false, 10, 590)]);
        Assert.Equal(
            [
                new InputEvent(InputEventKind.Resize, 800, 600),
                new InputEvent(InputEventKind.PointerMove, 10, 10),
                new InputEvent(InputEventKind.PointerUp, 10, 10),
                new InputEvent(InputEventKind.Wheel, 10, 10, Value: -2f),
            ],
            events);
    }

    [Theory]
    [InlineData(KeyboardKey.Escape, Key.Escape)]
    [InlineData(KeyboardKey.KpEnter, Key.Enter)]
    [InlineData(KeyboardKey.Q, Key.Q)]
    [InlineData(KeyboardKey.Seven, Key.D7)]
    [InlineData(KeyboardKey.F11, Key.F11)]
    public void Keys_reach_the_game_by_its_names(KeyboardKey raylib, Key game)
    {
        var reader = new InputReader();
        Read(reader, Still);
        // Press and release go through the same reader in two separate frames, and each must give
        // exactly one event.
        Assert.Equal([new InputEvent(InputEventKind.KeyDown, Key: game)], Read(reader, Still, [KeyEdge(raylib, true)]));
        Assert.Equal([new InputEvent(InputEventKind.KeyUp, Key: game)], Read(reader, Still, [KeyEdge(raylib, false)]));
    }

    [Fact]
    public void Keys_the_game_does_not_know_are_left_out()
    {
        var reader = new InputReader();
        Read(reader, Still);
        Assert.Empty(Read(reader, Still, [KeyEdge(KeyboardKey.RightAlt, true), KeyEdge(KeyboardKey.CapsLock, false)]));
    }

    [Fact]
    public void Typed_characters_come_in_order()
    {
        var reader = new InputReader();
        var events = Read(reader, Still, typed: "hé!");
        // The Value of a Text event is the character code, so casting it back rebuilds the string;
        // the é shows that codes beyond ASCII survive.
        Assert.Equal("hé!", new string(events.Where(e => e.Kind == InputEventKind.Text).Select(e => (char)(int)e.Value).ToArray()));
    }
}
