/*
 * Feeds frames as pairs of duration and end time, both in milliseconds, and checks when the game
 * counts as interactive. That moment is the end of the first frame in an unbroken steady run,
 * known only once the run is long enough.
 */
using Holdline.Desktop.Diagnostics;

namespace Holdline.Tests.Desktop.Diagnostics;

public sealed class StartupTimesTests
{
    [Fact]
    public void TheGameIsInteractiveFromTheFirstOfASteadyRunOfFrames()
    {
        var times = new StartupTimes();
        // The first frame, a loading stall, a steady run broken by one hitch, then a steady run.
        times.FrameEnded(300, 1000);
        times.FrameEnded(16, 1016);
        times.FrameEnded(120, 1136);
        for (var i = 0; i < 10; i++) times.FrameEnded(16, 1152 + 16 * i);
        times.FrameEnded(60, 1400);
        for (var i = 0; i < StartupTimes.SteadyFrames; i++) times.FrameEnded(16, 1416 + 16 * i);

        Assert.Equal(1000, times.firstFrame);
        Assert.Equal(1416, times.interactive);
        Assert.Equal("first frame at 1000, interactive at 1416", times.Report());
    }

    [Fact]
    public void WithoutASteadyRunThereIsNoInteractiveTime()
    {
        var times = new StartupTimes();
        // Every tenth frame takes 80 ms, so no steady run gets past nine frames and the time stays
        // at -1.
        for (var i = 0; i < 100; i++) times.FrameEnded(i % 10 == 0 ? 80 : 10, i * 10);

        Assert.Equal(-1, times.interactive);
    }
}
