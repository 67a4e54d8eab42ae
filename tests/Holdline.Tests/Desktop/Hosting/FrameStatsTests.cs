/*
 * Checks the frame statistics of the hosting namespace: warm-up frames are dropped, the buffer
 * grows and percentiles are nearest rank.
 */
using Holdline.Desktop.Hosting;

namespace Holdline.Tests.Desktop.Hosting;

public sealed class FrameStatsTests
{
    [Fact]
    public void WarmUpFramesAreLeftOut()
    {
        var stats = new FrameStats(warmupFrames: 3);
        foreach (var t in new[] { 500.0, 400.0, 300.0, 4.0, 2.0, 3.0, 1.0 }) stats.Add(t);

        Assert.Equal(4, stats.count);
        Assert.Equal(2.0, stats.Percentile(0.5));
        // Rank 0.99×4 = 3.96 rounds up to 4, the largest of the four kept times.
        Assert.Equal(4.0, stats.Percentile(0.99));
    }

    [Fact]
    public void PercentilesAreNearestRank()
    {
        var stats = new FrameStats(0, capacity: 16);
        // More values than the first buffer holds: it grows.
        for (var i = 100; i >= 1; i--) stats.Add(i);

        Assert.Equal(100, stats.count);
        Assert.Equal(50.0, stats.Percentile(0.5));
        Assert.Equal(99.0, stats.Percentile(0.99));
        Assert.Equal(1.0, stats.Percentile(0.0));
        Assert.Equal(100.0, stats.Percentile(1.0));
    }

    [Fact]
    public void NoFramesGiveNoFigure() => Assert.True(double.IsNaN(new FrameStats(60).Percentile(0.5)));
}
