using System.Buffers;
using Holdline.Engine.Services;

namespace Holdline.Engine.Storage;

/// <summary>
/// The analytics client of a desktop run: events wait in memory and go to analytics.jsonl in the
/// data folder when the buffer is sent. A run killed between two sends loses only what was waiting.
/// </summary>
public sealed class FileAnalyticsClient : IAnalyticsClient
{
    private readonly EventLogFolder _files;
    private readonly EventLineWriter _lines;
    private readonly ArrayBufferWriter<byte> _pending = new(1024);

    public FileAnalyticsClient(EventLogFolder files, Func<DateTime>? now = null)
    {
        _files = files ?? throw new ArgumentNullException(nameof(files));
        _lines = new EventLineWriter(now ?? (static () => DateTime.UtcNow));
    }

    /// <summary>Events reported since the last send.</summary>
    public int pendingCount { get; private set; }

    public void ReportEvent(string name, OrderedDictionary<string, object> parameters)
    {
        // Nothing piles up in memory for a folder that can no longer be written.
        if (!_files.isWritable) return;
        _pending.Write(_lines.Line(name, parameters));
        pendingCount++;
    }

    public void SendEventsBuffer()
    {
        if (pendingCount == 0) return;
        _files.Append(EventLogFolder.AnalyticsFile, _pending.WrittenSpan);
        // Sent or refused, these are done with: a refused folder is not tried again.
        _pending.ResetWrittenCount();
        pendingCount = 0;
    }
}
