using System.Globalization;
using System.Text;

namespace Holdline.Engine.Services;

public enum LogLevel { Info, Warning, Error }

/// <summary>Where log lines go: the console, a file, a test's memory.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string line);
}

/// <summary>
/// The debug log. Lines the game quotes are written exactly as given; the level is a separate
/// argument to the sinks, never a prefix of the text. Every line is escaped here, before any sink
/// sees it: text from outside (an address, a file name, a file's exception message) may carry
/// control characters, and a line break in it would forge a line of its own in player.log.
/// </summary>
public static class DebugLog
{
    private static readonly List<ILogSink> Sinks = [];

    public static void AddSink(ILogSink sink)
    {
        lock (Sinks) Sinks.Add(sink);
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Sinks) Sinks.Remove(sink);
    }

    public static void Log(string line) => Write(LogLevel.Info, line);

    public static void Warning(string line) => Write(LogLevel.Warning, line);

    public static void Error(string line) => Write(LogLevel.Error, line);

    // Background writers log too (a failed save): one line at a time reaches the sinks.
    public static void Write(LogLevel level, string line)
    {
        line = Escape(line);
        lock (Sinks)
        {
            for (var i = 0; i < Sinks.Count; i++)
            {
                try { Sinks[i].Write(level, line); }
                catch (IOException) { /* a full disk must not stop the game */ }
            }
        }
    }

    /// <summary>
    /// The line with every control character spelled out: \n, \r and \t by name, the other C0
    /// controls and DEL as \xNN, the C1 controls and the Unicode line and paragraph separators as
    /// \uNNNN. A line with none of them comes back as the same string, so ordinary lines cost nothing.
    /// Backslashes stay as they are: Windows paths read as they are written.
    /// </summary>
    public static string Escape(string line)
    {
        var first = 0;
        while (first < line.Length && !NeedsEscape(line[first])) first++;
        if (first == line.Length) return line;

        var sb = new StringBuilder(line.Length + 16);
        sb.Append(line, 0, first);
        for (var i = first; i < line.Length; i++)
        {
            var c = line[i];
            if (!NeedsEscape(c)) { sb.Append(c); continue; }
            switch (c)
            {
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    var wide = c > '\x7f';
                    sb.Append(wide ? "\\u" : "\\x").Append(((int)c).ToString(wide ? "X4" : "X2", CultureInfo.InvariantCulture));
                    break;
            }
        }
        return sb.ToString();
    }

    private static bool NeedsEscape(char c) => c < ' ' || c is >= '\x7f' and <= '\x9f' or '\u2028' or '\u2029';
}

/// <summary>Keeps the lines in memory; tests read them.</summary>
public sealed class MemoryLogSink : ILogSink
{
    public List<(LogLevel Level, string Line)> lines { get; } = [];

    public void Write(LogLevel level, string line) => lines.Add((level, line));

    public bool Contains(string fragment) => lines.Exists(l => l.Line.Contains(fragment, StringComparison.Ordinal));
}

public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string line)
    {
        var w = level == LogLevel.Error ? Console.Error : Console.Out;
        w.WriteLine(line);
    }
}

/// <summary>
/// Writes player.log in the data folder for one run. The last run's log is kept beside it (when a
/// name for it is given), and one run writes at most <see cref="DefaultMaxBytes"/>: a long soak
/// must not fill the disk, so after the cap one line says the rest is dropped. A file that cannot
/// be written is given up once, quietly.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const long DefaultMaxBytes = 1 << 20;

    private static readonly Encoding Utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);

    private readonly long _maxBytes;
    private StreamWriter? _writer;
    private long _written;

    public FileLogSink(string path, string? previousPath = null, long maxBytes = DefaultMaxBytes)
    {
        _maxBytes = maxBytes;
        if (previousPath is not null) KeepPrevious(path, previousPath);
        try
        {
            _writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), Utf8) { AutoFlush = true, NewLine = "\n" };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine(DebugLog.Escape($"The log file {path} cannot be written ({e.Message}); logging to the console only."));
        }
    }

    public void Write(LogLevel level, string line)
    {
        if (_writer is null) return;
        try
        {
            var prefix = level switch { LogLevel.Warning => "[warn] ", LogLevel.Error => "[error] ", _ => "" };
            var bytes = Utf8.GetByteCount(prefix) + Utf8.GetByteCount(line) + 1;
            if (_written + bytes > _maxBytes)
            {
                _writer.WriteLine($"[warn] This run's log has reached {_maxBytes:N0} bytes; the rest of its lines are dropped.");
                _writer.Dispose();
                _writer = null;
                return;
            }
            _writer.Write(prefix);
            _writer.WriteLine(line);
            _written += bytes;
        }
        catch (IOException)
        {
            _writer = null;
        }
    }

    public void Dispose()
    {
        _writer?.Dispose();
        _writer = null;
    }

    // The last run's log, a failed start's included, is what a player sends when something went wrong.
    private static void KeepPrevious(string path, string previousPath)
    {
        try
        {
            if (File.Exists(path)) File.Move(path, previousPath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine(DebugLog.Escape($"The last log {path} cannot be kept as {Path.GetFileName(previousPath)} ({e.Message})."));
        }
    }
}
