using System.Formats.Nrbf;
using System.Runtime.Serialization;
using System.Text;

/// <summary>
/// Reads a save record from an MS-NRBF stream with System.Formats.Nrbf, which loads no type: the
/// records are checked by hand, member by member, and anything the game could not index safely
/// (a missing or null member, another type, arrays of other lengths) makes the file damaged.
/// Bytes after the message end are not read.
/// </summary>
internal static class GameDataReader
{
    public const int UpgradeCount = 3;
    public const int UltimateCount = 2;

    /// <summary>
    /// The most slots the list's storage may claim. A null run of a few bytes can claim two billion
    /// slots; the game owns a few dozen skins at most, so a claim past this is damage, refused
    /// before the storage is made.
    /// </summary>
    public const int MaxSkinSlots = 1 << 16;

    public static bool TryRead(byte[] bytes, out GameData? data, out string reason)
    {
        data = null;
        try
        {
            using var stream = new MemoryStream(bytes, writable: false);
            if (!NrbfDecoder.StartsWithPayloadHeader(stream)) return Fail("it does not start with a stream header", out reason);
            if (NrbfDecoder.Decode(stream, leaveOpen: true) is not ClassRecord root) return Fail("its root is not a class", out reason);
            return TryFromRoot(root, out data, out reason);
        }
        catch (Exception e) when (e is SerializationException or NotSupportedException or InvalidCastException or InvalidOperationException
                                      or KeyNotFoundException or EndOfStreamException or DecoderFallbackException or IOException
                                      or ArgumentException or OverflowException)
        {
            return Fail($"{e.GetType().Name}: {e.Message}", out reason);
        }
    }

    private static bool TryFromRoot(ClassRecord root, out GameData? data, out string reason)
    {
        data = null;
        // Only the class name counts: the library may be named anything.
        if (root.TypeName.FullName != nameof(GameData)) return Fail($"its root is a {root.TypeName.FullName}", out reason);

        if (!TryInt32Array(root, nameof(GameData.upgrades), UpgradeCount, out var upgrades, out reason)) return false;
        if (!TryInt32Array(root, nameof(GameData.ultimates), UltimateCount, out var ultimates, out reason)) return false;
        if (!TryOpenSkins(root, out var openSkins, out reason)) return false;
        if (Member(root, "currentSkin") is not string currentSkin) return Fail("currentSkin is not a string", out reason);
        if (Member(root, "nextSkinCurrent") is not int nextSkinCurrent) return Fail("nextSkinCurrent is not a 32-bit integer", out reason);
        if (Member(root, "nextSkinCount") is not int nextSkinCount) return Fail("nextSkinCount is not a 32-bit integer", out reason);

        reason = "";
        data = GameData.Restore(upgrades, ultimates, openSkins, currentSkin, nextSkinCurrent, nextSkinCount);
        return true;
    }

    private static bool TryInt32Array(ClassRecord root, string name, int length, out int[] values, out string reason)
    {
        values = [];
        if (Member(root, name) is not SZArrayRecord<int> array) return Fail(name + " is not an array of 32-bit integers", out reason);
        if (array.Length != length) return Fail($"{name} holds {array.Length} levels, not {length}", out reason);
        values = array.GetArray();
        reason = "";
        return true;
    }

    private static bool TryOpenSkins(ClassRecord root, out List<string> names, out string reason)
    {
        names = [];
        // Whatever the list's class is called, it must have the list's storage and count.
        if (Member(root, "openSkins") is not ClassRecord list) return Fail("openSkins is not a list", out reason);
        if (Member(list, "_items") is not SZArrayRecord<string> items) return Fail("openSkins has no string storage", out reason);
        if (Member(list, "_size") is not int size) return Fail("openSkins has no count", out reason);
        if (items.Length > MaxSkinSlots) return Fail($"openSkins claims {items.Length} slots", out reason);
        if (size < 0 || size > items.Length) return Fail($"openSkins counts {size} names in {items.Length} slots", out reason);

        var slots = items.GetArray();
        names = new List<string>(slots.Length);
        for (var i = 0; i < size; i++)
        {
            if (slots[i] is not { } name) return Fail($"openSkins has no name at {i}", out reason);
            names.Add(name);
        }
        reason = "";
        return true;
    }

    /// <summary>The member's value (a primitive, a string, a record), or null when it is null or missing.</summary>
    private static object? Member(ClassRecord record, string name) => record.HasMember(name) ? record.GetRawValue(name) : null;

    private static bool Fail(string why, out string reason)
    {
        reason = why;
        return false;
    }
}
