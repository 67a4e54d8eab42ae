using System.Runtime.InteropServices;

namespace Holdline.Desktop.Hosting;

/// <summary>
/// Loads the graphics driver's libraries (as the last window that opened used them) on a worker
/// before the window opens: the driver's own loading (a software renderer brings a compiler of a
/// hundred megabytes) is then done by the time the window asks for it.
/// </summary>
public static class GlLibraries
{
    /// <summary>Loads each native library of <paramref name="files"/> (path, identity) that is not the runtime's own; failures change nothing.</summary>
    public static void Preload(IReadOnlyList<KeyValuePair<string, string>> files)
    {
        if (!OperatingSystem.IsLinux()) return;
        var runtime = Path.GetDirectoryName(typeof(object).Assembly.Location) ?? "";
        foreach (var (path, _) in files)
        {
            if (!IsNative(path) || (runtime.Length > 0 && path.StartsWith(runtime, StringComparison.Ordinal))) continue;
            // Kept loaded: the window loads the same files, and they stay for the run.
            NativeLibrary.TryLoad(path, out _);
        }
    }

    /// <summary>A shared object by its name (libX.so, libX.so.1.2); the runtime's managed files are not.</summary>
    public static bool IsNative(string path)
    {
        var name = Path.GetFileName(path);
        return name.EndsWith(".so", StringComparison.Ordinal) || name.Contains(".so.", StringComparison.Ordinal);
    }
}
