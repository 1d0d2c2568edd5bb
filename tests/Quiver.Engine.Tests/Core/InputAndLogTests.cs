/*
 * Checks input state, log colour markup and the independence of engines, with a new engine
 * wherever one is needed. Input tests hand events to Step and then read what that frame shows:
 * held states last until a release, while edges, pointer movement and the wheel belong to one
 * frame. The markup test runs the same line through both the plain and the terminal form.
 */
using Quiver.Engine.Core;
using Quiver.Engine.Input;
using Quiver.Engine.Logging;

namespace Quiver.Engine.Tests.Core;

public class InputAndLogTests
{
    [Fact]
    public void The_pointer_is_also_the_fire_button_and_its_edges_last_one_frame()
    {
        var e = new GameEngine();
        e.Step(1 / 60f, [new InputEvent(InputEventKind.PointerDown, 100, 50)]);
        // In the frame of the press, both the held state and the down edge are true.
        Assert.True(e.Input.PointerDown && e.Input.GetButton("Fire1") && e.Input.GetButtonDown("Fire1"));
        Assert.Equal(new System.Numerics.Vector2(100, 50), e.Input.PointerPosition);
        e.Step(1 / 60f, [new InputEvent(InputEventKind.PointerMove, 130, 40)]);
        Assert.False(e.Input.PointerDown);
        Assert.True(e.Input.PointerHeld);
        // Delta is the new position minus the last frame's: (130, 40) - (100, 50).
        Assert.Equal(new System.Numerics.Vector2(30, -10), e.Input.PointerDelta);
        e.Step(1 / 60f, [new InputEvent(InputEventKind.PointerUp, 130, 40)]);
        Assert.True(e.Input.GetButtonUp("Fire1"));
        Assert.False(e.Input.GetButton("Fire1"));
        e.Step(1 / 60f);
        Assert.False(e.Input.PointerUp);
    }

    [Fact]
    public void Keys_wheel_and_screen_size_come_from_events()
    {
        var e = new GameEngine();
        // Resize carries width and height in the two arguments that pointer events use for x and
        // y.
        e.Step(1 / 60f, [new InputEvent(InputEventKind.KeyDown, Key: Key.Escape), new InputEvent(InputEventKind.Wheel, Value: 2), new InputEvent(InputEventKind.Resize, 1920, 1080)]);
        Assert.True(e.Input.GetKeyDown(Key.Escape));
        Assert.Equal(2f, e.Input.Wheel);
        Assert.Equal((1920, 1080), (e.Input.ScreenWidth, e.Input.ScreenHeight));
        e.Step(1 / 60f);
        // No KeyUp was sent, so the key stays held while its edge and the wheel fall back.
        Assert.True(e.Input.GetKey(Key.Escape));
        Assert.False(e.Input.GetKeyDown(Key.Escape));
        Assert.Equal(0f, e.Input.Wheel);
    }

    [Theory]
    [InlineData("<color=yellow>Up Before 5 Sec</color>", "Up Before 5 Sec", "\u001b[33mUp Before 5 Sec\u001b[0m")]
    [InlineData("plain", "plain", "plain")]
    [InlineData("a <color=red>b</color> c", "a b c", "a \u001b[31mb\u001b[0m c")]
    public void Colour_markup_becomes_terminal_colour_or_is_stripped(string line, string plain, string ansi)
    {
        Assert.Equal(plain, Log.Strip(line));
        // The opening tag becomes the colour's escape code (33 for yellow, 31 for red) and the
        // closing tag becomes the reset code 0.
        Assert.Equal(ansi, Log.ToAnsi(line));
    }

    [Fact]
    public void Two_engines_with_one_seed_draw_the_same_numbers_and_keep_separate_state()
    {
        var a = new GameEngine(new EngineOptions { Seed = 7 });
        var b = new GameEngine(new EngineOptions { Seed = 7 });
        Assert.Equal(Enumerable.Range(0, 5).Select(_ => a.Random.Next()), Enumerable.Range(0, 5).Select(_ => b.Random.Next()));
        // Changes go to a alone and the checks read b, so state shared between engines would show
        // here.
        a.Time.TimeScale = 0;
        a.Profile.SetInt("AvlblCoins", 5);
        Assert.Equal(1f, b.Time.TimeScale);
        Assert.False(b.Profile.HasKey("AvlblCoins"));
    }
}
