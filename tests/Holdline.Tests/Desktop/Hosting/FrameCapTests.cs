/*
 * Checks when the frame cap does the waiting and when it leaves that to the buffer swap. Configure
 * picks the period from vsync, the monitor rate and the uncapped switch; FrameShown then watches
 * the real frame times. If vsync was asked for but frames keep coming too fast, the cap takes it
 * as ignored and switches its own period on.
 */
using Holdline.Desktop.Hosting;

namespace Holdline.Tests.Desktop.Hosting;

public sealed class FrameCapTests
{
    [Theory]
    [InlineData(60, 60)]
    [InlineData(144, 144)]
    [InlineData(0, 60)]
    [InlineData(-1, 60)]
    [InlineData(100000, 60)]
    public void TheRefreshRateFallsBackTo60(int given, int used) => Assert.Equal(used, FrameCap.RefreshOrDefault(given));

    [Theory]
    // vsync, monitor rate, uncapped → period in seconds (0: the swap paces)
    [InlineData(true, 60, false, 0.0)]
    [InlineData(false, 60, false, 1.0 / 60)]
    [InlineData(false, 144, false, 1.0 / 144)]
    [InlineData(false, 0, false, 1.0 / 60)]
    [InlineData(false, 60, true, 0.0)]
    [InlineData(true, 60, true, 0.0)]
    public void TheCapIsOnWhenNothingElseWaits(bool vsync, int hz, bool uncapped, double period)
    {
        var cap = new FrameCap();
        cap.Configure(vsync, hz, uncapped);

        Assert.Equal(period, cap.period, 9);
    }

    /// <summary>
    /// Simulates a vsync run by reporting equal frames until their total reaches forSeconds: 0.002
    /// for 1.1 s is about 550 frames.
    /// </summary>
    private static FrameCap Shown(double frameSeconds, double forSeconds, int hz = 60)
    {
        var cap = new FrameCap();
        cap.Configure(true, hz);
        for (var t = 0.0; t < forSeconds; t += frameSeconds) cap.FrameShown(frameSeconds);
        return cap;
    }

    [Theory]
    // frame time, how long, monitor → vsync taken as ignored
    [InlineData(0.002, 1.1, 60, true)]
    [InlineData(0.010, 1.1, 60, true)]
    [InlineData(0.002, 0.9, 60, false)]
    [InlineData(1.0 / 60, 5.0, 60, false)]
    // A slow frame is no sign either way.
    [InlineData(0.030, 5.0, 60, false)]
    [InlineData(1.0 / 144, 3.0, 144, false)]
    [InlineData(1.0 / 144, 1.1, 60, true)]
    public void VsyncIsTakenAsIgnoredOnlyAfterASecondOfFastFrames(double frame, double seconds, int hz, bool ignored)
    {
        var cap = Shown(frame, seconds, hz);

        Assert.Equal(ignored, cap.vsyncIgnored);
        // Once vsync is taken as ignored, the cap paces at the monitor rate; until then the period
        // stays 0.
        Assert.Equal(ignored ? 1.0 / hz : 0.0, cap.period, 9);
    }

    [Fact]
    public void ANewSettingStartsTheDetectionAgain()
    {
        var cap = Shown(0.002, 1.1);

        // The same settings as before are given again, and even so the verdict and its period are
        // cleared.
        cap.Configure(true, 60);

        Assert.False(cap.vsyncIgnored);
        Assert.Equal(0.0, cap.period);
    }

    [Fact]
    public void FastFramesAfterHonouredSecondsStillCount()
    {
        var cap = Shown(1.0 / 60, 3.0);
        // 600 frames of 2 ms make 1.2 s, over the second needed, so the three honoured seconds
        // before them do not settle the matter for good.
        for (var i = 0; i < 600; i++) cap.FrameShown(0.002);

        Assert.True(cap.vsyncIgnored);
    }
}
