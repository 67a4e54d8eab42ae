using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Holdline.Desktop.Hosting;

/// <summary>
/// One game per data folder. Two games writing the same settings and save file would undo each
/// other's progress, so a game holds holdline.lock in the folder open for its whole run, shared
/// with nobody (an exclusive flock on Unix, a share-none handle on Windows). The system lets go of
/// the lock when the process ends however it ends, so a killed game never blocks the next one.
/// The file itself stays: deleting it while another game opens it would let two games hold two
/// different files of the same name. It holds the process number, for the message and for people.
/// </summary>
public sealed partial class InstanceLock : IDisposable
{
    public const string FileName = "holdline.lock";

    public enum Result { Taken, HeldByAnother, Unavailable }

    private FileStream? _stream;

    private InstanceLock(FileStream stream, string path)
    {
        _stream = stream;
        FilePath = path;
    }

    public string FilePath { get; }

    /// <summary>
    /// Takes the lock of <paramref name="folder"/> (which must exist). When another game has it,
    /// <paramref name="holder"/> is that game's process number where it can be read; a lock that
    /// cannot be made at all (a read-only folder) is Unavailable, with the reason.
    /// </summary>
    public static Result TryTake(string folder, out InstanceLock? taken, out int? holder, out string? error)
    {
        taken = null;
        holder = null;
        error = null;
        var path = Path.Combine(folder, FileName);
        FileStream stream;
        try
        {
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            holder = ReadHolder(path);
            return Result.HeldByAnother;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return Result.Unavailable;
        }
        try
        {
            stream.SetLength(0);
            stream.Write(Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
            stream.Flush();
        }
        catch (IOException)
        {
            // The number is for people; the lock is the open handle, and that is held.
        }
        taken = new InstanceLock(stream, path);
        return Result.Taken;
    }

    /// <summary>Lets go of the lock; the file stays (see the class).</summary>
    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }

    // EWOULDBLOCK from flock (Linux 11, macOS and the BSDs 35); a sharing or lock violation on Windows.
    private static bool IsHeldElsewhere(IOException e) => OperatingSystem.IsWindows()
        ? e.HResult is unchecked((int)0x80070020) or unchecked((int)0x80070021)
        : e.HResult == (OperatingSystem.IsLinux() ? 11 : 35);

    /// <summary>
    /// The number the holder wrote. .NET would ask for a shared lock to read the file, which the
    /// holder's lock refuses, so on Unix the file is read with plain system calls; Windows cannot
    /// read a file opened share-none at all, so there it stays unknown.
    /// </summary>
    private static int? ReadHolder(string path)
    {
        if (OperatingSystem.IsWindows()) return null;
        try
        {
            var fd = Open(path, 0); // O_RDONLY
            if (fd < 0) return null;
            var buffer = new byte[32];
            nint read;
            try { read = Read(fd, buffer, buffer.Length); }
            finally { _ = Close(fd); }
            if (read <= 0) return null;
            var text = Encoding.ASCII.GetString(buffer, 0, (int)read).Trim();
            return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var pid) && pid > 0 ? pid : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "read")]
    private static partial nint Read(int fd, [Out] byte[] buffer, nint count);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
