/*
 * Times FrameWait.Until with a Stopwatch while a second thread posts an empty GLFW event into the
 * wait. RequireWait comes first in each test, to skip or to install the wait; then the posting
 * thread starts, and only then the clock and the wait. Until gets the moment the frame is due, the
 * earliest moment it may return and a callback saying whether a wake-up matters.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Quiver.Window.Input;

namespace Quiver.Window.Tests.Render;

/// <summary>The wait between frames: it lasts until the frame is due, unless the window system sends something that matters.</summary>
[Collection(RaylibWindowCollection.Name)]
public class FrameWaitTests(RaylibWindowFixture window)
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void PostEmptyEvent();

    /// <summary>
    /// A moment in Stopwatch ticks, counted from the call, so it must be made right where the wait
    /// begins.
    /// </summary>
    private static long In(double seconds) => Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency);

    /// <summary>An event from another thread, as the window system's own would wake the wait.</summary>
    private static void PostEventIn(double seconds)
    {
        Assert.True(WindowLibrary.TryFind(["glfwPostEmptyEvent"], out var functions, out string why), why);
        var post = Marshal.GetDelegateForFunctionPointer<PostEmptyEvent>(functions["glfwPostEmptyEvent"]);
        var thread = new Thread(() =>
        {
            Thread.Sleep(TimeSpan.FromSeconds(seconds));
            post();
        });
        thread.Start();
    }

    private void RequireWait()
    {
        window.RequireWindow();
        Skip.IfNot(OperatingSystem.IsLinux(), "the window library's wait is reached on Linux only");
        Assert.True(FrameWait.TryInstall(out string why), why);
    }

    [SkippableFact]
    public void An_event_that_matters_ends_the_wait_early_but_not_before_the_earliest_moment()
    {
        RequireWait();
        PostEventIn(0.1);
        var clock = Stopwatch.StartNew();
        // The event comes at about 0.1 s, before the earliest moment, so the wait must hold until
        // 0.3 s; staying under 5 s proves it did not run on to 10 s.
        FrameWait.Until(In(10), In(0.3), () => true);
        Assert.InRange(clock.Elapsed.TotalSeconds, 0.29, 5);
    }

    [SkippableFact]
    public void An_event_that_does_not_matter_leaves_the_wait_to_its_end()
    {
        RequireWait();
        PostEventIn(0.05);
        var clock = Stopwatch.StartNew();
        // The earliest moment has passed when the event arrives at 0.05 s, so only the callback's
        // false keeps the wait going to 0.5 s.
        FrameWait.Until(In(0.5), In(0), () => false);
        Assert.True(clock.Elapsed.TotalSeconds >= 0.499, $"{clock.Elapsed.TotalSeconds:F3} s");
    }
}
