using System.Runtime.InteropServices;

namespace Holdline.Desktop.Audio;

/// <summary>
/// Silences the process's standard error for a moment. Opening sound on a Linux machine without a
/// card makes ALSA print a screenful of its own complaints, where the player needs one line.
/// </summary>
internal static partial class QuietStderr
{
    private const int StderrFd = 2;
    private const int WriteOnly = 1;

    public static void Run(Action action)
    {
        if (!OperatingSystem.IsLinux())
        {
            action();
            return;
        }
        var saved = -1;
        var nul = -1;
        try
        {
            saved = Dup(StderrFd);
            nul = Open("/dev/null", WriteOnly);
            if (saved >= 0 && nul >= 0) _ = Dup2(nul, StderrFd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No libc to ask: the complaints show, nothing worse.
        }
        try
        {
            action();
        }
        finally
        {
            if (saved >= 0)
            {
                // Nothing sensible is left to do if putting stderr back fails.
                _ = Dup2(saved, StderrFd);
                _ = Close(saved);
            }
            if (nul >= 0) _ = Close(nul);
        }
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int fd, int fd2);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
