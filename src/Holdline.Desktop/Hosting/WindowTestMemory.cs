using System.Collections;
using System.Text;
using Holdline.Engine.Services;
using Holdline.Engine.Storage;

namespace Holdline.Desktop.Hosting;

/// <summary>
/// Lets a start skip the window test when nothing that decides it changed since the game's window last
/// opened: the data folder keeps a record of that window (<see cref="WindowTestRecord"/>), and a marker
/// while a window opens without the test. A marker left behind means the last start died opening its
/// window: the test runs again, as it does on the first start, after any change of the key, and when
/// the record is damaged. Once the first frame is shown the marker goes and the record is written anew.
/// </summary>
public sealed class WindowTestMemory
{
    public const string RecordFileName = "window-test.txt";
    public const string MarkerFileName = "window-opening";

    /// <summary>The record is a few kilobytes; anything larger is not one.</summary>
    private const int MaxRecordBytes = 256 * 1024;

    private readonly string _record;
    private readonly string _marker;
    private Task? _writing;
    private bool _marked;

    public WindowTestMemory(string folder)
    {
        _record = Path.Combine(folder, RecordFileName);
        _marker = Path.Combine(folder, MarkerFileName);
    }

    /// <summary>What a start does about the test, the line it logs (if any) and the record it trusts.</summary>
    public readonly record struct Verdict(bool skip, LogLevel level, string? line, WindowTestRecord? record);

    /// <summary>
    /// The decision on its own: <paramref name="recordText"/> is null when there is no record,
    /// <paramref name="unreadable"/> says why an existing one could not be read, <paramref name="key"/>
    /// is this start's key (sorted by name), <paramref name="identityOf"/> gives a library's identity now.
    /// </summary>
    public static Verdict Decide(string? recordText, string? unreadable, bool markerLeft, IReadOnlyList<KeyValuePair<string, string>> key,
        Func<string, string> identityOf, bool multisampleWanted, string recordPath)
    {
        if (markerLeft) return Test(LogLevel.Warning, "The last start ended while its window was opening: the window test runs again.");
        if (unreadable is not null) return Test(LogLevel.Warning, $"The window test's record {recordPath} cannot be read ({unreadable}); it is ignored and the test runs.");
        if (recordText is null) return Test(LogLevel.Info, null);
        var record = WindowTestRecord.Parse(recordText, out var problem);
        if (record is null) return Test(LogLevel.Warning, $"The window test's record {recordPath} is damaged ({problem}); it is ignored and the test runs.");
        if (FirstChange(record.key, key) is { } changed) return Test(LogLevel.Info, $"{Describe(changed)} changed since the window last opened: the window test runs again.");
        if (record.files.Count == 0) return Test(LogLevel.Warning, $"The window test's record {recordPath} names no library; it is ignored and the test runs.");
        foreach (var (path, identity) in record.files)
            if (identityOf(path) != identity) return Test(LogLevel.Info, $"The library {path} changed since the window last opened: the window test runs again.");
        if (multisampleWanted && !record.multisampleTried && !IdlePace.IsSoftwareRenderer(record.renderer))
            return Test(LogLevel.Info, "Multisampling was not tried when the window last opened: the window test runs again.");
        return new Verdict(true, LogLevel.Info, $"The window opened before on this display and driver ({record.renderer}): the window test is skipped.", record);

        static Verdict Test(LogLevel level, string? line) => new(false, level, line, null);
    }

    /// <summary>The first name whose value differs between the two sorted keys, or is in one only.</summary>
    public static string? FirstChange(IReadOnlyList<KeyValuePair<string, string>> before, IReadOnlyList<KeyValuePair<string, string>> now)
    {
        int i = 0, j = 0;
        while (i < before.Count || j < now.Count)
        {
            if (i == before.Count) return now[j].Key;
            if (j == now.Count) return before[i].Key;
            var order = string.CompareOrdinal(before[i].Key, now[j].Key);
            if (order < 0) return before[i].Key;
            if (order > 0) return now[j].Key;
            if (before[i].Value != now[j].Value) return now[j].Key;
            i++;
            j++;
        }
        return null;
    }

    private static string Describe(string name) => name switch
    {
        "x-server" => "The X server",
        "game" => "The game",
        "raylib" => "raylib's library",
        "raylib-cs" => "Raylib-cs",
        "runtime" => "The .NET runtime",
        "kernel" => "The kernel",
        "ld-cache" => "The system's library cache",
        "gpus" => "The graphics devices",
        _ when name.StartsWith("env:", StringComparison.Ordinal) => $"The environment variable {name[4..]}",
        _ => $"The {name}",
    };

