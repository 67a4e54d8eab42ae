using Holdline.Desktop.Hosting;

namespace Holdline.Tests.Desktop.Hosting;

public sealed class WindowFitTests
{
    [Theory]
    // monitor → first window (x, y, width, height)
    [InlineData(1366, 768, 501, 60, 364, 648)]
    [InlineData(1920, 1080, 690, 60, 540, 960)]
    [InlineData(1280, 1024, 386, 60, 508, 904)]
    // Plenty of room: never above 1080 × 1920.
    [InlineData(3840, 2160, 1380, 120, 1080, 1920)]
    [InlineData(2160, 3840, 540, 960, 1080, 1920)]
    // A portrait monitor narrower than 9:16 of its height: the width binds.
    [InlineData(600, 2000, 20, 502, 560, 995)]
    public void TheFirstStartTakesTheLargestPortraitThatFitsCentred(int mw, int mh, int x, int y, int w, int h)
    {
        var place = WindowFit.FirstStart(new ScreenRect(0, 0, mw, mh));

        Assert.Equal(new ScreenRect(x, y, w, h), place);
        Assert.True(place.width * 16 <= place.height * 9 + 16 && place.height * 9 <= place.width * 16 + 16, "9:16");
    }

    [Fact]
    public void TheFirstStartSitsOnTheMonitorItIsGiven()
    {
        var place = WindowFit.FirstStart(new ScreenRect(1920, -200, 1920, 1080));

        Assert.Equal(new ScreenRect(1920 + 690, -200 + 60, 540, 960), place);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(100, 80)]
    [InlineData(-5, 400)]
    public void AMonitorTooSmallStillGivesTheSmallestWindow(int mw, int mh)
    {
        var place = WindowFit.FirstStart(new ScreenRect(0, 0, mw, mh));

        Assert.True(place.width >= WindowFit.MinSide && place.height >= WindowFit.MinSide);
    }

    private static readonly ScreenRect[] TwoMonitors = [new(0, 0, 1920, 1080), new(1920, 0, 1366, 768)];

    public static TheoryData<ScreenRect, ScreenRect> Saved => new()
    {
        // On a monitor and fitting it: unchanged.
        { new ScreenRect(100, 50, 540, 960), new ScreenRect(100, 50, 540, 960) },
        { new ScreenRect(2000, 40, 364, 648), new ScreenRect(2000, 40, 364, 648) },
        // Far off every monitor (one that was unplugged): centred on the first, the size kept.
        { new ScreenRect(5000, 3000, 540, 960), new ScreenRect(690, 60, 540, 960) },
        { new ScreenRect(-3000, 100, 400, 700), new ScreenRect(760, 190, 400, 700) },
        // Only a corner shows: the grip is not reachable, so it moves.
        { new ScreenRect(1900, 1070, 540, 960), new ScreenRect(690, 60, 540, 960) },
        // Its top on the small monitor but taller than it: shrunk to that monitor's work area, then pulled in.
        { new ScreenRect(2000, 100, 540, 960), new ScreenRect(2000, 100, 540, 648) },
        { new ScreenRect(2000, 600, 540, 960), new ScreenRect(2000, 120, 540, 648) },
        // Hanging over the right edge with the grip on screen: pulled back in.
        { new ScreenRect(1500, 10, 540, 960), new ScreenRect(1380, 10, 540, 960) },
        // Nonsense sizes from a damaged store: the smallest window.
        { new ScreenRect(100, 100, 0, -7), new ScreenRect(100, 100, 160, 160) },
    };

    [Theory]
    [MemberData(nameof(Saved))]
    public void ARememberedPlaceIsPutBackOntoAMonitor(ScreenRect saved, ScreenRect expected) =>
        Assert.Equal(expected, WindowFit.Clamp(saved, TwoMonitors));

    [Fact]
    public void WithNoMonitorKnownTheSavedPlaceStands() =>
        Assert.Equal(new ScreenRect(9, 9, 300, 500), WindowFit.Clamp(new ScreenRect(9, 9, 300, 500), []));
}
