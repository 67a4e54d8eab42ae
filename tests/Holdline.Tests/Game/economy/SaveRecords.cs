/*
 * Supplies the save-file tests with named records, ways to compare them, a reference serialiser
 * and byte surgery. Table maps a name to a factory: Names feeds the keys to theories, and Make
 * runs the factory so that a test gets its own record. The byte helpers locate places by content
 * and return new arrays, so one serialised file can serve as the source of several variants.
 */
using System.Reflection;
using System.Runtime.Serialization.Formatters.Binary;
using System.Text;

namespace Holdline.Tests.Game.economy;

/// <summary>
/// The records the save-file tests write and read, the reference serialiser, and byte helpers for
/// making damaged files out of real ones.
/// </summary>
public static class SaveRecords
{
    /// <summary>
    /// Looked up by name, so renaming the private field in GameData compiles but leaves this null,
    /// and SetOpenSkins then fails.
    /// </summary>
    private static readonly FieldInfo OpenSkinsField = typeof(GameData).GetField("openSkins", BindingFlags.Instance | BindingFlags.NonPublic)!;

    /// <summary>
    /// The names are also used as literals in InlineData and Make calls; renaming a key here breaks
    /// those tests only when they run.
    /// </summary>
    public static readonly Dictionary<string, Func<GameData>> Table = new()
    {
        ["default"] = () => new GameData(),
        ["seven skins"] = () => WithSkins("deffault", "army", "desert", "neon", "gold", "ice", "lava"),
        ["current skin is an owned one"] = () =>
        {
            var d = WithSkins("deffault", "army", "neon");
            d.SetCurrentSkin("neon");
            return d;
        },
        // Equal text in two different strings: the reference writes it twice, ours once; both read back equal.
        ["current skin equal but not the same string"] = () =>
        {
            var d = WithSkins("deffault", "army");
            d.SetCurrentSkin(new string("army".AsSpan()));
            return d;
        },
        ["duplicates"] = () =>
        {
            var d = WithSkins("deffault", "army", "army", "deffault", "army");
            d.SetCurrentSkin("army");
            return d;
        },
        ["long and non-ASCII names"] = () =>
        {
            // The 300-letter name needs a two-byte length prefix, since one byte covers lengths up
            // to 127. The others take more UTF-8 bytes than they have characters.
            var d = WithSkins("deffault", new string('x', 300), "ゾンビ狩り", "Ärger—ß", "🧟‍♂️ night", "");
            d.SetCurrentSkin("ゾンビ狩り");
            return d;
        },
        ["levels and counts"] = () =>
        {
            var d = new GameData { upgrades = [7, 1, 12], ultimates = [3, int.MaxValue] };
            d.ResetNextSkinCount();
            for (var i = 0; i < 5; i++) d.IncreaseSkinCurrent();
            return d;
        },
        ["odd levels"] = () => new GameData { upgrades = [0, -1, int.MinValue], ultimates = [-5, 0] },
        ["no skins"] = () =>
        {
            var d = new GameData();
            d.GetOpenSkins().Clear();
            return d;
        },
        ["three hundred spare slots"] = () =>
        {
            var d = WithSkins("deffault", "army");
            // Two names in 302 slots leave 300 empty ones, more than a one-byte count can hold.
            d.GetOpenSkins().Capacity = 302;
            return d;
        },
        ["forty skins"] = () => WithSkins(["deffault", .. Enumerable.Range(1, 39).Select(i => "skin" + i)]),
    };

    public static IEnumerable<object[]> Names => Table.Keys.Select(k => new object[] { k });

    public static GameData Make(string name) => Table[name]();

    /// <summary>
    /// The first name is only checked, not added, because a new GameData already owns "deffault".
    /// An empty list or another first name throws.
    /// </summary>
    public static GameData WithSkins(params string[] names)
    {
        var d = new GameData();
        foreach (var n in names.Skip(1)) d.AddInOpenSkin(n);
        if (names.Length == 0 || names[0] != "deffault") throw new ArgumentException("tables start with the default skin");
        return d;
    }

    /// <summary>
    /// Goes round GameData's own methods, so a test can put in a list they would not build, or
    /// null.
    /// </summary>
    public static void SetOpenSkins(GameData d, List<string>? list) => OpenSkinsField.SetValue(d, list);

