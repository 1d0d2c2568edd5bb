/*
 * Starts quiver.dll through dotnet as a child process and judges it from outside: exit code, both
 * output streams and the files it leaves. Start prepares the process, and Quiver runs it to its
 * end and collects the results. The stop-signal test uses Start directly, because it has to act
 * while the game is still running. State files, screenshots and profiles go into a temporary
 * folder made for the test instance, and tests that lack a scene, a display or a suitable system
 * check for that first.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Quiver.Tests.Shared;
using System.Text.Json;
using Quiver.Engine.Profile;

namespace Quiver.Game.Tests.CommandLine;

/// <summary>The real executable, started as its own process, on the repository's content.</summary>
public sealed class ExecutableTests : IDisposable
{
    /// <summary>
    /// The new GUID keeps test cases and parallel test runs out of each other's files.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "quiver-exe-" + Guid.NewGuid().ToString("N"));

    public ExecutableTests() => Directory.CreateDirectory(_root);

    public void Dispose()
    {
        // A file still held open can make the delete fail; a leftover temporary folder should not
        // fail the test.
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    /// <summary>The executable is built beside the tests (the test project references it), with its content and settings.</summary>
    private static ProcessStartInfo Start(string[] args)
    {
        // Redirecting the streams requires UseShellExecute to be false. ArgumentList passes each
        // argument as it is, so paths with spaces need no quoting.
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "quiver.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        return start;
    }

    /// <summary>
    /// Runs the game to its end and returns its exit code with the full text of both streams. After
    /// two minutes the token cancels the wait with an exception.
    /// </summary>
    private static async Task<(int code, string output, string error)> Quiver(params string[] args)
    {
        using var process = Process.Start(Start(args))!;
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        // Both reads start before the wait. A child that fills a pipe nobody reads stops at its
        // next write, and the wait would then last until the timeout.
        var output = process.StandardOutput.ReadToEndAsync(timeout.Token);
        var error = process.StandardError.ReadToEndAsync(timeout.Token);
        await process.WaitForExitAsync(timeout.Token);
        return (process.ExitCode, await output, await error);
    }

    [SkippableFact]
    public async Task A_headless_run_of_the_sandbox_writes_its_state_and_exits_0()
    {
        Skip.IfNot(File.Exists(Path.Combine(AppContext.BaseDirectory, "content", "scenes", "Sandbox.json")), "no Sandbox scene in the content");
        string state = Path.Combine(_root, "s.json");

        var (code, _, error) = await Quiver("--headless", "--scene", "Sandbox", "--seconds", "10", "--state-out", state, "--profile-dir", Path.Combine(_root, "profile"));

        // Passing the error text as the message shows the game's own complaint when the exit code
        // is wrong.
        Assert.True(code == 0, error);
        using var doc = JsonDocument.Parse(await File.ReadAllTextAsync(state));
        Assert.Equal("Sandbox", doc.RootElement.GetProperty("scene").GetString());
        // Ten seconds at 60 frames per second is 600. The exact count shows that a headless run
        // goes by its frame step, not by how fast the machine is.
        Assert.Equal(600, doc.RootElement.GetProperty("frame").GetInt64());
        Assert.NotEmpty(doc.RootElement.GetProperty("objects").EnumerateArray());
    }

    /// <summary>The home screen rests after 6 s without input, but never in a timed run: its screenshot and its end come at their game times.</summary>
    [SkippableFact]
    public async Task A_timed_window_run_of_the_home_screen_keeps_its_game_time_past_the_rest()
    {
        Display.Need(Display.Present, "no display: the window run needs one (run the tests under xvfb-run)");
        string shot = Path.Combine(_root, "home.png"), state = Path.Combine(_root, "state.json");

        // Both 7 and 7.5 lie past the 6 s rest. If game time stopped there, neither the picture
        // nor the end would come, and the two-minute timeout would end the test.
        var (code, _, error) = await Quiver("--scene", "Home", "--screenshot", shot, "--at", "7", "--seconds", "7.5", "--state-out", state, "--profile-dir", Path.Combine(_root, "profile"));

        Assert.True(code == 0, error);
        Assert.True(File.Exists(shot), "no screenshot at 7 s");
        using var doc = JsonDocument.Parse(await File.ReadAllTextAsync(state));
        // The small tolerance allows for rounding when frame times are summed.
        Assert.True(doc.RootElement.GetProperty("time").GetDouble() >= 7.5 - 1e-3);
    }

    /// <summary>Whether this process ignores the signal (its SigIgn mask), as the processes it starts then do.</summary>
    private static bool Ignored(int signal)
    {
        // The mask is hexadecimal, with signal n at bit n - 1: signal 2 is 0x2 and signal 15 is
        // 0x4000. Without a SigIgn line the answer is false.
        string? mask = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        return mask != null && (Convert.ToUInt64(mask["SigIgn:".Length..].Trim(), 16) & (1UL << (signal - 1))) != 0;
    }

    /// <summary>
    /// Process.Kill sends SIGKILL on Linux, which a program cannot handle, so the catchable signals
    /// are sent through libc. It returns 0 on success.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    /// <summary>
    /// Both signals must give exit code 130, although the shell convention of 128 plus the signal
    /// number would make it 143 for SIGTERM.
    /// </summary>
    [SkippableTheory]
    [InlineData(2)]   // SIGINT: Ctrl+C
    [InlineData(15)]  // SIGTERM
    public async Task In_the_window_a_stop_signal_ends_the_run_between_frames_with_the_state_written_and_exit_130(int signal)
    {
        // This has to come before the Ignored check, which reads a file under /proc that other
        // systems may not have.
        Skip.IfNot(OperatingSystem.IsLinux(), "signals are sent as on Linux");
        // A program started in the background of a script inherits an ignored Ctrl+C, and keeps ignoring it.
        Skip.If(Ignored(signal), $"this test run was started with signal {signal} ignored, and so is the game it starts");
        Display.Need(Display.Present, "no display: the window run needs one (run the tests under xvfb-run)");
        string shot = Path.Combine(_root, "up.png"), state = Path.Combine(_root, "state.json"), profile = Path.Combine(_root, "profile");
        // No --seconds is given, so that the signal and not a time limit ends the run.
        using var process = Process.Start(Start(["--scene", "Sandbox", "--screenshot", shot, "--at", "0.1", "--state-out", state, "--profile-dir", profile]))!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        try
        {
            // The screenshot shows the window is up and stepping frames.
            var until = DateTime.UtcNow.AddMinutes(1);
            while (!File.Exists(shot) && !process.HasExited && DateTime.UtcNow < until) await Task.Delay(50);
            // The error text is awaited only once the process has exited; while it runs the read
            // does not complete, and the test would hang here.
            Assert.True(File.Exists(shot), "the window never drew: " + (process.HasExited ? await error : "still starting"));

            Assert.Equal(0, kill(process.Id, signal));
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
            try { await process.WaitForExitAsync(timeout.Token); }
            catch (OperationCanceledException)
            {
                // The kill must come before the awaits below, because the reads end only when the
                // process closes its streams.
                process.Kill();
                Assert.Fail($"the game went on 30 s after the signal; it wrote:\n{await output}\n{await error}");
            }
        }
        finally
        {
            // Reached with a live process when an assertion above fails; without this the game
            // window would outlive the test.
            if (!process.HasExited) process.Kill();
        }

        Assert.True(process.ExitCode == 130, $"exit {process.ExitCode}: {await error}");
        using var doc = JsonDocument.Parse(await File.ReadAllTextAsync(state));
        Assert.Equal("Sandbox", doc.RootElement.GetProperty("scene").GetString());
        Assert.True(doc.RootElement.GetProperty("frame").GetInt64() > 0);
        // The profile was closed properly: its folder is free for the next game at once.
        using var next = SqliteProfileStore.Open(profile);
        await output;
    }

    /// <summary>The window opens while these are parsed and checked (and is closed unseen): the refusal is still one line.</summary>
    [Theory]
    [InlineData(new[] { "--at", "3" }, 2, "quiver: --at says when --screenshot saves its picture")]
    [InlineData(new[] { "--scene", "Nowhere" }, 1, "quiver: unknown scene 'Nowhere'")]
    public async Task A_window_run_refused_after_its_window_began_opening_says_why_in_one_line(string[] args, int exit, string why)
    {
        var (code, output, error) = await Quiver([.. args, "--profile-dir", Path.Combine(_root, "profile")]);

        // The codes differ by kind: 2 for a line that cannot be parsed or combined, 1 for a sound
        // line that cannot be carried out, such as an unknown scene.
        Assert.Equal(exit, code);
        Assert.StartsWith(why, error.Trim());
        Assert.Single(error.Trim().Split('\n'));
        Assert.Equal("", output);
    }

    [Fact]
    public async Task A_second_game_process_on_a_profile_folder_in_use_is_refused()
    {
        string folder = Path.Combine(_root, "profile");
        // This test process plays the first game: it keeps the store open until the end of the
        // method, so the child meets a folder in use.
        using var running = SqliteProfileStore.Open(folder);
        running.SetInt("AvlblCoins", 1500);
        running.Flush();

        var (code, _, error) = await Quiver("profile", "set", "AvlblCoins", "int", "0", "--profile-dir", folder);

        Assert.Equal(1, code);
        Assert.Contains("in use by another game process", error);
        Assert.Contains("--profile-dir", error);
        // Read through the store that was open throughout, so the refused command must not have
        // written its 0.
        Assert.Equal(1500L, running.Entries().Single().Int);
    }
}
