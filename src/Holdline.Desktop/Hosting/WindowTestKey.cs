using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Holdline.Desktop.Hosting;

/// <summary>
/// What decides whether the game's window opens, as name and value pairs: read at every start and set
/// against the record of the last window that opened. Cheap to gather (environment, a few small files,
/// the X server's name), since the whole point is not to pay for the test window.
/// </summary>
public static class WindowTestKey
{
    /// <summary>Environment variables that change which GL library loads or how it behaves.</summary>
    private static readonly string[] Prefixes = ["MESA_", "LIBGL_", "GALLIUM_", "LP_", "__GL", "__NV_", "__EGL", "DRI_", "EGL_", "GBM_", "GLFW_"];

    private static readonly string[] Names = ["DISPLAY", "WAYLAND_DISPLAY", "XDG_SESSION_TYPE", "LD_LIBRARY_PATH", "LD_PRELOAD", "vblank_mode"];

    /// <summary>Whether the variable <paramref name="name"/> belongs in the key.</summary>
    public static bool Matters(string name)
    {
        foreach (var n in Names)
            if (name == n) return true;
        foreach (var p in Prefixes)
            if (name.StartsWith(p, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>
    /// The key of this start, sorted by name. <paramref name="xServer"/> names the X server that answers
    /// (vendor and release), or is null when the window would not use X.
    /// </summary>
    public static List<KeyValuePair<string, string>> Gather(IDictionary environment, string? xServer)
    {
        var key = new List<KeyValuePair<string, string>>();
        foreach (DictionaryEntry e in environment)
            if (e.Key is string name && Matters(name)) key.Add(new("env:" + name, Flat(e.Value as string ?? "")));
        if (xServer is not null) key.Add(new("x-server", Flat(xServer)));
        var game = typeof(WindowTestKey).Assembly;
        key.Add(new("game", game.ManifestModule.ModuleVersionId.ToString("N")));
        key.Add(new("raylib-cs", typeof(Raylib).Assembly.GetName().Version?.ToString() ?? "?"));
        key.Add(new("runtime", RuntimeInformation.FrameworkDescription + " " + RuntimeInformation.RuntimeIdentifier));
        if (NativeRaylib() is { } raylib) key.Add(new("raylib", raylib + " " + FileIdentity(raylib)));
        if (OperatingSystem.IsLinux())
        {
            key.Add(new("kernel", Flat(ReadSmall("/proc/sys/kernel/osrelease"))));
            // Every package that brings a library runs ldconfig, which rewrites its cache.
            key.Add(new("ld-cache", FileIdentity("/etc/ld.so.cache")));
            key.Add(new("gpus", Devices("/dev/dri")));
        }
        key.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));
        return key;
    }

    /// <summary>Size and time of the last write of a file, or "missing".</summary>
    public static string FileIdentity(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return "missing";
            return string.Create(CultureInfo.InvariantCulture, $"{info.Length}:{info.LastWriteTimeUtc.Ticks}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return "unreadable";
        }
    }

    // A value is kept on one line of the record.
    private static string Flat(string s) => s.Replace('\n', ' ').Replace('\r', ' ').Trim();

    private static string ReadSmall(string path)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "";
        }
    }

    private static string Devices(string folder)
    {
        try
        {
            if (!Directory.Exists(folder)) return "none";
            var names = Directory.GetFileSystemEntries(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal);
            return string.Join(',', names);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "unreadable";
        }
    }

    /// <summary>raylib's own library beside the game, where the build or the publish puts it (the test's library list has it too).</summary>
    private static string? NativeRaylib()
    {
        var file = OperatingSystem.IsWindows() ? "raylib.dll" : OperatingSystem.IsMacOS() ? "libraylib.dylib" : "libraylib.so";
        var at = AppContext.BaseDirectory;
        string[] candidates = [Path.Combine(at, file), Path.Combine(at, "runtimes", RuntimeInformation.RuntimeIdentifier, "native", file)];
        foreach (var c in candidates)
            if (File.Exists(c)) return c;
        return null;
    }
}
