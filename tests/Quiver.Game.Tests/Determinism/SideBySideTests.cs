using Quiver.Engine.Core;
using Quiver.Engine.Hosting;
using Quiver.Engine.Input;

namespace Quiver.Game.Tests.Determinism;

/// <summary>Two engines with the same seed and the same input produce the same frames.</summary>
public class SideBySideTests
{
    private static List<InputEvent> EventsFor(long frame) => (frame % 90) switch
    {
        10 => [new InputEvent(InputEventKind.PointerDown, 640, 360)],
        11 => [new InputEvent(InputEventKind.PointerMove, 700, 380)],
        80 => [new InputEvent(InputEventKind.PointerUp, 700, 380)],
        _ => [],
    };

    [Fact]
    public void Two_engines_stepped_in_lockstep_on_the_same_input_take_identical_snapshots()
    {
        // The sandbox uses only engine behaviours, so both engines can run in one process at once.
        var a = new GameEngine(TestContent.Options(seed: 42));
        var b = new GameEngine(TestContent.Options(seed: 42));
        a.Scenes.LoadNow("Sandbox");
        b.Scenes.LoadNow("Sandbox");
        for (long f = 1; f <= 600; f++)
        {
            var events = EventsFor(f);
            a.Step(1f / 60f, events);
            b.Step(1f / 60f, events);
            if (f % 60 == 0) Assert.Equal(Snapshot.ToJson(a), Snapshot.ToJson(b));
        }
        Assert.Equal(a.Random.Next(), b.Random.Next());
    }
}
