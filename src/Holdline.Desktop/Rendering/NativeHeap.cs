using System.Runtime.InteropServices;

namespace Holdline.Desktop.Rendering;

/// <summary>
/// Every instanced draw copies its matrices into fresh native buffers (raylib's copy, then the
/// driver's), frees them, and glibc hands the top of its heap back to the system once more than
/// 128 KiB is free there; the next frame takes the same pages again and the kernel zeroes each one.
/// With a software renderer that doubled the time spent issuing the draws. Keeping freed memory in
/// the heap (up to 32 MiB) ends it. Elsewhere than glibc this does nothing.
/// </summary>
public static partial class NativeHeap
{
    private const int TrimThreshold = -1; // M_TRIM_THRESHOLD
    private const int MmapThreshold = -3; // M_MMAP_THRESHOLD
    private const int KeepBytes = 32 << 20;

    /// <summary>True when the allocator took the setting.</summary>
    public static bool KeepFreedMemory()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            return mallopt(TrimThreshold, KeepBytes) == 1 && mallopt(MmapThreshold, KeepBytes) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int param, int value);
}
