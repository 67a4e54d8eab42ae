using System.Text.Json;
using Holdline.Engine.Services;

namespace Holdline.Engine.Storage;

/// <summary>
/// String keys (case-sensitive) to 32-bit integers, kept in settings.json in the data folder.
/// Changes stay in memory until <see cref="QueueIfDirty"/>, which the host calls at the end of every
/// frame: it takes a snapshot of the values and hands it to a <see cref="CrashSafeWriter"/>, which
/// replaces the file off the main thread (the newest snapshot wins; a failed write is tried again).
/// <see cref="FlushIfDirty"/> does the same and waits for the disk, for the exit and for tests.
///
/// The file is read only when it is a plain file of at most <see cref="MaxFileBytes"/>; anything
/// else is damage, moved aside unread. Keys must be non-empty and valid UTF-16 (no lone surrogate
/// halves): anything else could not be written to the file and read back as the same key, so it is
/// refused with an ArgumentException before the store changes.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";
    public const string TempSuffix = CrashSafeFile.TempSuffix;
    public const string DamagedSuffix = ".bad";

    /// <summary>A few thousand keys take a few hundred KiB; a longer file is no settings file.</summary>
    public const int MaxFileBytes = 1 << 20;

    private static SettingsStore _current = InMemory();

    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private string? _filePath;
    private CrashSafeWriter? _writer;
    private bool _dirty;

    private SettingsStore(string? folder)
    {
        if (folder is null) return;
        _filePath = Path.Combine(folder, FileName);
        _writer = new CrashSafeWriter(_filePath, "the settings");
    }

    /// <summary>
    /// The store the game's static code reads and writes. In memory until the host opens the real
    /// one, so tests and headless runs need no disk.
    /// </summary>
    public static SettingsStore current
    {
        get => _current;
        set => _current = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The file behind the store, or null when its contents live only in memory.</summary>
    public string? filePath => _filePath;

    public bool isPersistent => _filePath is not null;

    /// <summary>True when something changed since the last snapshot went to the writer.</summary>
    public bool isDirty => _dirty;

    /// <summary>True while the newest snapshot could not be written (it is tried again).</summary>
    public bool isWriteFailing => _writer?.isFailing ?? false;

    public int count => _values.Count;

    public static SettingsStore InMemory() => new(null);

    /// <summary>
    /// Opens the store of a data folder, creating the folder when needed. Never throws for the
    /// disk's sake: a folder that cannot be made gives an in-memory store, a damaged file an empty one.
    /// </summary>
    public static SettingsStore Open(string folder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        var full = Path.GetFullPath(folder);
        if (!DataFolder.TryCreate(full, out var error))
        {
            DebugLog.Error($"The data folder {full} cannot be created ({error}); settings are kept in memory for this run.");
            return InMemory();
        }
        var store = new SettingsStore(full);
        store.Load();
        return store;
    }

    /// <summary>The host's end-of-frame hook: queues a write of the current store if it changed.</summary>
    public static void QueueCurrent() => _current.QueueIfDirty();

    /// <summary>The host's exit hook: writes the current store if anything is unwritten, and waits for it.</summary>
    public static void FlushCurrent() => _current.FlushIfDirty();

    public int GetInt(string key, int defaultValue = 0)
    {
        CheckKey(key);
        return _values.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        CheckKey(key);
        if (_values.TryGetValue(key, out var old) && old == value) return;
        _values[key] = value;
        _dirty = true;
    }

    public bool HasKey(string key)
    {
        CheckKey(key);
        return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        CheckKey(key);
        if (_values.Remove(key)) _dirty = true;
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        _dirty = true;
    }

    /// <summary>
    /// Hands a snapshot to the background writer when something changed since the last one;
    /// otherwise does nothing, and allocates nothing.
    /// </summary>
    public void QueueIfDirty()
    {
        if (!_dirty) return;
        _dirty = false;
        _writer?.Post(Serialise());
    }

    /// <summary>
    /// Queues what changed and waits until the file holds it; a write that failed before gets one
    /// more try. Bounded: a disk that does not answer is given up after a few seconds.
    /// </summary>
    public void FlushIfDirty()
    {
        QueueIfDirty();
        _writer?.Flush(CrashSafeWriter.ExitTimeout);
    }

    private static void CheckKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (key.Length == 0) throw new ArgumentException("A settings key cannot be empty.", nameof(key));
        for (var i = 0; i < key.Length; i++)
        {
            var c = key[i];
            if (char.IsHighSurrogate(c) && i + 1 < key.Length && char.IsLowSurrogate(key[i + 1])) { i++; continue; }
            if (char.IsSurrogate(c))
                throw new ArgumentException($"The settings key has a lone surrogate at index {i}; it cannot be stored.", nameof(key));
        }
    }

    // ---- The file -----------------------------------------------------------------------------

    private void Load()
    {
        var path = _filePath!;
        CrashSafeFile.RemoveStaleTemps(path);
        switch (CrashSafeFile.TryRead(path, MaxFileBytes, out var bytes, out var problem))
        {
            case FileReadResult.Missing:
                return;
            case FileReadResult.Read:
                if (TryParse(bytes, _values, out var reason)) return;
                _values.Clear();
                SetAside(path, $"is damaged ({reason})");
                return;
            default:
                SetAside(path, problem);
                return;
        }
    }

    /// <summary>Moves a bad file aside so that it is kept and the next write does not replace it.</summary>
    private void SetAside(string path, string why)
    {
        try
        {
            var kept = CrashSafeFile.SetAside(path, DamagedSuffix);
            DebugLog.Error($"The settings file {path} {why}; starting with empty settings, the old file is kept as {Path.GetFileName(kept)}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // It cannot be moved, so writing would destroy it: stay in memory instead.
            DebugLog.Error($"The settings file {path} {why} and cannot be moved aside ({e.Message}); starting with empty settings kept in memory for this run.");
            _filePath = null;
            _writer = null;
        }
    }

    internal static bool TryParse(byte[] bytes, Dictionary<string, int> into, out string reason)
    {
        try
        {
            ReadOnlySpan<byte> text = bytes;
            if (text.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) text = text[3..]; // an editor may add a byte order mark
            var reader = new Utf8JsonReader(text, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow });
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) { reason = "not a JSON object"; return false; }
            while (reader.Read())
            {
                if (reader.TokenType == JsonTokenType.EndObject)
                {
                    if (reader.Read()) { reason = "text after the object"; return false; }
                    reason = "";
                    return true;
                }
                var key = reader.GetString()!;
                if (key.Length == 0) { reason = "an empty key"; return false; }
                if (!reader.Read() || reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out var value))
                {
                    reason = $"the value of \"{key}\" is not a 32-bit integer";
                    return false;
                }
                if (!into.TryAdd(key, value)) { reason = $"\"{key}\" appears twice"; return false; }
            }
            reason = "it ends early";
            return false;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            reason = e.Message;
            return false;
        }
    }

    private byte[] Serialise()
    {
        using var stream = new MemoryStream(64 + _values.Count * 32);
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            var keys = new string[_values.Count];
            _values.Keys.CopyTo(keys, 0);
            Array.Sort(keys, StringComparer.Ordinal); // a stable file is easier to compare by eye
            foreach (var k in keys) json.WriteNumber(k, _values[k]);
            json.WriteEndObject();
        }
        stream.Write("\n"u8);
        return stream.ToArray();
    }
}
