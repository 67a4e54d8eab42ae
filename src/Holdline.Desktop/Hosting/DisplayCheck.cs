namespace Holdline.Desktop.Hosting;

/// <summary>
/// Whether a window can be opened at all. raylib crashes inside InitWindow when a Linux session has
/// no display server, so the host asks first and ends with a message instead.
/// </summary>
public static class DisplayCheck
{
    /// <summary>A message naming what is missing, or null when a display is there (or the platform always has one).</summary>
    public static string? Missing(Func<string, string?> environment, bool needsDisplayServer)
    {
        if (!needsDisplayServer) return null;
        if (!string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))) return null;
        return "No display: neither DISPLAY nor WAYLAND_DISPLAY is set. Start the game inside a desktop session, "
               + "under a virtual screen (xvfb-run -a -s \"-screen 0 1280x1024x24\" ...), or run it with --headless.";
    }

    /// <summary>Linux and the BSDs talk to X11 or Wayland; Windows and macOS always have their own display.</summary>
    public static bool PlatformNeedsDisplayServer => !OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS();
}
