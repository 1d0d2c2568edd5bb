/*
 * Checks that delayed calls, routines and tweens count scaled game time, while unscaled time keeps
 * running when the scale is zero. Each test sets a scale or a frame length, advances a Harness by
 * game seconds (Run) or real seconds (RunReal), and reads the counters in Timers, the object's
 * position or the log. The physics step limit and the handling of delayed calls are covered here
 * too.
 */
using System.Numerics;
using Quiver.Engine.Core;
using Quiver.Engine.Testing;
using Quiver.Engine.Logging;
using Quiver.Engine.Tweens;

namespace Quiver.Engine.Tests.Core;

/// <summary>Game time, delayed calls, routines and tweens all follow the global time scale.</summary>
public class TimeScaleTests
{
    /// <summary>
    /// The first two rows both come to 2 game seconds: the call due at 1.5 s has fired once, the
    /// routine has counted at 1 s and 2 s, and the tween, at 10 units in 2 s or 5 per second, has
    /// reached 10. At scale zero nothing moves.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f, 1, 2)]
    [InlineData(0.05f, 40f, 1, 2)] // a twentieth: 40 real seconds make 2 game seconds
    [InlineData(0f, 10f, 0, 0)]
    public void Game_time_calls_routines_and_tweens_run_at_the_time_scale(float scale, float realSeconds, int expectedCalls, int expectedSteps)
    {
        var h = new Harness();
        var go = h.Engine.CreateObject("A");
        var t = go.AddComponent<Timers>();
        var r = go.AddComponent<Receiver>();
        h.Step();
        h.Engine.Time.TimeScale = scale;
        float start = h.Time;
        t.Invoke(nameof(Timers.Call), 1.5f);
        t.StartCoroutine(nameof(Timers.Steps));
        h.Engine.Tweens.MoveLocal(go, new Vector3(10, 0, 0), 2f, 0f, Ease.Linear).OnComplete(go, nameof(Receiver.Done));
        h.RunReal(realSeconds);
        Assert.Equal(start + scale * realSeconds, h.Time, 2);
        Assert.Equal(expectedCalls, t.calls);
        Assert.Equal(expectedSteps, t.routineSteps);
        float expectedX = MathF.Min(10f, 5f * scale * realSeconds);
        Assert.Equal(expectedX, go.Transform.LocalPosition.X, 1);
    }

    [Fact]
    public void A_frame_longer_than_eight_physics_steps_runs_eight_drops_the_rest_and_says_so_once_in_ten_seconds()
    {
        var h = new Harness();
        var journal = new List<string>();
        Probe.Add(h.Engine, "P", journal);
        h.Step();
        static int Warnings(Harness h) => h.Log.Lines.Count(l => l.Level == LogLevel.Warning && l.Text.Contains("physics steps", StringComparison.Ordinal));

        journal.Clear();
        // Exactly at the limit, all eight steps run and nothing is dropped, so no warning is due.
        h.Engine.Step(8 * Quiver.Engine.Time.GameTime.FixedStep);
        Assert.Equal(8, journal.Count(e => e == "P.FixedUpdate"));
        Assert.Equal(0, Warnings(h));

        journal.Clear();
        // Half a second is 25 steps of 0.02 s; eight run and 17 are dropped.
        h.Engine.Step(0.5f);
        Assert.Equal(GameEngine.MaxFixedSteps, journal.Count(e => e == "P.FixedUpdate"));
        Assert.Equal(1, Warnings(h));
        Assert.Contains(h.Log.Lines, l => l.Text.Contains("17 steps of game time were dropped", StringComparison.Ordinal));
        // Another long frame soon after adds to the count, not to the log.
        h.Engine.Step(0.5f);
        Assert.Equal(1, Warnings(h));
        h.RunReal(10f);
        h.Engine.Step(0.5f);
        Assert.Equal(2, Warnings(h));
        // 34 is the 17 left unreported from the second long frame plus 17 from this one; the first
        // 17 were already logged and are not counted again.
        Assert.Contains(h.Log.Lines, l => l.Text.Contains("34 steps of game time were dropped", StringComparison.Ordinal));
    }

    [Fact]
    public void Freezing_then_resuming_continues_where_it_stopped()
    {
        var h = new Harness();
        var go = h.Engine.CreateObject("A");
        var t = go.AddComponent<Timers>();
        h.Step();
        t.Invoke(nameof(Timers.Call), 1f);
        h.Run(0.5f);
        h.Engine.Time.TimeScale = 0f;
        h.RunReal(5f);
        Assert.Equal(0, t.calls);
        h.Engine.Time.TimeScale = 1f;
        h.Run(0.6f);
        Assert.Equal(1, t.calls);
        // The recorded time is game time, so the five frozen seconds must not show in it; the
        // margin allows for whole frames.
        Assert.InRange(t.lastCallTime, 1f, 1.05f);
    }

    [Fact]
    public void Unscaled_time_runs_through_a_pause()
    {
        var h = new Harness();
        // The scale is set before any step, so game time can be compared with exactly zero.
        h.Engine.Time.TimeScale = 0f;
        h.RunReal(2f);
        Assert.Equal(0f, h.Time);
        Assert.Equal(2f, h.Engine.Time.UnscaledTime, 2);
    }

    [Fact]
    public void Delayed_calls_can_be_cancelled_and_queried()
    {
        var h = new Harness();
        var t = h.Engine.CreateObject("A").AddComponent<Timers>();
        h.Step();
        t.Invoke(nameof(Timers.Call), 1f);
        Assert.True(t.IsInvoking(nameof(Timers.Call)));
        t.CancelInvoke();
        Assert.False(t.IsInvoking());
        // Runs past the 1 s due time, to show that the call is really gone and not merely hidden
        // from IsInvoking.
        h.Run(2f);
        Assert.Equal(0, t.calls);
    }

    [Fact]
    public void Invoking_a_missing_method_logs_an_error_and_schedules_nothing()
    {
        var h = new Harness();
        var t = h.Engine.CreateObject("A").AddComponent<Timers>();
        // No step follows, so the error has to be logged by Invoke itself and not when the call
        // would fall due.
        t.Invoke("NoSuchMethod", 0.1f);
        Assert.False(t.IsInvoking());
        Assert.Contains(h.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("NoSuchMethod", StringComparison.Ordinal));
    }
}
