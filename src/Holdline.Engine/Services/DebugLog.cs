namespace Holdline.Engine.Services;

public enum LogLevel { Info, Warning, Error }

/// <summary>Where log lines go: the console, a file, a test's memory.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string line);
}

/// <summary>
/// The debug log. Lines the game quotes are written exactly as given; the level is a separate
/// argument to the sinks, never a prefix of the text.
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
        lock (Sinks)
        {
            for (var i = 0; i < Sinks.Count; i++)
            {
                try { Sinks[i].Write(level, line); }
                catch (IOException) { /* a full disk must not stop the game */ }
            }
        }
    }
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

/// <summary>Appends to player.log in the data folder; a file that cannot be written is given up once, quietly.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private StreamWriter? _writer;

    public FileLogSink(string path)
    {
        try
        {
            _writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The log file {path} cannot be written ({e.Message}); logging to the console only.");
        }
    }

    public void Write(LogLevel level, string line)
    {
        if (_writer is null) return;
        try
        {
            var prefix = level switch { LogLevel.Warning => "[warn] ", LogLevel.Error => "[error] ", _ => "" };
            _writer.WriteLine(prefix + line);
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
}
