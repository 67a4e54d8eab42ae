using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Holdline.Engine.Storage;

public enum FileKind
{
    Missing,
    Regular,
    Folder,
    /// <summary>A device, a pipe, a socket.</summary>
    Other,
    /// <summary>The system could not say; the bounded, non-blocking read still protects the caller.</summary>
    Unknown,
}

/// <summary>
/// What a path names, through links, without opening it, and opening for reading that cannot
/// block. .NET has neither: its file information does not tell a pipe or a device from a file,
/// and opening a pipe waits for a writer. On Linux statx answers (its layout is the same on every
/// architecture); on Windows the attributes do, and there are no pipes among files there.
/// </summary>
public static partial class FileProbe
{
    private const int AtFdCwd = -100;
    private const int AtEmptyPath = 0x1000;
    private const uint StatxType = 0x1;
    private const uint StatxSize = 0x200;
    private const int StatxModeOffset = 28;
    private const int StatxSizeOffset = 40;
    private const int StatxBufferSize = 256;
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;
    private const int FolderType = 0x4000;
    private const int NoEntry = 2;
    private const int NotAFolder = 20;

    private static bool _noStatx;

    /// <summary>The kind of what <paramref name="path"/> names, following links; the length of a plain file.</summary>
    public static FileKind KindOf(string path, out long length)
    {
        length = 0;
        if (OperatingSystem.IsWindows()) return WindowsKindOf(path, out length);
        if (OperatingSystem.IsLinux() && !_noStatx)
        {
            var kind = StatxKindOf(AtFdCwd, path, 0, out length, out var known);
            if (known) return kind;
        }
        // Elsewhere only a folder and a missing path can be told apart without opening.
        if (Directory.Exists(path)) return FileKind.Folder;
        var info = new FileInfo(path);
        if (!info.Exists) return FileKind.Missing;
        length = info.Length;
        return FileKind.Unknown;
    }

    /// <summary>The kind of what <paramref name="handle"/> has open.</summary>
    public static FileKind KindOf(SafeFileHandle handle, out long length)
    {
        length = 0;
        if (OperatingSystem.IsLinux() && !_noStatx)
        {
            var added = false;
            handle.DangerousAddRef(ref added);
            try
            {
                var kind = StatxKindOf((int)handle.DangerousGetHandle(), "", AtEmptyPath, out length, out var known);
                if (known) return kind;
            }
            finally
            {
                if (added) handle.DangerousRelease();
            }
        }
        length = RandomAccess.GetLength(handle);
        return OperatingSystem.IsWindows() ? FileKind.Regular : FileKind.Unknown;
    }

    /// <summary>
    /// Opens for reading without waiting: a pipe with no writer opens at once (and reads as empty)
    /// instead of blocking the start. Null when nothing is there.
    /// </summary>
    public static SafeFileHandle? OpenForReading(string path)
    {
        try
        {
            if (NonBlockingFlags() is { } flags)
            {
                var fd = Open(path, flags);
                if (fd >= 0) return new SafeFileHandle(fd, ownsHandle: true);
                var errno = Marshal.GetLastPInvokeError();
                if (errno is NoEntry or NotAFolder) return null;
                // Let .NET say what is wrong, in its own words.
            }
            return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
    }

    private static int? NonBlockingFlags()
    {
        // O_RDONLY | O_NONBLOCK | O_NOCTTY | O_CLOEXEC, in each system's numbers.
        if (OperatingSystem.IsLinux()) return 0x800 | 0x100 | 0x80000;
        if (OperatingSystem.IsMacOS()) return 0x4 | 0x20000 | 0x1000000;
        return null;
    }

    private static unsafe FileKind StatxKindOf(int dirFd, string path, int flags, out long length, out bool known)
    {
        length = 0;
        known = true;
        var buffer = stackalloc byte[StatxBufferSize];
        int result;
        try
        {
            result = Statx(dirFd, path, flags, StatxType | StatxSize, buffer);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _noStatx = true;
            known = false;
            return FileKind.Unknown;
        }
        if (result != 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            if (errno is NoEntry or NotAFolder) return FileKind.Missing;
            known = false; // denied, or a kernel without statx: the open that follows reports it
            return FileKind.Unknown;
        }
        var mode = *(ushort*)(buffer + StatxModeOffset) & TypeMask;
        if (mode == FolderType) return FileKind.Folder;
        if (mode != RegularType) return FileKind.Other;
        length = *(long*)(buffer + StatxSizeOffset);
        return FileKind.Regular;
    }

    private static FileKind WindowsKindOf(string path, out long length)
    {
        length = 0;
        FileAttributes attributes;
        try
        {
            attributes = File.GetAttributes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return FileKind.Missing;
        }
        if ((attributes & FileAttributes.Directory) != 0) return FileKind.Folder;
        if ((attributes & FileAttributes.Device) != 0) return FileKind.Other;
        length = new FileInfo(path).Length;
        return FileKind.Regular;
    }

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static unsafe partial int Statx(int dirFd, string path, int flags, uint mask, byte* buffer);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);
}
