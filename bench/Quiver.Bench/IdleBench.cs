using System.Diagnostics;
using System.Globalization;
using Quiver.Engine.Core;
using Quiver.Engine.Hosting;
using Quiver.Engine.Profile;
using Quiver.Game;
using Quiver.Window;

namespace Quiver.Bench;

/// <summary>
/// What the game costs while the player does little or nothing: the game's scenes in a live window
/// (the window host's own loop and pacing), CPU time per second of wall time and frames per second
/// on the still home screen (once it rests), in pause and with the window unmapped, against an
/// active level. Each case is a process of its own (one window per process); its frames are the
/// engine's frame count over the measured span, its CPU every thread's time, the renderer's too.
/// Needs a display and xdotool (the Escape press, the unmapping).
/// </summary>
public static class IdleBench
{
    private const double Span = 8;
    /// <summary>Window:StillFrameCap and Window:BackgroundFrameCap as the game ships them.</summary>
    private const double StillCap = 30, BackgroundCap = 10;
    /// <summary>A frame's wait ends on the millisecond: a capped rate comes out a little over its cap.</summary>
    private const double Slack = 1.05;

    /// <summary>A case: its scene, when its span starts, what xdotool does to the window and when, and what must hold over the span.</summary>
    private sealed record Case(string Name, string Scene, double Settle, string[][]? Act, double ActAt, Func<GameEngine, bool> Holds);

    private static readonly Case[] Cases =
    [
        new("active level 4", "4", 6, null, 0, e => e.Time.TimeScale > 0f),
        new("still home (resting)", "Home", 9, null, 0, e => e.Time.Resting),
        // Escape twice: the first closes the level's opening hint, the second opens the pause box. The
        // keys go through the display's test extension, as a keyboard's would (sent to the window
        // itself they would be synthetic events, which the window library ignores).
        new("level 4 paused", "4", 12, [["windowfocus", "%1"], ["key", "Escape"], ["sleep", "1"], ["key", "Escape"]], 7, e => e.Time.TimeScale == 0f),
        new("level 4, window unmapped", "4", 5, [["windowunmap", "%1"]], 3, e => e.Time.TimeScale > 0f),
    ];

