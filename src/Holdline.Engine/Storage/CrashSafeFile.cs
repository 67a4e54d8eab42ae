using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using Microsoft.Win32.SafeHandles;

namespace Holdline.Engine.Storage;

/// <summary>What reading a kept file came to.</summary>
public enum FileReadResult
{
    /// <summary>Nothing is there (a dangling link counts as nothing).</summary>
    Missing,
    Read,
    /// <summary>A folder, a device, a pipe or a socket: damage, to be set aside unread.</summary>
    NotAFile,
    /// <summary>Longer than the caller allows: damage, to be set aside unread.</summary>
    TooLarge,
    /// <summary>There, but the system refuses to open or read it.</summary>
    Unreadable,
}

/// <summary>
/// Reading and replacing the files the game keeps (settings, the save file) without trusting what
/// the data folder holds: only plain files are opened, never in a way that can block, and never
/// read past a size the caller names. A write goes to a temporary file of its own beside the real
/// target (through symlinks), with the target's permissions, reaches the disk, and is renamed over.
/// </summary>
public static partial class CrashSafeFile
{
    public const string TempSuffix = ".tmp";

    private static int _tempCounter;
    private static readonly HashSet<string> InFlight = new(StringComparer.Ordinal);

    /// <summary>Tests only: called on the writing thread with the target and the bytes, before the disk is touched.</summary>
    internal static Action<string, byte[]>? beforeWrite;

    /// <summary>
    /// Reads <paramref name="path"/> whole when it is a plain file of at most <paramref name="maxBytes"/>
    /// bytes; otherwise says why not in <paramref name="problem"/>, without having read it.
    /// </summary>
    public static FileReadResult TryRead(string path, int maxBytes, out byte[] bytes, out string problem)
    {
        bytes = [];
        problem = "";
        try
        {
            var kind = FileProbe.KindOf(path, out var length);
            switch (kind)
            {
                case FileKind.Missing:
                    return FileReadResult.Missing;
                case FileKind.Folder:
                    problem = "is a folder";
                    return FileReadResult.NotAFile;
                case FileKind.Other:
                    problem = "is not a plain file (a device, a pipe or a socket)";
                    return FileReadResult.NotAFile;
                case FileKind.Regular when length > maxBytes:
                    problem = $"is {length.ToString("N0", CultureInfo.InvariantCulture)} bytes long, more than the {maxBytes.ToString("N0", CultureInfo.InvariantCulture)} allowed";
                    return FileReadResult.TooLarge;
            }

            using var handle = FileProbe.OpenForReading(path);
            if (handle is null) return FileReadResult.Missing;
            // Checked again on what was opened: the entry may have been swapped since the look.
            if (FileProbe.KindOf(handle, out length) is not (FileKind.Regular or FileKind.Unknown))
            {
                problem = "is not a plain file (a device, a pipe or a socket)";
                return FileReadResult.NotAFile;
            }
            return ReadAtMost(handle, length, maxBytes, out bytes, out problem);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = $"cannot be read ({e.Message})";
            return FileReadResult.Unreadable;
        }
    }

