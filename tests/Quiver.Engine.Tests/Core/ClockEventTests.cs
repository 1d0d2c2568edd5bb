/*
 * Steps an engine by hand with Clock events and compares the clock it holds with a known start
 * plus the expected shift. A frame clock also moves with the length of the steps, while a fixed
 * clock moves by the events alone. The default engine has no such known start, so its clock is
 * compared with the machine's time.
 */
using Quiver.Engine.Core;
using Quiver.Engine.Hosting;
using Quiver.Engine.Input;

namespace Quiver.Engine.Tests.Core;

/// <summary>A Clock event moves the engine's clock forward at the frame that receives it, whatever the clock.</summary>
public class ClockEventTests
{
    private static readonly DateTimeOffset Noon = new(2026, 12, 24, 12, 0, 0, TimeSpan.Zero);

    [Fact]
    public void A_frame_clock_jumps_a_day_between_two_frames_and_goes_on_with_the_frames()
    {
        var clock = new FrameClock(Noon);
        var engine = new GameEngine(new EngineOptions { Clock = clock });
        clock.Follow(engine.Time);
        engine.Step(0.5f);
        Assert.Equal(Noon.AddSeconds(0.5), clock.Now);
        // Value is in seconds, so 86400 adds a day, and the frame's own 0.5 s still counts.
        engine.Step(0.5f, [new InputEvent(InputEventKind.Clock, Value: 86400)]);
        Assert.Equal(Noon.AddDays(1).AddSeconds(1), engine.Clock.Now);
        engine.Step(0.5f);
        Assert.Equal(Noon.AddDays(1).AddSeconds(1.5), engine.Clock.Now);
    }

    [Fact]
    public void The_system_clock_and_a_fixed_clock_move_by_the_same_amount()
    {
        var fixedClock = new FixedClock(Noon);
        var onFixed = new GameEngine(new EngineOptions { Clock = fixedClock });
        // Two events in one frame add up: 3600 + 60 s is 61 minutes, with nothing added for the
        // 0.1 s frame.
        onFixed.Step(0.1f, [new InputEvent(InputEventKind.Clock, Value: 3600), new InputEvent(InputEventKind.Clock, Value: 60)]);
        Assert.Equal(Noon.AddMinutes(61), fixedClock.Now);

        var onSystem = new GameEngine();
        var before = DateTimeOffset.Now;
        onSystem.Step(0.1f, [new InputEvent(InputEventKind.Clock, Value: 7200)]);
        // The reading taken before the step makes two hours the lower bound; the extra 0.1 h
        // leaves six minutes for a slow run.
        Assert.InRange(onSystem.Clock.Now - before, TimeSpan.FromHours(2), TimeSpan.FromHours(2.1));
    }
}
