namespace Holdline.Desktop.Hosting;

/// <summary>
/// A software renderer pays a core's worth of work for every frame, so on one a screen that waits
/// for the player (the menu, a pause) is drawn at a low rate once nobody has touched anything for a
/// moment; the first input brings the full rate back. A graphics card draws the same frames for
/// almost nothing, so there the frame cap alone does.
/// </summary>
public sealed class IdlePace
{
    public const double IdleAfterSeconds = 2.0;
    public const int IdleRate = 10;

    /// <summary>Left alone longer still, the screen is only kept alive (the input is still watched between frames).</summary>
    public const double DeepIdleAfterSeconds = 6.0;
    public const int DeepIdleRate = 2;

    private double _quietFor;

    public bool enabled { get; set; }

    /// <summary>Whether the frames are at the idle rate now.</summary>
    public bool idle => enabled && _quietFor >= IdleAfterSeconds;

    /// <summary>
    /// One frame: <paramref name="waiting"/> when the screen only waits for the player, <paramref name="input"/>
    /// when the player did anything. Gives the seconds the frame should take at least (0: no idle pace).
    /// </summary>
    public double Period(bool waiting, bool input, double seconds)
    {
        if (!waiting || input || !(seconds >= 0)) _quietFor = 0;
        else _quietFor += seconds;
        if (!idle) return 0;
        return _quietFor >= DeepIdleAfterSeconds ? 1.0 / DeepIdleRate : 1.0 / IdleRate;
    }

    /// <summary>Input seen between frames: the full rate from the next frame on.</summary>
    public void Wake() => _quietFor = 0;

    /// <summary>The renderers that draw on the processor (Mesa's, Windows' fallback, SwiftShader).</summary>
    public static bool IsSoftwareRenderer(string? renderer) =>
        renderer is not null
        && (renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("Software Rasterizer", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("SwiftShader", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("GDI Generic", StringComparison.OrdinalIgnoreCase));
}
