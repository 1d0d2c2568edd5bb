using System.Diagnostics;

namespace Quiver.Bench;

/// <summary>Times a step many times after a warm-up and reports mean time and bytes allocated per call.</summary>
public static class Measure
{
    public readonly record struct Result(double MeanMicroseconds, double P99Microseconds, double BytesPerCall);

    /// <summary>Methods the JIT had compiled when the last warm-up ended.</summary>
    public static long JitCompiled { get; private set; }

    public static Result Run(Action step, int warmup, int iterations)
    {
        for (int i = 0; i < warmup; i++) step();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var samples = new double[iterations];
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        var sw = new Stopwatch();
        for (int i = 0; i < iterations; i++)
        {
            sw.Restart();
            step();
            sw.Stop();
            samples[i] = sw.Elapsed.TotalMicroseconds;
        }
        long alloc = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        Array.Sort(samples);
        return new Result(samples.Average(), samples[(int)(iterations * 0.99)], (double)alloc / iterations);
    }

    /// <summary>
    /// Runs the steps in turn until the JIT stops compiling: tiered compilation first runs quick
    /// code and swaps in optimised code in the background after a method has been called often
    /// enough, so a figure taken before that measures the compiler's stand-in.
    /// </summary>
    public static void WarmUp(params Action[] steps)
    {
        var limit = Stopwatch.StartNew();
        long before = -1;
        int quiet = 0;
        while (quiet < 3 && limit.Elapsed.TotalSeconds < 20)
        {
            foreach (var step in steps)
            {
                var round = Stopwatch.StartNew();
                while (round.Elapsed.TotalMilliseconds < 100) step();
            }
            // Give the background compiler time to install what it was given.
            Thread.Sleep(150);
            long now = System.Runtime.JitInfo.GetCompiledMethodCount();
            quiet = now == before ? quiet + 1 : 0;
            before = now;
        }
        JitCompiled = before;
    }

    /// <summary>Two steps measured side by side: each one's figures over all blocks, and the median of the block-by-block ratio a/b.</summary>
    public readonly record struct Paired(Result A, Result B, double Ratio, int Pairs);

    /// <summary>
    /// Both steps measured in alternating blocks, so that drift in the machine's speed hits both alike;
    /// the ratio is judged on the median of the blocks' ratios, so that a block slowed by another
    /// process does not decide it.
    /// </summary>
    public static Paired SideBySide(Action a, Action b, int iterations, int blocks = 10)
    {
        var ra = new List<Result>();
        var rb = new List<Result>();
        for (int i = 0; i < blocks; i++)
        {
            ra.Add(Run(a, 0, iterations / blocks));
            rb.Add(Run(b, 0, iterations / blocks));
        }
        var ratios = ra.Zip(rb, (x, y) => x.MeanMicroseconds / Math.Max(1e-9, y.MeanMicroseconds));
        return new Paired(Combine(ra), Combine(rb), Median(ratios), blocks);
    }

    private static Result Combine(List<Result> r) =>
        new(Median(r.Select(x => x.MeanMicroseconds)), r.Max(x => x.P99Microseconds), r.Average(x => x.BytesPerCall));

    public static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        if (sorted.Length == 0) return double.NaN;
        int mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }

    /// <summary>Nanoseconds per call of a very short operation, timed in one block.</summary>
    public static double Nanoseconds(Action<int> body, int count)
    {
        body(count / 10);
        var sw = Stopwatch.StartNew();
        body(count);
        sw.Stop();
        return sw.Elapsed.TotalNanoseconds / count;
    }

    public static string Verdict(bool ok) => ok ? "PASS" : "FAIL";
}

/// <summary>
/// The goals of one bench mode, each printed beside its figure and its baseline; the mode's exit
/// code is 0 only when every one of them holds.
/// </summary>
public sealed class Goals(string mode)
{
    private readonly List<(string what, bool ok)> _goals = new();

    public bool Check(string what, bool ok, string figures)
    {
        Console.WriteLine($"  goal {what}: {figures}: {Measure.Verdict(ok)}");
        _goals.Add((what, ok));
        return ok;
    }

    public int Exit()
    {
        var failed = _goals.Where(g => !g.ok).Select(g => g.what).ToList();
        Console.WriteLine(failed.Count == 0 ? $"{mode}: PASS ({_goals.Count} goals)" : $"{mode}: FAIL ({failed.Count} of {_goals.Count} goals: {string.Join("; ", failed)})");
        return failed.Count == 0 ? 0 : 1;
    }
}
