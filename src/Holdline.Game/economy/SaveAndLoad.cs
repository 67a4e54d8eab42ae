using System.Runtime.Serialization;
using Holdline.Engine.Services;
using Holdline.Engine.Storage;

/// <summary>
/// Reads and writes the save record, GameSave.bytes in the data folder. A save replaces the file
/// whole through the engine's crash-safe writer, so a crash leaves the old record or the new one.
/// A file that cannot be read as a record (damaged, longer than any record, or no plain file at
/// all) is moved aside (GameSave.bytes.bad, numbered when one is there already) and the game goes
/// on with a new record; nothing the player had is destroyed.
///
/// A save is written on the caller's thread: a failure has to reach the caller, and a save comes
/// only with a purchase, a worn skin or a finished level, never every frame. A failed save is still
/// kept, tried again shortly in the background, and written at the end of the run at the latest.
/// </summary>
public sealed class SaveAndLoad
{
    public const string Extension = ".bytes";
    public const string TempSuffix = CrashSafeFile.TempSuffix;
    public const string DamagedSuffix = ".bad";

    /// <summary>A record with every skin of the shop takes a few KiB; a longer file is no save file.</summary>
    public const int MaxFileBytes = 64 << 10;

    private const string What = "the save file";

    public string fileName = "GameSave";

    private static readonly Dictionary<string, byte[]> Kept = [];
    private static bool _memoryOnly;

    /// <summary>
    /// When set, saves go to memory for the rest of the process and loads read them back: a second
    /// game on a data folder another game uses must not write there. Switching clears what was kept.
    /// </summary>
    public static bool memoryOnly
    {
        get => _memoryOnly;
        set
        {
            _memoryOnly = value;
            Kept.Clear();
        }
    }

    public SaveAndLoad() { }

    public SaveAndLoad(string name) => fileName = name;

    private string FilePath => DataFolder.current + "/" + fileName + Extension;

    /// <summary>Writes the record to the save file; a failure reaches the caller, and the old file stays whole.</summary>
    public void Save(GameData saveData)
    {
        if (_memoryOnly) Kept[fileName] = ObjectToByteArray(saveData);
        else CrashSafeWriter.For(FilePath, What).Write(ObjectToByteArray(saveData));
        DebugLog.Log("Save file: " + fileName);
    }

    /// <summary>Writes the record to the file at the full path given, in place of what it held.</summary>
    public void Save(GameData saveData, string file) => CrashSafeWriter.For(file, What).Write(ObjectToByteArray(saveData));

    /// <summary>The record in the save file, or a new one when there is none or it is damaged. Never fails.</summary>
    public object Load()
    {
        if (_memoryOnly) return Kept.TryGetValue(fileName, out var kept) && GameDataReader.TryRead(kept, out var record, out _) ? record! : new GameData();
        var path = FilePath;
        CrashSafeFile.RemoveStaleTemps(path);
        switch (CrashSafeFile.TryRead(path, MaxFileBytes, out var bytes, out var problem))
        {
            case FileReadResult.Missing:
                LeaveEmptyFile(path);
                return new GameData();
            case FileReadResult.Read:
                // A first start leaves an empty file, which the first save replaces.
                if (bytes.Length == 0) return new GameData();
                if (GameDataReader.TryRead(bytes, out var data, out var reason)) return data!;
                SetAside(path, $"is damaged ({reason})");
                return new GameData();
            case FileReadResult.Unreadable:
                DebugLog.Error($"The save file {path} {problem}; starting with a new record.");
                return new GameData();
            default:
                SetAside(path, problem);
                return new GameData();
        }
    }

    /// <summary>The save stream of the record, made in memory.</summary>
    public static byte[] ObjectToByteArray(object obj) =>
        obj is GameData data ? GameDataWriter.Write(data) : throw new ArgumentException("Only the save record can be written.", nameof(obj));

    /// <summary>The record in a save stream; a stream that holds no usable record throws a SerializationException.</summary>
    public static GameData ByteArrayToObject(byte[] arrBytes)
    {
        ArgumentNullException.ThrowIfNull(arrBytes);
        return GameDataReader.TryRead(arrBytes, out var data, out var reason) ? data! : throw new SerializationException("Not a save record: " + reason);
    }

    /// <summary>
    /// A first start leaves an empty save file, as the game always has. Made only where nothing is:
    /// an entry that appeared meanwhile is not opened.
    /// </summary>
    private static void LeaveEmptyFile(string path)
    {
        try
        {
            new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read).Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // No data folder, or something took the name: the first save deals with it.
        }
    }

    /// <summary>Moves a file that is no record out of the way, so that the next save cannot destroy it.</summary>
    private static void SetAside(string path, string why)
    {
        try
        {
            var kept = CrashSafeFile.SetAside(path, DamagedSuffix);
            DebugLog.Error($"The save file {path} {why}; starting with a new record, the old file is kept as {Path.GetFileName(kept)}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugLog.Error($"The save file {path} {why} and cannot be moved aside ({e.Message}); starting with a new record.");
        }
    }
}
