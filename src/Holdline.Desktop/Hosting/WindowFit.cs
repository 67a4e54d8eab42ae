namespace Holdline.Desktop.Hosting;

/// <summary>
/// Where the game's portrait window goes: the largest 9:16 client area that fits a monitor's work
/// area on the first start, a remembered place put back onto a monitor at the next.
/// </summary>
public static class WindowFit
{
    public const int MaxWidth = 1080;
    public const int MaxHeight = 1920;

    /// <summary>The smallest window the game allows (the host's minimum size).</summary>
    public const int MinSide = 160;

    /// <summary>
    /// Raylib cannot ask for the work area, so the monitor less what panels and the title bar
    /// usually take: a taskbar or top bar of up to about 50 units plus a title bar of about 40.
    /// </summary>
    public const int PanelMargin = 120;

    public const int SideMargin = 40;

    /// <summary>The work area of a monitor as far as we can tell without asking the desktop.</summary>
    public static ScreenRect WorkArea(ScreenRect monitor)
    {
        var w = Math.Max(MinSide, monitor.width - SideMargin);
        var h = Math.Max(MinSide, monitor.height - PanelMargin);
        return new ScreenRect(monitor.x + (monitor.width - w) / 2, monitor.y + (monitor.height - h) / 2, w, h);
    }

    /// <summary>The largest 9:16 size within <paramref name="area"/>, at most 1080 × 1920 and never under the minimum.</summary>
    public static (int width, int height) LargestPortrait(ScreenRect area)
    {
        var h = Math.Min(MaxHeight, Math.Max(0, area.height));
        var w = Math.Min(MaxWidth, Math.Max(0, area.width));
        // Width from height, or height from width, whichever side binds.
        if (w * 16L >= h * 9L) w = (int)(h * 9L / 16);
        else h = (int)(w * 16L / 9);
        if (w < MinSide)
        {
            w = MinSide;
            h = MinSide * 16 / 9;
        }
        return (w, h);
    }

    /// <summary>The first start's window: the largest portrait size, centred in the work area.</summary>
    public static ScreenRect FirstStart(ScreenRect monitor)
    {
        var area = WorkArea(monitor);
        var (w, h) = LargestPortrait(area);
        return new ScreenRect(area.x + (area.width - w) / 2, area.y + (area.height - h) / 2, w, h);
    }

    /// <summary>How much of the window's top edge must show on a monitor for it to be reachable.</summary>
    public const int GripHeight = 32;

    /// <summary>
    /// A remembered window put back where it can be used: kept as it was when its top strip (where
    /// the title bar is grabbed) lies on a monitor and it fits that monitor; otherwise shrunk to fit
    /// the monitor it overlaps most (or the first one) and moved onto it, centred when it was off.
    /// </summary>
    public static ScreenRect Clamp(ScreenRect saved, IReadOnlyList<ScreenRect> monitors)
    {
        if (monitors.Count == 0) return saved;
        var grip = new ScreenRect(saved.x, saved.y, Math.Max(1, saved.width), GripHeight);
        var best = -1;
        long bestOverlap = 0;
        for (var i = 0; i < monitors.Count; i++)
        {
            var overlap = monitors[i].Overlap(grip);
            if (overlap > bestOverlap)
            {
                best = i;
                bestOverlap = overlap;
            }
        }
        var onScreen = best >= 0 && bestOverlap >= Math.Min(grip.width, MinSide / 2) * (long)GripHeight / 2;
        var monitor = monitors[best >= 0 ? best : 0];
        var area = WorkArea(monitor);
        var w = Math.Clamp(saved.width, MinSide, Math.Max(MinSide, area.width));
        var h = Math.Clamp(saved.height, MinSide, Math.Max(MinSide, area.height));
        if (!onScreen)
            return new ScreenRect(area.x + (area.width - w) / 2, area.y + (area.height - h) / 2, w, h);
        // On screen: keep the place, only pull it back in so that the whole window is on the monitor.
        var x = Math.Clamp(saved.x, monitor.x, Math.Max(monitor.x, monitor.right - w));
        var y = Math.Clamp(saved.y, monitor.y, Math.Max(monitor.y, monitor.bottom - h));
        return new ScreenRect(x, y, w, h);
    }
}
