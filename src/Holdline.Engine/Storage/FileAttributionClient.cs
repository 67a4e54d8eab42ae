using Holdline.Engine.Services;

namespace Holdline.Engine.Storage;

/// <summary>
/// The attribution client of a desktop run: the service has no send call of its own, so every
/// event goes to attribution.jsonl in the data folder as it is sent.
/// </summary>
public sealed class FileAttributionClient : IAttributionClient
{
    private readonly EventLogFolder _files;
    private readonly EventLineWriter _lines;

    public FileAttributionClient(EventLogFolder files, Func<DateTime>? now = null)
    {
        _files = files ?? throw new ArgumentNullException(nameof(files));
        _lines = new EventLineWriter(now ?? (static () => DateTime.UtcNow));
    }

    public void SendEvent(string name, OrderedDictionary<string, string> values)
    {
        if (!_files.isWritable) return;
        _files.Append(EventLogFolder.AttributionFile, _lines.Line(name, values));
    }
}
