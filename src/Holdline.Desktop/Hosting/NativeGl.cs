using System.Runtime.InteropServices;
using System.Text;

namespace Holdline.Desktop.Hosting;

/// <summary>
/// Asks the driver itself for its OpenGL version. raylib's own answer is the version it was built
/// for, not what the driver gives, so the host reads GL_VERSION from the system's GL library.
/// </summary>
public static unsafe class NativeGl
{
    private const uint GlVersion = 0x1F02;
    private const uint GlRenderer = 0x1F01;

    /// <summary>The driver's version and renderer strings; null where they cannot be read.</summary>
    public static (string? version, string? renderer) Query()
    {
        if (!TryLoad(out var library)) return (null, null);
        try
        {
            if (!NativeLibrary.TryGetExport(library, "glGetString", out var export)) return (null, null);
            var glGetString = (delegate* unmanaged<uint, byte*>)export;
            return (Read(glGetString(GlVersion)), Read(glGetString(GlRenderer)));
        }
        finally
        {
            NativeLibrary.Free(library);
        }
    }

    private static string? Read(byte* s) => s is null ? null : Encoding.UTF8.GetString(MemoryMarshal.CreateReadOnlySpanFromNullTerminated(s));

    private static bool TryLoad(out IntPtr library)
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var n in names)
            if (NativeLibrary.TryLoad(n, out library)) return true;
        library = IntPtr.Zero;
        return false;
    }
}