    public static int Run(string[] args)
    {
        if (args.Length == 2 && args[0] == "--case") return RunCase(Cases[int.Parse(args[1], CultureInfo.InvariantCulture)]);
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("idle: needs a display; run it under xvfb-run -a");
            return 1;
        }
        if (!File.Exists("/usr/bin/xdotool"))
        {
            Console.Error.WriteLine("idle: needs xdotool (apt-get install xdotool)");
            return 1;
        }
        Console.WriteLine($"idle: the game's scenes in a 1280x720 window, {Span:F0} s measured per case once it has settled; CPU is all threads' (the renderer's too)");
        var results = new List<(double Cpu, double Fps)>();
        for (int i = 0; i < Cases.Length; i++)
        {
            var r = Child(i);
            if (r == null) return 1;
            results.Add(r.Value);
        }
        var goals = new Goals("idle");
        double activeCpu = results[0].Cpu;
        for (int i = 0; i < Cases.Length; i++)
            Console.WriteLine($"  {Cases[i].Name,-26} {results[i].Cpu,5:F2} CPU s per s ({results[i].Cpu / activeCpu,4:F2}x the active level), {results[i].Fps,5:F1} frames/s");
        goals.Check($"still home <= {StillCap:F0} frames/s", results[1].Fps <= StillCap * Slack, $"{results[1].Fps:F1}");
        goals.Check($"pause <= {StillCap:F0} frames/s", results[2].Fps <= StillCap * Slack, $"{results[2].Fps:F1}");
        goals.Check($"unmapped window <= {BackgroundCap:F0} frames/s", results[3].Fps <= BackgroundCap * Slack, $"{results[3].Fps:F1}");
        goals.Check("still home, pause and unmapped each cost less CPU than the active level", results.Skip(1).All(x => x.Cpu < activeCpu),
            string.Join(", ", results.Skip(1).Select(x => $"{x.Cpu / activeCpu:F2}x")));
        return goals.Exit();
    }

    /// <summary>One case in a process of its own; its last line is "CPU FPS".</summary>
    private static (double Cpu, double Fps)? Child(int index)
    {
        var info = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true };
        if (!Environment.ProcessPath!.EndsWith("Quiver.Bench", StringComparison.Ordinal)) info.ArgumentList.Add(typeof(IdleBench).Assembly.Location);
        foreach (var a in new[] { "idle", "--case", index.ToString(CultureInfo.InvariantCulture) }) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        string[] last = p.StandardOutput.ReadToEnd().Trim().Split('\n')[^1].Split(' ');
        p.WaitForExit();
        if (p.ExitCode == 0 && last.Length == 2
            && double.TryParse(last[0], CultureInfo.InvariantCulture, out double cpu) && double.TryParse(last[1], CultureInfo.InvariantCulture, out double fps))
            return (cpu, fps);
        Console.Error.WriteLine($"idle: the case '{Cases[index].Name}' did not run (exit {p.ExitCode})");
        return null;
    }

    private static int RunCase(Case c)
    {
        string profileDir = Path.Combine(Path.GetTempPath(), "quiver-idle-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var store = SqliteProfileStore.Open(profileDir);
            var engine = LevelBench.ShippedEngine(store);
            engine.Scenes.LoadNow(c.Scene);
            using var stop = new CancellationTokenSource();
            (double Cpu, double Fps) measured = default;
            bool held = false;
            var driver = new Thread(() =>
            {
                var clock = Stopwatch.StartNew();
                if (c.Act != null)
                {
                    Sleep(clock, c.ActAt);
                    foreach (var command in c.Act) Xdotool(command);
                }
                Sleep(clock, c.Settle);
                var (frames, cpu, at) = (engine.Time.FrameCount, Process.GetCurrentProcess().TotalProcessorTime, clock.Elapsed);
                held = c.Holds(engine);
                Sleep(clock, c.Settle + Span);
                held &= c.Holds(engine);
                double seconds = (clock.Elapsed - at).TotalSeconds;
                measured = ((Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalSeconds / seconds, (engine.Time.FrameCount - frames) / seconds);
                stop.Cancel();
            }) { IsBackground = true };
            driver.Start();
            int code = WindowHost.Run(engine, new WindowOptions { Width = 1280, Height = 720, DataDirectory = profileDir, Cancel = stop.Token });
            driver.Join();
            if (code != WindowHost.ExitCancelled) return 1;
            if (!held)
            {
                Console.Error.WriteLine($"idle: '{c.Name}' was not in its state over the span");
                return 1;
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{measured.Cpu:F3} {measured.Fps:F2}"));
            return 0;
        }
        finally
        {
            try { Directory.Delete(profileDir, recursive: true); } catch (IOException) { }
        }
    }

    private static void Sleep(Stopwatch clock, double until)
    {
        double left = until - clock.Elapsed.TotalSeconds;
        if (left > 0) Thread.Sleep(TimeSpan.FromSeconds(left));
    }

    /// <summary>
    /// xdotool; a command naming the window (%1) finds this process's window first (by any title,
    /// waiting until it is there; without a pattern the command's first word would be taken for one).
    /// </summary>
    private static void Xdotool(string[] command)
    {
        var start = new ProcessStartInfo("/usr/bin/xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        string[] search = command.Contains("%1") ? ["search", "--sync", "--pid", Environment.ProcessId.ToString(CultureInfo.InvariantCulture), "--name", "."] : [];
        foreach (var a in search.Concat(command)) start.ArgumentList.Add(a);
        using var x = Process.Start(start)!;
        x.WaitForExit();
    }
}
