namespace Holdline.Desktop.Hosting;

/// <summary>
/// Whether the host paces its frames itself, and to what period. With vsync asked for, the swap
/// waits for the display and nothing else is needed, unless the driver ignores it (a software
/// renderer, some remote desktops): frames that keep coming much faster than the refresh for a
/// whole second say so, and from then on the host caps at the refresh rate itself. With vsync off
/// the cap is on from the start. Benchmarks (--no-vsync) run without either.
/// </summary>
public sealed class FrameCap
{
    public const int DefaultRefreshRate = 60;

    /// <summary>Frames per refresh within a second above which vsync is taken as ignored.</summary>
    public const double IgnoredVsyncFactor = 1.25;

    private bool _vsync;
    private bool _uncapped;
    private double _windowSeconds;
    private int _windowFrames;

    public int refreshRate { get; private set; } = DefaultRefreshRate;

    /// <summary>Vsync was asked for but the frames showed the driver ignores it.</summary>
    public bool vsyncIgnored { get; private set; }

    /// <summary>Seconds each frame should take at least; 0 leaves the pace to the swap.</summary>
    public double period => _uncapped || (_vsync && !vsyncIgnored) ? 0 : 1.0 / refreshRate;

    /// <summary>The display's rate as raylib gives it; nothing sensible (0, unknown) means 60.</summary>
    public static int RefreshOrDefault(int hz) => hz is > 0 and <= 1000 ? hz : DefaultRefreshRate;

    /// <summary>A new setting (or a new monitor): the detection starts again.</summary>
    public void Configure(bool vsync, int monitorRefreshRate, bool uncapped = false)
    {
        _vsync = vsync;
        _uncapped = uncapped;
        refreshRate = RefreshOrDefault(monitorRefreshRate);
        vsyncIgnored = false;
        _windowSeconds = 0;
        _windowFrames = 0;
    }

    /// <summary>One frame shown, <paramref name="seconds"/> after the one before (its whole time, waits included).</summary>
    public void FrameShown(double seconds)
    {
        if (!_vsync || vsyncIgnored || _uncapped || !(seconds >= 0)) return;
        _windowSeconds += seconds;
        _windowFrames++;
        if (_windowSeconds < 1.0) return;
        if (_windowFrames > refreshRate * _windowSeconds * IgnoredVsyncFactor) vsyncIgnored = true;
        _windowSeconds = 0;
        _windowFrames = 0;
    }
}
