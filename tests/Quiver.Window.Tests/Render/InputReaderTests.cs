using System.Numerics;
using Raylib_cs;
using Mouse = Quiver.Window.InputReader.MouseState;
using Quiver.Engine.Input;

namespace Quiver.Window.Tests.Render;

/// <summary>Raylib's input becomes the engine's events: pointer in pixels from the bottom left, keys by the game's names.</summary>
public class InputReaderTests
{
    private static readonly Func<KeyboardKey, bool> NoKey = _ => false;

    private static List<InputEvent> Read(InputReader reader, Mouse mouse, KeyboardKey[]? down = null, KeyboardKey[]? up = null, string typed = "")
    {
        var chars = new Queue<int>(typed.Select(c => (int)c));
        return reader.Translate(mouse, k => down?.Contains(k) ?? false, k => up?.Contains(k) ?? false, () => chars.Count > 0 ? chars.Dequeue() : 0).ToList();
    }

    [Fact]
    public void A_click_near_the_top_of_the_window_is_near_the_top_in_pointer_pixels()
    {
        var events = Read(new InputReader(), new Mouse(new Vector2(100, 20), true, false, 0, 1280, 720, false));
        Assert.Equal(new InputEvent(InputEventKind.PointerMove, 100, 700), events[0]);
        Assert.Equal(new InputEvent(InputEventKind.PointerDown, 100, 700), events[1]);
    }

    [Fact]
    public void The_pointer_moves_only_when_the_mouse_does()
    {
        var reader = new InputReader();
        var still = new Mouse(new Vector2(5, 5), false, false, 0, 800, 600, false);
        Assert.Single(Read(reader, still));
        Assert.Empty(Read(reader, still));
        Assert.Equal(InputEventKind.PointerMove, Read(reader, still with { Position = new Vector2(6, 5) }).Single().Kind);
    }

    [Fact]
    public void A_release_the_wheel_and_a_resize_carry_their_values()
    {
        var reader = new InputReader();
        var events = Read(reader, new Mouse(new Vector2(10, 590), false, true, -2f, 800, 600, true));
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
        var mouse = new Mouse(Vector2.Zero, false, false, 0, 100, 100, false);
        Read(reader, mouse);
        Assert.Equal([new InputEvent(InputEventKind.KeyDown, Key: game)], Read(reader, mouse, down: [raylib]));
        Assert.Equal([new InputEvent(InputEventKind.KeyUp, Key: game)], Read(reader, mouse, up: [raylib]));
    }

    [Fact]
    public void Typed_characters_come_in_order()
    {
        var reader = new InputReader();
        var events = Read(reader, new Mouse(Vector2.Zero, false, false, 0, 100, 100, false), typed: "hé!");
        Assert.Equal("hé!", new string(events.Where(e => e.Kind == InputEventKind.Text).Select(e => (char)(int)e.Value).ToArray()));
    }
}