    public static void AssertSameRecord(GameData expected, GameData actual, bool sameCapacity = true)
    {
        Assert.Equal(expected.upgrades, actual.upgrades);
        Assert.Equal(expected.ultimates, actual.ultimates);
        Assert.Equal(expected.GetOpenSkins(), actual.GetOpenSkins());
        // Capacity is part of the saved form, so it is compared by default; pass false where only
        // the contents matter.
        if (sameCapacity) Assert.Equal(expected.GetOpenSkins().Capacity, actual.GetOpenSkins().Capacity);
        Assert.Equal(expected.GetCurrentSkin(), actual.GetCurrentSkin());
        Assert.Equal(expected.GetNextSkinCurrent(), actual.GetNextSkinCurrent());
        Assert.Equal(expected.GetNextSkinCount(), actual.GetNextSkinCount());
    }

    /// <summary>What the game can rely on in any record Load hands out.</summary>
    public static void AssertUsable(GameData d)
    {
        // Fixed lengths and the absence of nulls are what is checked here. Level values are not,
        // so a record with a level of -1 passes.
        Assert.NotNull(d.upgrades);
        Assert.Equal(3, d.upgrades.Length);
        Assert.NotNull(d.ultimates);
        Assert.Equal(2, d.ultimates.Length);
        Assert.NotNull(d.GetOpenSkins());
        Assert.DoesNotContain(null, d.GetOpenSkins());
        Assert.NotNull(d.GetCurrentSkin());
    }

    public static void AssertDefault(GameData d) => AssertSameRecord(new GameData(), d);

    // ---- The reference serialiser -------------------------------------------------------------

    public static byte[] ReferenceWrite(object root)
    {
        using var stream = new MemoryStream();
#pragma warning disable SYSLIB0011
        // BinaryFormatter tracks objects by reference: a string object used twice is written once
        // and then referred to, while equal text in two objects is written twice.
        new BinaryFormatter().Serialize(stream, root);
#pragma warning restore SYSLIB0011
        return stream.ToArray();
    }

    public static object ReferenceRead(byte[] bytes)
    {
        using var stream = new MemoryStream(bytes);
#pragma warning disable SYSLIB0011
        return new BinaryFormatter().Deserialize(stream);
#pragma warning restore SYSLIB0011
    }

    // ---- Bytes --------------------------------------------------------------------------------

    public static int IndexOf(byte[] bytes, ReadOnlySpan<byte> pattern, int from = 0)
    {
        var i = bytes.AsSpan(from).IndexOf(pattern);
        // The span search counts from the slice, so from is added back: a hit at 3 when searching
        // from 10 is 13. Throwing on a miss keeps callers from editing at a wrong offset.
        return i < 0 ? throw new InvalidOperationException("pattern not found") : from + i;
    }

    /// <summary>Replaces a length-prefixed name (shorter than 128 bytes) by another.</summary>
    public static byte[] Rename(byte[] bytes, string from, string to)
    {
        var old = Prefixed(from);
        var at = IndexOf(bytes, old);
        // Only the first match is replaced, and its length byte changes with it. Renaming "army"
        // to "ice" swaps five bytes for four, so later offsets move down by one.
        return [.. bytes[..at], .. Prefixed(to), .. bytes[(at + old.Length)..]];
    }

    private static byte[] Prefixed(string s)
    {
        // The prefix counts UTF-8 bytes, not characters. Below 128 it fits in one byte; from there
        // on the high bit would announce a further length byte.
        var text = Encoding.UTF8.GetBytes(s);
        if (text.Length >= 128) throw new ArgumentException("long names need a longer prefix");
        return [(byte)text.Length, .. text];
    }

    public static byte[] PutInt32(byte[] bytes, int at, int value)
    {
        var copy = (byte[])bytes.Clone();
        BitConverter.TryWriteBytes(copy.AsSpan(at), value);
        return copy;
    }

    /// <summary>Where the list's `_version` value sits: after the `_items` reference and `_size`.</summary>
    public static int ListVersionOffset(byte[] bytes)
    {
        // Searching from the member name skips earlier look-alike bytes. From the pattern's start,
        // 5 passes the type bytes, 5 the reference with its four-byte id and 4 the size, so the
        // value sits 14 bytes on.
        var names = IndexOf(bytes, Prefixed("_version"));
        // binary types 6 0 0, additional infos 8 8, then a member reference (9 + id) and _size.
        return IndexOf(bytes, [6, 0, 0, 8, 8, 9], names) + 5 + 5 + 4;
    }
}
