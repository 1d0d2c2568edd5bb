namespace Quiver.Window;

/// <summary>Frame times of a timedemo run and the figures it prints at the end.</summary>
internal sealed class FrameStats
{
    private readonly List<double> _milliseconds = new(8192);

    public int Count => _milliseconds.Count;

    public void Add(double milliseconds) => _milliseconds.Add(milliseconds);

    public double Mean => _milliseconds.Count == 0 ? 0 : _milliseconds.Average();

    /// <summary>The time that this fraction of frames took at most (0.5 is the median).</summary>
    public double Percentile(double fraction)
    {
        if (_milliseconds.Count == 0) return 0;
        var sorted = _milliseconds.ToArray();
        Array.Sort(sorted);
        int index = (int)Math.Ceiling(fraction * sorted.Length) - 1;
        return sorted[Math.Clamp(index, 0, sorted.Length - 1)];
    }

    public string Report() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"timedemo: {Count} frames, mean {Mean:F3} ms, p50 {Percentile(0.5):F3} ms, p99 {Percentile(0.99):F3} ms");
}
