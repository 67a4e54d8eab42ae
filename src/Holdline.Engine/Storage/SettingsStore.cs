using System.Text.Json;
using Holdline.Engine.Services;

namespace Holdline.Engine.Storage;

/// <summary>
/// String keys (case-sensitive) to 32-bit integers, kept in settings.json in the data folder.
/// Changes stay in memory until <see cref="FlushIfDirty"/>, which the host calls at the end of every
/// frame and at exit; a write replaces the file whole through a temporary file in the same folder,
/// so a crash leaves either the old file or the new one, never a torn one.
///
/// Keys must be non-empty and valid UTF-16 (no lone surrogate halves): anything else could not be
/// written to the file and read back as the same key, so it is refused with an ArgumentException
/// before the store changes.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";
    public const string TempSuffix = ".tmp";
    public const string DamagedSuffix = ".bad";
    public const int MaxFileBytes = 1 << 20;

    private static SettingsStore _current = InMemory();

    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly string? _folder;
    private string? _filePath;
    private bool _dirty;

    private SettingsStore(string? folder)
    {
        _folder = folder;
        _filePath = folder is null ? null : Path.Combine(folder, FileName);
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

    /// <summary>True when something changed since the last write.</summary>
    public bool isDirty => _dirty;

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

    /// <summary>Writes the current store if it changed; for the host's end-of-frame and exit hooks.</summary>
    public static void FlushCurrent() => _current.FlushIfDirty();

    public static void QueueCurrent() => _current.FlushIfDirty();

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

    /// <summary>Writes the file when something changed since the last write; otherwise does nothing.</summary>
    public void FlushIfDirty()
    {
        if (!_dirty) return;
        _dirty = false;
        if (_filePath is null) return;
        try
        {
            Write(_filePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // One line, then memory only: retrying every frame would spam the log and the disk.
            DebugLog.Error($"Settings cannot be written to {_folder} ({e.Message}); settings are kept in memory for this run.");
            _filePath = null;
        }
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
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAside(path, $"cannot be read ({e.Message})");
            return;
        }

        // A temporary file left by a crash is ignored: the rename never happened, so the old file stands.
        if (!TryParse(bytes, _values, out var reason))
        {
            _values.Clear();
            SetAside(path, $"is damaged ({reason})");
        }
    }

    /// <summary>Moves a bad file aside so that it is kept and the next write does not replace it.</summary>
    private void SetAside(string path, string why)
    {
        var kept = path + DamagedSuffix;
        for (var n = 2; File.Exists(kept) || Directory.Exists(kept); n++) kept = $"{path}{DamagedSuffix}.{n}";
        try
        {
            File.Move(path, kept);
            DebugLog.Error($"The settings file {path} {why}; starting with empty settings, the old file is kept as {Path.GetFileName(kept)}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // It cannot be moved, so writing would destroy it: stay in memory instead.
            DebugLog.Error($"The settings file {path} {why} and cannot be moved aside ({e.Message}); starting with empty settings kept in memory for this run.");
            _filePath = null;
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

    private void Write(string path)
    {

        var tmp = path + TempSuffix;
        using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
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
            stream.Flush(flushToDisk: true);
        }
        CrashSafeFile.beforeWrite?.Invoke(path, File.ReadAllBytes(tmp));
        File.Move(tmp, path, overwrite: true);
        DirectorySync.Flush(_folder!);
    }
}
