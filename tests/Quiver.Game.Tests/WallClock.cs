using System.Diagnostics;
using Quiver.Engine.Testing;

namespace Quiver.Game.Tests;

/// <summary>
/// Steps frames at the pace of the clock on the wall, as a player's game would, until the condition
/// holds: for tests that wait for a real server, so a download takes the same game time however
/// busy the machine is.
/// </summary>
public static class WallClock
{
    public static bool Settle(Harness h, Func<bool> condition, double seconds = 10)
    {
        var clock = Stopwatch.StartNew();
        long frames = 0;
        while (!condition() && clock.Elapsed < TimeSpan.FromSeconds(seconds))
        {
            if (clock.Elapsed.TotalSeconds < frames * (double)Harness.FrameTime) { Thread.Sleep(1); continue; }
            h.Step();
            frames++;
        }
        return condition();
    }
}
