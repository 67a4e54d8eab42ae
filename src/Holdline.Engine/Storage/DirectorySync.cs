using System.Runtime.InteropServices;

namespace Holdline.Engine.Storage;

/// <summary>
/// Makes a rename inside a folder durable on Linux: the folder's own entry list has to reach the
/// disk too, and .NET has no call for that. Failure only costs durability, so it is ignored.
/// </summary>
public static partial class DirectorySync
{
    private const int ReadOnly = 0;
    private static bool _unavailable;

    /// <summary>True when the folder was synced; false elsewhere than Linux or on any failure.</summary>
    public static bool Flush(string folder)
    {
        if (!OperatingSystem.IsLinux() || _unavailable) return false;
        try
        {
            var fd = Open(folder, ReadOnly);
            if (fd < 0) return false;
            var synced = Fsync(fd) == 0;
            _ = Close(fd);
            return synced;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
