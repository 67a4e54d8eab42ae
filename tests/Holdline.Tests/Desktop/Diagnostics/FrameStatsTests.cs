/*
 * Feeds fixed frame times in milliseconds to the frame statistics and checks the figures and
 * report texts that come out. Each case first uses up the warm-up count, if it has one, and the
 * later frames are what the percentiles, counts and reports cover. Percentiles are nearest rank,
 * so an expected figure is one of the recorded times and not a value between two.
 */
using Holdline.Desktop.Diagnostics;

namespace Holdline.Tests.Desktop.Diagnostics;

public sealed class FrameStatsTests
{
    [Fact]
    public void WarmUpFramesAreLeftOut()
    {
        var stats = new FrameStats(warmupFrames: 3);
        foreach (var t in new[] { 500.0, 400.0, 300.0, 4.0, 2.0, 3.0, 1.0 }) stats.Add(t);

        Assert.Equal(4, stats.count);
        // Sorted, the kept times are 1, 2, 3, 4: rank 0.5×4 = 2 gives 2.0, and 0.99×4 = 3.96
        // rounds up to rank 4.
        Assert.Equal(2.0, stats.Percentile(0.5));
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
        // Rank 0 does not exist, so a quantile of 0 gives the smallest time.
        Assert.Equal(1.0, stats.Percentile(0.0));
        Assert.Equal(100.0, stats.Percentile(1.0));
    }

    [Fact]
    public void ThePacingCountsMissedRefreshesAndHitchesAfterTheWarmUp()
    {
        var stats = new FrameStats(warmupFrames: 1);
        foreach (var t in new[] { 400.0, 16.0, 16.9, 17.5, 33.0, 51.0, 16.6 }) stats.Add(t);

        // Of the six times kept, 17.5, 33.0 and 51.0 are over 17.2 ms, and only 51.0 is over 50
        // ms; 16.9 still passes as on time.
        Assert.Equal(3, stats.CountOver(FrameStats.MissedRefreshMilliseconds));
        Assert.Equal(1, stats.CountOver(FrameStats.HitchMilliseconds));
        Assert.Equal("pacing: 3 of 6 frames (50.0 %) over 17.2 ms, 1 over 50 ms, longest 51.00 ms", stats.PacingReport());
    }

    [Fact]
    public void ALevelStartFrameIsToldApartFromTheHitches()
    {
        var stats = new FrameStats(warmupFrames: 1);
        stats.Add(400.0);
        stats.MarkLevelStart(); // in the warm-up: nothing to tell
        foreach (var t in new[] { 16.0, 62.0 }) stats.Add(t);
        // The mark applies to the frame added last, here 62.0. That frame leaves the pacing
        // figures, so three remain (16.0, 16.5, 51.0) and 62.0 is reported on its own.
        stats.MarkLevelStart();
        foreach (var t in new[] { 16.5, 51.0 }) stats.Add(t);

        Assert.Equal("pacing: 1 of 3 frames (33.3 %) over 17.2 ms, 1 over 50 ms, longest 51.00 ms; 1 level start (longest 62.00 ms)", stats.PacingReport());
    }

    [Fact]
    public void NoFramesGiveNoFigure() => Assert.True(double.IsNaN(new FrameStats(60).Percentile(0.5)));

    [Theory]
    // Light frames first (before the wave is on screen), then the heavy fight: only the tail shows the fight.
    [InlineData(3, 0.5, 21.0)]
    [InlineData(3, 1.0, 22.0)]
    [InlineData(1, 0.5, 22.0)]
    // More frames asked for than were recorded: all of them, like Percentile.
    [InlineData(50, 0.5, 4.0)]
    public void TheLastFramesHaveFiguresOfTheirOwn(int last, double q, double expected)
    {
        var stats = new FrameStats(warmupFrames: 2);
        foreach (var t in new[] { 900.0, 800.0, 1.0, 2.0, 3.0, 4.0, 20.0, 21.0, 22.0 }) stats.Add(t);

        // Seven times are kept. The last three are 20, 21, 22, whose median has rank 2, so 21.0;
        // asking for 50 takes all seven, whose rank 4 is 4.0.
        Assert.Equal(expected, stats.PercentileOfLast(q, last));
        Assert.Equal(4.0, stats.Percentile(0.5));
    }

    [Fact]
    public void TheReportOfTheLastFramesSaysHowManyItCovers()
    {
        var stats = new FrameStats(0);
        foreach (var t in new[] { 1.0, 2.0, 30.0, 40.0 }) stats.Add(t);

        Assert.Equal("last 2 frames: median 30.00 ms, p99 40.00 ms", stats.ReportLast(2));
        Assert.Equal("last 4 frames: median 2.00 ms, p99 40.00 ms", stats.ReportLast(600));
        // A window of no frames has no percentile: the result is NaN and not an exception.
        Assert.True(double.IsNaN(stats.PercentileOfLast(0.5, 0)));
    }
}
