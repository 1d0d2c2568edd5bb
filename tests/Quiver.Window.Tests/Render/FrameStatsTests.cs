namespace Quiver.Window.Tests.Render;

/// <summary>The timedemo's figures: mean and percentiles of the frame times.</summary>
public class FrameStatsTests
{
    [Theory]
    // 1..100 ms: the median is the 50th frame, p99 the 99th.
    [InlineData(100, 0.5, 50)]
    [InlineData(100, 0.99, 99)]
    [InlineData(100, 1.0, 100)]
    [InlineData(1, 0.99, 1)]
    [InlineData(3, 0.5, 2)]
    public void Percentiles_pick_the_frame_at_that_rank(int frames, double fraction, double expected)
    {
        var stats = new FrameStats();
        // Added out of order: the figures must not depend on the order frames came in.
        for (int i = frames; i >= 1; i--) stats.Add(i);
        Assert.Equal(expected, stats.Percentile(fraction));
    }

    [Fact]
    public void The_report_names_every_figure()
    {
        var stats = new FrameStats();
        stats.Add(10);
        stats.Add(20);
        stats.Add(60);
        Assert.Equal("timedemo: 3 frames, mean 30.000 ms, p50 20.000 ms, p99 60.000 ms", stats.Report());
    }

    [Fact]
    public void A_run_without_frames_reports_zeros()
    {
        Assert.Equal("timedemo: 0 frames, mean 0.000 ms, p50 0.000 ms, p99 0.000 ms", new FrameStats().Report());
    }
}
