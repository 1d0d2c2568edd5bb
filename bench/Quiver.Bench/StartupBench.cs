using System.Diagnostics;

namespace Quiver.Bench;

/// <summary>
/// Start-up as a player meets it: the published game, from process start until it has shown its
/// first frame and closed, against a bare Raylib-cs window program (default flags) published the
/// same way; and the headless game against a plain console program (the replays' speed is the
/// "replay" mode's).
/// Whole processes, in turn (A B A B ...), the ratio taken pair by pair. Needs a display for the
/// window pair (xvfb-run -a on a machine without one).
/// </summary>
public static class StartupBench
{
    private const int Runs = 11;

    public static int Run(string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("startup: needs a display; run it under xvfb-run -a");
            return 1;
        }
        string root = Path.GetDirectoryName(LevelBench.ContentRoot())!;
        string outDir = Path.Combine(Path.GetTempPath(), "quiver-startup-bench");
        string profile = Path.Combine(outDir, "profile");
        bool publish = !args.Contains("--no-publish");
        string game = Published(root, "src/Quiver/Quiver.csproj", outDir, "game", "quiver", publish);
        string bareWindow = Published(root, "bench/BareWindow/BareWindow.csproj", outDir, "bare-window", "BareWindow", publish);
        string bareConsole = Published(root, "bench/BareConsole/BareConsole.csproj", outDir, "bare-console", "BareConsole", publish);
        if (game == "" || bareWindow == "" || bareConsole == "") return 1;

        var window = Pair(game, ["--seconds", "0.016", "--profile-dir", profile], bareWindow, []);
        var headless = Pair(game, ["--headless", "--seconds", "0.016", "--profile-dir", profile], bareConsole, []);
        Console.WriteLine($"startup: whole processes, published Release, {Runs} paired runs each after a warm-up, medians");
        var goals = new Goals("startup");
        Print("window to first frame", window, "bare Raylib-cs window");
        Print("headless", headless, "plain console program");
        goals.Check("window to first frame <= 1.5x a bare window", window.ratio <= 1.5, $"{window.ratio:F2}x (game {window.a:F0} ms, bare {window.b:F0} ms)");
        return goals.Exit();
    }

    private static void Print(string what, (double a, double b, double ratio) r, string bare) =>
        Console.WriteLine($"  {what,-22} game {r.a:F0} ms, {bare} {r.b:F0} ms, ratio {r.ratio:F2}x");

    /// <summary>Publishes a project into its own folder as the packages are (self-contained) and returns its executable ("" when publishing failed).</summary>
    internal static string Published(string root, string project, string outDir, string name, string exe, bool publish)
    {
        string dir = Path.Combine(outDir, name);
        string path = Path.Combine(dir, exe);
        if (!publish && File.Exists(path)) return path;
        var (code, output) = Start("dotnet", ["publish", Path.Combine(root, project), "-c", "Release", "-r", "linux-x64", "--self-contained", "true",
            "-o", dir, "-v", "q", "-nologo"]);
        if (code == 0 && File.Exists(path)) return path;
        Console.Error.WriteLine($"startup: publishing {project} failed: {output.Trim()}");
        return "";
    }

    /// <summary>Medians of both and of the pair-by-pair ratio.</summary>
    private static (double a, double b, double ratio) Pair(string a, string[] aArgs, string b, string[] bArgs)
    {
        Time(a, aArgs);
        Time(b, bArgs);
        var ta = new List<double>();
        var tb = new List<double>();
        var ratios = new List<double>();
        for (int i = 0; i < Runs; i++)
        {
            ta.Add(Time(a, aArgs));
            tb.Add(Time(b, bArgs));
            ratios.Add(ta[^1] / tb[^1]);
        }
        return (Measure.Median(ta), Measure.Median(tb), Measure.Median(ratios));
    }

    internal static double Time(string exe, string[] args)
    {
        long started = Stopwatch.GetTimestamp();
        var (code, output) = Start(exe, args);
        double ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        if (code != 0) Console.Error.WriteLine($"startup: {Path.GetFileName(exe)} exited with {code}: {output.Trim()}");
        return ms;
    }

    private static (int code, string output) Start(string exe, string[] args)
    {
        var info = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output + err.Result);
    }
}
