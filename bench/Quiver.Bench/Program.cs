namespace Quiver.Bench;

/// <summary>
/// Benchmarks, one mode per subsystem: dotnet run -c Release --project bench/Quiver.Bench -- MODE
/// Each mode prints its figures beside the goals they are held to and exits 1 when one fails;
/// "all" runs every mode in turn and exits 1 when any of them did.
/// </summary>
public static class Program
{
    private static readonly Dictionary<string, Func<string[], int>> Modes = new(StringComparer.OrdinalIgnoreCase)
    {
        ["runtime"] = RuntimeBench.Run,
        ["profile"] = ProfileBench.Run,
        ["physics"] = PhysicsBench.Run,
        ["render"] = RenderBench.Run,
        ["level"] = LevelBench.Run,
        ["startup"] = StartupBench.Run,
        ["replay"] = ReplayBench.Run,
        ["relay"] = RelayBench.Run,
        ["scene"] = SceneBench.Run,
        ["growth"] = GrowthBench.Run,
        ["check"] = CheckBench.Run,
        ["idle"] = IdleBench.Run,
    };

    public static int Main(string[] args)
    {
        if (args.Length == 1 && args[0] == "all") return All();
        if (args.Length == 0 || !Modes.TryGetValue(args[0], out var run))
        {
            Console.Error.WriteLine($"usage: Quiver.Bench all|{string.Join("|", Modes.Keys)}");
            return 2;
        }
        return run(args[1..]);
    }

    /// <summary>Each mode in a process of its own, so that one's threads, windows and heap do not weigh on the next.</summary>
    private static int All()
    {
        var failed = new List<string>();
        foreach (var mode in Modes.Keys)
        {
            Console.WriteLine($"==== {mode}");
            var info = new System.Diagnostics.ProcessStartInfo(Environment.ProcessPath!);
            if (!Environment.ProcessPath!.EndsWith("Quiver.Bench", StringComparison.Ordinal)) info.ArgumentList.Add(typeof(Program).Assembly.Location);
            info.ArgumentList.Add(mode);
            using var p = System.Diagnostics.Process.Start(info)!;
            p.WaitForExit();
            if (p.ExitCode != 0) failed.Add(mode);
        }
        Console.WriteLine(failed.Count == 0 ? "all: PASS" : $"all: FAIL ({string.Join(", ", failed)})");
        return failed.Count == 0 ? 0 : 1;
    }
}
