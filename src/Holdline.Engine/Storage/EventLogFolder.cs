using Holdline.Engine.Services;

namespace Holdline.Engine.Storage;

/// <summary>
/// The event files of the data folder: JSON lines, one event a line, only ever appended. Every
/// append goes to the disk before it returns. A crash can leave a torn last line; the next append
/// then starts on a fresh line, so the torn one stays a line of its own that a reader skips.
/// The first write that fails logs one line and ends writing to this folder for the run.
/// </summary>
public sealed class EventLogFolder
{
    public const string AnalyticsFile = "analytics.jsonl";
    public const string AttributionFile = "attribution.jsonl";

    private readonly string _folder;
    private bool _givenUp;

    public EventLogFolder(string folder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        _folder = Path.GetFullPath(folder);
    }

    public string folder => _folder;

    /// <summary>False once a write has failed: later appends are dropped quietly.</summary>
    public bool isWritable => !_givenUp;

    public string PathOf(string fileName) => Path.Combine(_folder, fileName);

    /// <summary>Appends whole lines (each ending in a newline); false when nothing could be written.</summary>
    public bool Append(string fileName, ReadOnlySpan<byte> lines)
    {
        if (_givenUp) return false;
        if (lines.IsEmpty) return true;
        var path = PathOf(fileName);
        try
        {
            var freshLine = EndsOpen(path);
            // Append mode, so that a second copy of the game writing the same file cannot overwrite our lines.
            using var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            if (freshLine) stream.WriteByte((byte)'\n');
            stream.Write(lines);
            stream.Flush(flushToDisk: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _givenUp = true;
            DebugLog.Error($"Events cannot be written to {_folder} ({e.Message}); analytics and attribution events are dropped for this run.");
            return false;
        }
    }

    /// <summary>True when the file has a last line without its newline (a write cut short).</summary>
    private static bool EndsOpen(string path)
    {
        if (!File.Exists(path)) return false;
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        if (stream.Length == 0) return false;
        stream.Seek(-1, SeekOrigin.End);
        return stream.ReadByte() != '\n';
    }
}
