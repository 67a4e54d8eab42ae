using Holdline.Engine.Services;
using Holdline.Engine.Storage;

/// <summary>
/// Reads and writes the save record in the data folder.
/// </summary>
public sealed class SaveAndLoad
{
    public string fileName = "GameSave";

    public SaveAndLoad() { }

    public SaveAndLoad(string name) => fileName = name;

    private string FilePath => DataFolder.current + "/" + fileName + ".bytes";

    public void Save(GameData saveData)
    {
        using var file = new FileStream(FilePath, FileMode.OpenOrCreate, FileAccess.ReadWrite);
        var bytes = ObjectToByteArray(saveData);
        file.Write(bytes);
        DebugLog.Log("Save file: " + fileName);
    }

    public void Save(GameData saveData, string file)
    {
        using var stream = new FileStream(file, FileMode.Create, FileAccess.Write);
        stream.Write(ObjectToByteArray(saveData));
    }

    public object Load()
    {
        try
        {
            using var file = new FileStream(FilePath, FileMode.OpenOrCreate, FileAccess.ReadWrite);
            if (file.Length >= 1L << 31) return new GameData();
            var bytes = new byte[file.Length];
            file.ReadExactly(bytes);
            return ByteArrayToObject(bytes);
        }
        catch (Exception)
        {
            return new GameData();
        }
    }

    public static byte[] ObjectToByteArray(object obj) =>
        obj is GameData data ? GameDataWriter.Write(data) : throw new ArgumentException("Only the save record can be written.", nameof(obj));

    public static GameData ByteArrayToObject(byte[] arrBytes) => GameDataReader.Read(arrBytes);
}