    // The length is a hint: a file that grows, or one whose size the system does not know, still
    // stops one byte past the limit.
    private static FileReadResult ReadAtMost(SafeFileHandle handle, long length, int maxBytes, out byte[] bytes, out string problem)
    {
        problem = "";
        using var stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
        var buffer = new byte[(int)Math.Min(Math.Max(length, 0) + 1, (long)maxBytes + 1)];
        var total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (total > maxBytes)
                {
                    bytes = [];
                    problem = $"is more than the {maxBytes.ToString("N0", CultureInfo.InvariantCulture)} bytes allowed";
                    return FileReadResult.TooLarge;
                }
                Array.Resize(ref buffer, (int)Math.Min(buffer.Length * 2L, (long)maxBytes + 1));
            }
            var n = stream.Read(buffer, total, buffer.Length - total);
            if (n == 0) break;
            total += n;
        }
        bytes = total == buffer.Length ? buffer : buffer[..total];
        return FileReadResult.Read;
    }

    /// <summary>
    /// Renames a damaged entry (whatever it is: a file, a link, a pipe, a folder) to
    /// <paramref name="path"/> + <paramref name="suffix"/>, numbered when that is taken; the name kept.
    /// A link is moved itself, never what it points to. Throws when the rename fails.
    /// </summary>
    public static string SetAside(string path, string suffix)
    {
        var kept = path + suffix;
        for (var n = 2; EntryExists(kept); n++) kept = $"{path}{suffix}.{n.ToString(CultureInfo.InvariantCulture)}";
        if (new FileInfo(path).LinkTarget is null && Directory.Exists(path)) Directory.Move(path, kept);
        else File.Move(path, kept);
        return kept;
    }

    private static bool EntryExists(string path) => File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget is not null;

    /// <summary>
    /// Removes temporary files that writes of <paramref name="path"/> left behind: the older fixed
    /// name, and names of processes that are gone. Another instance's write in progress is left alone.
    /// </summary>
    public static void RemoveStaleTemps(string path)
    {
        try
        {
            TryDelete(path + TempSuffix);
            var target = ResolveTarget(path);
            var folder = Path.GetDirectoryName(target);
            if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder)) return;
            var name = Path.GetFileName(target);
            var ours = new Regex("^" + Regex.Escape(name) + @"\.(\d{1,10})\.\d{1,10}" + Regex.Escape(TempSuffix) + "$", RegexOptions.CultureInvariant);
            foreach (var file in Directory.EnumerateFiles(folder, name + ".*" + TempSuffix))
            {
                var match = ours.Match(Path.GetFileName(file));
                if (!match.Success || !int.TryParse(match.Groups[1].ValueSpan, NumberStyles.None, CultureInfo.InvariantCulture, out var pid)) continue;
                if (pid == Environment.ProcessId ? IsInFlight(file) : IsRunning(pid)) continue;
                TryDelete(file);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Leftovers cost only space; the next start tries again.
        }
    }

    /// <summary>
    /// Replaces the file whole: the new bytes go to a temporary file of this process in the target's
    /// own folder (a move across file systems would be a copy), reach the disk, and take the target's
    /// name in one rename; then the folder's entry list is synced. A link stays a link: its target is
    /// what is replaced. Throws on failure, leaving the old file whole and no temporary file.
    /// </summary>
    public static void Replace(string path, byte[] bytes)
    {
        var target = ResolveTarget(path);
        beforeWrite?.Invoke(path, bytes);
        var folder = Path.GetDirectoryName(target) ?? ".";
        var tmp = $"{target}.{Environment.ProcessId.ToString(CultureInfo.InvariantCulture)}.{Interlocked.Increment(ref _tempCounter).ToString(CultureInfo.InvariantCulture)}{TempSuffix}";
        lock (InFlight) InFlight.Add(tmp);
        try
        {
            var mode = ModeOf(target);
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None, BufferSize = 0 };
            if (mode is { } create && !OperatingSystem.IsWindows()) options.UnixCreateMode = create;
            using (var stream = new FileStream(tmp, options))
            {
                // The create mode passed the umask; the old file's mode is what it keeps.
                if (mode is { } exact && !OperatingSystem.IsWindows()) File.SetUnixFileMode(stream.SafeFileHandle, exact);
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(tmp, target, overwrite: true);
        }
        catch
        {
            TryDelete(tmp);
            throw;
        }
        finally
        {
            lock (InFlight) InFlight.Remove(tmp);
        }
        DirectorySync.Flush(folder);
    }

    /// <summary>The path a write lands on: the end of a chain of links, or the path itself.</summary>
    public static string ResolveTarget(string path)
    {
        var full = Path.GetFullPath(path);
        var info = new FileInfo(full);
        if (info.LinkTarget is null) return full; // no link, or nothing there yet
        var final = info.ResolveLinkTarget(returnFinalTarget: true);
        return final is null ? full : Path.GetFullPath(final.FullName);
    }

    private static UnixFileMode? ModeOf(string target)
    {
        if (OperatingSystem.IsWindows()) return null;
        return FileProbe.KindOf(target, out _) == FileKind.Regular ? File.GetUnixFileMode(target) : null;
    }

    private static bool IsInFlight(string file)
    {
        lock (InFlight) return InFlight.Contains(file);
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* the next start tries again */ }
    }
}
