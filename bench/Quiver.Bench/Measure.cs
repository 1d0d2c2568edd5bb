using System.Diagnostics;

namespace Quiver.Bench;

/// <summary>Times a step many times after a warm-up and reports mean time and bytes allocated per call.</summary>
public static class Measure
{
    public readonly record struct Result(double MeanMicroseconds, double P99Microseconds, double BytesPerCall);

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