    /// <summary>
    /// Reads the record and the marker and decides. The X server is asked only when the record could
    /// let the test be skipped (a display that does not answer then sends the start to the test, which
    /// says so), and never for longer than two seconds.
    /// </summary>
    public Verdict Decide(bool multisampleWanted, IDictionary environment)
    {
        var markerLeft = File.Exists(_marker);
        string? text = null, unreadable = null;
        if (!markerLeft)
        {
            switch (CrashSafeFile.TryRead(_record, MaxRecordBytes, out var bytes, out var problem))
            {
                case FileReadResult.Read:
                    text = Encoding.UTF8.GetString(bytes);
                    break;
                case FileReadResult.Missing:
                    break;
                default:
                    unreadable = problem;
                    break;
            }
        }
        string? xServer = null;
        if (text is not null && DisplayCheck.X11Display(Lookup(environment)) is { } display)
        {
            var asking = Task.Run(() => DisplayCheck.XServerName(display));
            xServer = asking.Wait(2000) ? asking.Result : null;
        }
        var key = text is null ? [] : WindowTestKey.Gather(environment, xServer);
        return Decide(text, unreadable, markerLeft, key, WindowTestKey.FileIdentity, multisampleWanted, _record);
    }

    /// <summary>
    /// Before the driver's libraries load and the window opens without the test (once; again is a
    /// no-op); false (the test must run) when the marker cannot be written.
    /// </summary>
    public bool MarkOpening()
    {
        if (_marked) return true;
        try
        {
            File.WriteAllText(_marker, $"{Environment.ProcessId}\n");
            return _marked = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugLog.Warning($"The window test cannot be skipped: {_marker} cannot be written ({e.Message}).");
            return false;
        }
    }

    /// <summary>
    /// The first frame is on the screen: the marker goes, and the record is written (off this thread)
    /// unless <paramref name="trusted"/> already says the same. <paramref name="libraries"/> are the
    /// files the test window loaded; a window opened on a trusted record keeps its list.
    /// </summary>
    public void WindowShown(WindowTestRecord? trusted, string renderer, string glVersion, bool multisampleTried, bool multisampled,
        IReadOnlyList<string> libraries, IDictionary environment)
    {
        try
        {
            File.Delete(_marker);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugLog.Warning($"{_marker} cannot be removed ({e.Message}); the next start runs the window test.");
        }
        if (trusted is not null && trusted.renderer == renderer && trusted.glVersion == glVersion) return;
        // Nothing to vouch for without the test's list of libraries.
        if (trusted is null && libraries.Count == 0) return;
        // Asked here, on the window's thread: Xlib is not to be used from two threads at once.
        var display = DisplayCheck.X11Display(Lookup(environment));
        var xServer = display is null ? null : DisplayCheck.XServerName(display);
        _writing = Task.Run(() =>
        {
            var record = new WindowTestRecord
            {
                renderer = renderer,
                glVersion = glVersion,
                multisampleTried = trusted?.multisampleTried ?? multisampleTried,
                multisampled = trusted?.multisampled ?? multisampled,
                key = WindowTestKey.Gather(environment, xServer),
                files = trusted?.files ?? Identities(libraries),
            };
            CrashSafeWriter.For(_record, "the window test's record").Post(Encoding.UTF8.GetBytes(record.Format()));
        });
    }

    /// <summary>Waits for the record to be handed to its writer (the exit then waits for the disk).</summary>
    public void Flush()
    {
        try
        {
            _writing?.Wait();
        }
        catch (AggregateException e)
        {
            // Only the next start's speed depends on it.
            DebugLog.Warning($"The window test's record could not be made ({e.InnerException?.Message}); the next start runs the test.");
        }
    }

    private static Func<string, string?> Lookup(IDictionary environment) => name => environment[name] as string;

    private static List<KeyValuePair<string, string>> Identities(IReadOnlyList<string> libraries)
    {
        var list = new List<KeyValuePair<string, string>>();
        foreach (var path in libraries.Distinct(StringComparer.Ordinal).Order(StringComparer.Ordinal)) list.Add(new(path, WindowTestKey.FileIdentity(path)));
        return list;
    }
}
