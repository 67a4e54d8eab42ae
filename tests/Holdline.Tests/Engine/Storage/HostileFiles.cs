using System.Diagnostics;

namespace Holdline.Tests.Engine.Storage;

/// <summary>Things a data folder can hold in place of a plain file, made for real; Linux only.</summary>
public static class HostileFiles
{
    public const string Pipe = "a pipe";
    public const string DeviceLink = "a link to a device";
    public const string Folder = "a folder";

    public static void Make(string kind, string path)
    {
        switch (kind)
        {
            case Pipe:
                Run("mkfifo", path);
                break;
            case DeviceLink:
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case Folder:
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "inside"), "kept");
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }
    }

    /// <summary>Whether <paramref name="path"/> is (still) the thing <see cref="Make"/> made.</summary>
    public static bool Is(string kind, string path) => kind switch
    {
        Pipe => Run("stat", "-c", "%F", path).Trim() == "fifo",
        DeviceLink => new FileInfo(path).LinkTarget == "/dev/zero",
        Folder => File.Exists(Path.Combine(path, "inside")),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
    };

    /// <summary>A reader stuck opening a pipe gets a writer, and then the end of it.</summary>
    public static void Release(string kind, string path)
    {
        if (kind != Pipe) return;
        var writer = Task.Run(() => new FileStream(path, FileMode.Open, FileAccess.Write).Dispose());
        writer.Wait(TimeSpan.FromSeconds(5));
    }

    /// <summary>
    /// Swaps the folder for a plain file until disposed: nothing can be written under it, not even
    /// by root, which a read-only mode would not stop. The folder's contents wait at <see cref="Blocked.Away"/>.
    /// </summary>
    public static Blocked Block(string folder) => new(folder);

    public sealed class Blocked : IDisposable
    {
        private readonly string _folder;

        internal Blocked(string folder)
        {
            _folder = folder;
            Away = folder + ".away";
            Directory.Move(folder, Away);
            File.WriteAllText(folder, "a file where the folder was");
        }

        public string Away { get; }

        public void Dispose()
        {
            File.Delete(_folder);
            Directory.Move(Away, _folder);
        }
    }

    /// <summary>The temporary files of writes in a folder.</summary>
    public static string[] TempFiles(string folder) =>
        [.. Directory.GetFiles(folder, "*.tmp").Select(Path.GetFileName).Order(StringComparer.Ordinal)!];

    public static string Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"{program} {string.Join(' ', args)} failed with {process.ExitCode}");
        return output;
    }
}
