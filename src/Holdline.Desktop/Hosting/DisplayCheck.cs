using System.Globalization;
using System.Runtime.InteropServices;

namespace Holdline.Desktop.Hosting;

/// <summary>
/// Whether a window can be opened at all. raylib crashes inside InitWindow when a Linux session has
/// no display server, so the host asks first and ends with a message instead.
/// </summary>
public static partial class DisplayCheck
{
    private const string X11Library = "libX11.so.6";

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

    /// <summary>
    /// The X display the window would open on, when X is what it would use: DISPLAY is set and no
    /// Wayland session is there to be preferred. Null otherwise.
    /// </summary>
    public static string? X11Display(Func<string, string?> environment)
    {
        if (!PlatformNeedsDisplayServer || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))) return null;
        var display = environment("DISPLAY");
        return string.IsNullOrEmpty(display) ? null : display;
    }

    /// <summary>
    /// Connects to the X server of <paramref name="display"/> and leaves again. False only when the
    /// X library answered that no server is there; without the library nothing can be said, so true.
    /// </summary>
    public static bool XServerAnswers(string display)
    {
        try
        {
            var connection = XOpenDisplay(display);
            if (connection == IntPtr.Zero) return false;
            _ = XCloseDisplay(connection);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return true;
        }
    }

    /// <summary>
    /// The vendor and release of the X server of <paramref name="display"/>, "unknown" without the X
    /// library, null when no server answers.
    /// </summary>
    public static string? XServerName(string display)
    {
        try
        {
            var connection = XOpenDisplay(display);
            if (connection == IntPtr.Zero) return null;
            try
            {
                var vendor = Marshal.PtrToStringUTF8(XServerVendor(connection)) ?? "";
                return string.Create(CultureInfo.InvariantCulture, $"{vendor} {XVendorRelease(connection)}");
            }
            finally
            {
                _ = XCloseDisplay(connection);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "unknown";
        }
    }

    /// <summary>What the player reads when DISPLAY names a server that does not answer.</summary>
    public static string Unreachable(string display) =>
        $"The display DISPLAY={display} cannot be reached: no X server answers there (it may have ended, or this session may not be allowed to use it). "
        + "Start the game inside a desktop session, under a virtual screen (xvfb-run -a -s \"-screen 0 1280x1024x24\" ...), or run it with --headless.";

    [LibraryImport(X11Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport(X11Library)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(X11Library)]
    private static partial IntPtr XServerVendor(IntPtr display);

    [LibraryImport(X11Library)]
    private static partial int XVendorRelease(IntPtr display);
}
