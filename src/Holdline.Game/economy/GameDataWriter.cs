using System.Text;

/// <summary>
/// Writes a save record as an MS-NRBF stream, record for record as the standard binary serialiser
/// lays out the same object: header, library, the root's class record with its six members, then
/// the arrays and the list in the order they were first referred to, and the message end. The
/// platform has no writer for this format; the reader is System.Formats.Nrbf.
/// </summary>
internal static class GameDataWriter
{
    /// <summary>The name the serialiser gives a list of strings: the one a .NET Framework reader also resolves.</summary>
    public const string ListOfStringsName =
        "System.Collections.Generic.List`1[[System.String, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089]]";

    private const int RootId = 1;
    private const int LibraryId = 2;

    private static readonly string LibraryName = typeof(GameData).Assembly.FullName!;

    public static byte[] Write(GameData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        using var stream = new MemoryStream(256);
        using (var writer = new BinaryWriter(stream, new UTF8Encoding(false), leaveOpen: true))
            new Session(writer).Write(data);
        return stream.ToArray();
    }

    private static class Record
    {
        public const byte SerializedStreamHeader = 0;
        public const byte SystemClassWithMembersAndTypes = 4;
        public const byte ClassWithMembersAndTypes = 5;
        public const byte BinaryObjectString = 6;
        public const byte MemberReference = 9;
        public const byte ObjectNull = 10;
        public const byte MessageEnd = 11;
        public const byte BinaryLibrary = 12;
        public const byte ObjectNullMultiple256 = 13;
        public const byte ObjectNullMultiple = 14;
        public const byte ArraySinglePrimitive = 15;
        public const byte ArraySingleString = 17;
    }

    private static class BinaryType
    {
        public const byte Primitive = 0;
        public const byte String = 1;
        public const byte SystemClass = 3;
        public const byte StringArray = 6;
        public const byte PrimitiveArray = 7;
    }

    private const byte Int32Type = 8;

    /// <summary>
    /// One stream being written: the ids handed out so far, and the strings already in it. Ids are
    /// numbered as the standard serialiser numbers them, so that the two write equal bytes for the
    /// same record: every look-up of an object other than the one looked up last uses a number,
    /// also when the object was written before and only referred to.
    /// </summary>
    private sealed class Session(BinaryWriter w)
    {
        // Equal text is written once and referred to after that, as the format allows.
        private readonly Dictionary<string, int> _strings = new(StringComparer.Ordinal);
        private int _lastId = LibraryId;
        private object? _lastLookedUp;

        public void Write(GameData data)
        {
            var openSkins = data.GetOpenSkins();

            w.Write(Record.SerializedStreamHeader);
            w.Write(RootId);
            w.Write(-1); // header id
            w.Write(1); // major version
            w.Write(0); // minor version

            w.Write(Record.BinaryLibrary);
            w.Write(LibraryId);
            w.Write(LibraryName);

            w.Write(Record.ClassWithMembersAndTypes);
            w.Write(RootId);
            w.Write(nameof(GameData));
            w.Write(6);
            w.Write(nameof(GameData.upgrades));
            w.Write(nameof(GameData.ultimates));
            w.Write("openSkins");
            w.Write("currentSkin");
            w.Write("nextSkinCurrent");
            w.Write("nextSkinCount");
            w.Write(BinaryType.PrimitiveArray);
            w.Write(BinaryType.PrimitiveArray);
            w.Write(BinaryType.SystemClass);
            w.Write(BinaryType.String);
            w.Write(BinaryType.Primitive);
            w.Write(BinaryType.Primitive);
            w.Write(Int32Type);
            w.Write(Int32Type);
            w.Write(ListOfStringsName);
            w.Write(Int32Type);
            w.Write(Int32Type);
            w.Write(LibraryId);

            var upgradesId = ReferenceOrNull(data.upgrades);
            var ultimatesId = ReferenceOrNull(data.ultimates);
            var openSkinsId = ReferenceOrNull(openSkins);
            StringValue(data.GetCurrentSkin());
            w.Write(data.GetNextSkinCurrent());
            w.Write(data.GetNextSkinCount());

            // The referred records follow in the order of their first reference.
            if (data.upgrades is not null) Int32Array(upgradesId, data.upgrades);
            if (data.ultimates is not null) Int32Array(ultimatesId, data.ultimates);
            if (openSkins is not null) List(openSkinsId, openSkins);

            w.Write(Record.MessageEnd);
        }

        private int ReferenceOrNull(object? value)
        {
            if (value is null)
            {
                w.Write(Record.ObjectNull);
                return 0;
            }
            var id = NewId(value);
            w.Write(Record.MemberReference);
            w.Write(id);
            return id;
        }

        private int NewId(object value)
        {
            _lastLookedUp = value;
            return ++_lastId;
        }

        private void StringValue(string? value)
        {
            if (value is null)
            {
                w.Write(Record.ObjectNull);
                return;
            }
            var again = value.Equals(_lastLookedUp);
            var id = again ? 0 : NewId(value);
            if (_strings.TryGetValue(value, out var written))
            {
                w.Write(Record.MemberReference);
                w.Write(written);
                return;
            }
            _strings.Add(value, id);
            w.Write(Record.BinaryObjectString);
            w.Write(id);
            w.Write(value);
        }

        private void Int32Array(int id, int[] values)
        {
            w.Write(Record.ArraySinglePrimitive);
            w.Write(id);
            w.Write(values.Length);
            w.Write(Int32Type);
            foreach (var v in values) w.Write(v);
        }

        private void List(int id, List<string> list)
        {
            var itemsId = NewId(list);
            w.Write(Record.SystemClassWithMembersAndTypes);
            w.Write(id);
            w.Write(ListOfStringsName);
            w.Write(3);
            w.Write("_items");
            w.Write("_size");
            w.Write("_version");
            w.Write(BinaryType.StringArray);
            w.Write(BinaryType.Primitive);
            w.Write(BinaryType.Primitive);
            w.Write(Int32Type);
            w.Write(Int32Type);
            w.Write(Record.MemberReference);
            w.Write(itemsId);
            w.Write(list.Count);
            w.Write(0); // the list's change counter: nothing reads it back

            // The storage as the list holds it: its capacity, with nulls after the names.
            w.Write(Record.ArraySingleString);
            w.Write(itemsId);
            w.Write(list.Capacity);
            var nulls = 0;
            foreach (var name in list)
            {
                if (name is null)
                {
                    nulls++;
                    continue;
                }
                Nulls(nulls);
                nulls = 0;
                StringValue(name);
            }
            Nulls(nulls + list.Capacity - list.Count);
        }

        private void Nulls(int count)
        {
            if (count == 0) return;
            if (count == 1)
            {
                w.Write(Record.ObjectNull);
            }
            else if (count < 256)
            {
                w.Write(Record.ObjectNullMultiple256);
                w.Write((byte)count);
            }
            else
            {
                w.Write(Record.ObjectNullMultiple);
                w.Write(count);
            }
        }
    }
}
