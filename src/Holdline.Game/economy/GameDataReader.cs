using System.Formats.Nrbf;

/// <summary>
/// Reads a save record from an MS-NRBF stream with System.Formats.Nrbf, which loads no type.
/// </summary>
internal static class GameDataReader
{
    public static GameData Read(byte[] bytes)
    {
        using var stream = new MemoryStream(bytes, writable: false);
        var root = NrbfDecoder.DecodeClassRecord(stream, leaveOpen: true);
        if (root.TypeName.FullName != nameof(GameData)) throw new System.Runtime.Serialization.SerializationException("not a save record");
        var list = root.GetClassRecord("openSkins")!;
        var size = list.GetInt32("_size");
        var items = ((SZArrayRecord<string>)list.GetArrayRecord("_items")!).GetArray();
        var openSkins = new List<string>(items.Length);
        for (var i = 0; i < size; i++) openSkins.Add(items[i]!);
        return GameData.Restore(
            ((SZArrayRecord<int>)root.GetArrayRecord("upgrades")!).GetArray(),
            ((SZArrayRecord<int>)root.GetArrayRecord("ultimates")!).GetArray(),
            openSkins,
            root.GetString("currentSkin")!,
            root.GetInt32("nextSkinCurrent"),
            root.GetInt32("nextSkinCount"));
    }
}
