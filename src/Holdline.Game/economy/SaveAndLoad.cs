using System.Runtime.Serialization;
using Holdline.Engine.Services;
using Holdline.Engine.Storage;

/// <summary>
/// Reads and writes the save record, GameSave.bytes in the data folder. A save replaces the file
/// whole through a temporary file beside it, so a crash leaves the old record or the new one. A
/// file that cannot be read as a record is moved aside (GameSave.bytes.bad, numbered when one is
/// there already) and the game goes on with a new record; nothing the player had is destroyed.
/// </summary>
public sealed class SaveAndLoad
{
    public const string Extension = ".bytes";
    public const string TempSuffix = ".tmp";
    public const string DamagedSuffix = ".bad";
    public const int MaxFileBytes = 64 << 10;

    /// <summary>The reader holds the whole file in memory: its length must fit one array.</summary>
    private const long MaxFileLength = (1L << 31) - 1;

    public string fileName = "GameSave";

    public SaveAndLoad() { }

    public SaveAndLoad(string name) => fileName = name;

    private string FilePath => DataFolder.current + "/" + fileName + Extension;

    /// <summary>Writes the record to the save file; a failure reaches the caller, and the old file stays whole.</summary>
    public void Save(GameData saveData)
    {
        Replace(FilePath, ObjectToByteArray(saveData));
        DebugLog.Log("Save file: " + fileName);
    }

    /// <summary>Writes the record to the file at the full path given, in place of what it held.</summary>
    public void Save(GameData saveData, string file) => Replace(file, ObjectToByteArray(saveData));

    /// <summary>The record in the save file, or a new one when there is none or it is damaged. Never fails.</summary>
    public object Load()
    {
        var path = FilePath;
        byte[] bytes;
        try
        {
            // A first start leaves an empty file, which the first save replaces.
            using var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
            var length = file.Length;
            if (length == 0) return new GameData();
            if (length > MaxFileLength)
            {
                file.Dispose();
                SetAside(path, $"is {length:N0} bytes long");
                return new GameData();
            }
            bytes = new byte[length];
            file.ReadExactly(bytes);
        }
        catch (DirectoryNotFoundException)
        {
            return new GameData(); // no data folder: nothing was ever saved
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            DebugLog.Error($"The save file {path} cannot be read ({e.Message}); starting with a new record.");
            return new GameData();
        }

        if (GameDataReader.TryRead(bytes, out var data, out var reason)) return data!;
        SetAside(path, $"is damaged ({reason})");
        return new GameData();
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
    /// The new bytes go to a temporary file in the same folder (a move across file systems would be
    /// a copy), reach the disk, and then take the old file's name in one rename.
    /// </summary>
    private static void Replace(string path, byte[] bytes)
    {
        var tmp = path + TempSuffix;
        try
        {
            using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            TryDelete(tmp);
            throw;
        }
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) DirectorySync.Flush(folder);
    }

    /// <summary>Moves a file that is no record out of the way, so that the next save cannot destroy it.</summary>
    private static void SetAside(string path, string why)
    {
        var kept = path + DamagedSuffix;
        for (var n = 2; File.Exists(kept) || Directory.Exists(kept); n++) kept = $"{path}{DamagedSuffix}.{n}";
        try
        {
            File.Move(path, kept);
            DebugLog.Error($"The save file {path} {why}; starting with a new record, the old file is kept as {Path.GetFileName(kept)}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugLog.Error($"The save file {path} {why} and cannot be moved aside ({e.Message}); starting with a new record.");
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* the next save writes over it */ }
    }
}
