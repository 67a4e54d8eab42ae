/*
 * Writes damaged, foreign, cut, random and oversized save files to the save path and checks what
 * loading makes of them. A file that cannot be read must give the default record, one error line
 * in the log and an untouched copy beside the save under a ".bad" name. Files come from the game's
 * own writer (Ours) or the reference serialiser (ReferenceWrite, Loose), often with a name or a
 * number patched afterwards. An empty file and an unknown library name are the cases that must not
 * count as damage. The last test starts the default scene over a damaged file.
 */
using Holdline.Game.Content;
using static Holdline.Tests.Game.economy.SaveRecords;

namespace Holdline.Tests.Game.economy;

public sealed class SaveFileDamageTests : SaveFileTest
{
    private static byte[] Ours(string name) => SaveAndLoad.ObjectToByteArray(Make(name));

    private static byte[] Ours(GameData record) => SaveAndLoad.ObjectToByteArray(record);

    /// <summary>
    /// Starts from a default record and changes it through the game's own type, so it can make null
    /// members and wrong lengths but not wrong types.
    /// </summary>
    private static GameData With(Action<GameData> change)
    {
        var d = new GameData();
        change(d);
        return d;
    }

    /// <summary>
    /// The members of LooseRecord are declared as objects, so a value of the wrong type can be
    /// written under the right member name.
    /// </summary>
    private static byte[] Loose(Action<LooseRecord> change)
    {
        var r = new LooseRecord();
        change(r);
        return r.ToSaveFile();
    }

    /// <summary>
    /// The list's count is the four-byte integer stored just before its version number.
    /// </summary>
    private static int SizeOffset(byte[] bytes) => ListVersionOffset(bytes) - 4;

    /// <summary>
    /// Maps a case name to a function that builds its file. Only the name goes through the theory,
    /// so it identifies the case in the results and the bytes are built inside the test that needs
    /// them. The _size cases overwrite the list's stored count with 9, -1 and int.MaxValue.
    /// </summary>
    public static readonly Dictionary<string, Func<byte[]>> Damaged = new()
    {
        ["one byte"] = () => [0],
        ["only the header"] = () => Ours("default")[..17],
        ["text"] = () => "not a save file at all\n"u8.ToArray(),
        ["root is a string"] = () => ReferenceWrite("deffault"),
        ["root is an array"] = () => ReferenceWrite(new[] { 1, 1, 1 }),
        ["root is a list of strings"] = () => ReferenceWrite(new List<string> { "deffault" }),
        ["root is another class"] = () => ReferenceWrite(new Version(1, 2, 3, 4)),
        ["another class name"] = () => Rename(Ours("default"), "GameData", "GameDatum"),
        ["the class name in a namespace"] = () => Rename(Ours("default"), "GameData", "Holdline.GameData"),
        ["upgrades missing"] = () => Rename(Ours("default"), "upgrades", "upgradez"),
        ["ultimates missing"] = () => Rename(Ours("default"), "ultimates", "ultimatez"),
        ["openSkins missing"] = () => Rename(Ours("default"), "openSkins", "openSkinz"),
        ["currentSkin missing"] = () => Rename(Ours("default"), "currentSkin", "currentSkim"),
        ["nextSkinCurrent missing"] = () => Rename(Ours("default"), "nextSkinCurrent", "nextSkinCurrant"),
        ["nextSkinCount missing"] = () => Rename(Ours("default"), "nextSkinCount", "nextSkinCounts"),
        ["_items missing"] = () => Rename(Ours("default"), "_items", "_itemz"),
        ["_size missing"] = () => Rename(Ours("default"), "_size", "_sizf"),
        ["upgrades null"] = () => Ours(With(d => d.upgrades = null!)),
        ["ultimates null"] = () => Ours(With(d => d.ultimates = null!)),
        ["openSkins null"] = () => Ours(With(d => SetOpenSkins(d, null))),
        ["currentSkin null"] = () => Ours(With(d => d.SetCurrentSkin(null!))),
        ["a skin name null"] = () => Ours(With(d => d.AddInOpenSkin(null!))),
        ["two upgrades"] = () => Ours(With(d => d.upgrades = [1, 1])),
        ["four upgrades"] = () => Ours(With(d => d.upgrades = [1, 1, 1, 1])),
        ["no upgrades"] = () => Ours(With(d => d.upgrades = [])),
        ["one ultimate"] = () => Ours(With(d => d.ultimates = [1])),
        ["three ultimates"] = () => Ours(With(d => d.ultimates = [1, 1, 1])),
        ["upgrades of 64-bit integers"] = () => Loose(r => r.upgrades = new long[] { 1, 1, 1 }),
        ["upgrades as a list"] = () => Loose(r => r.upgrades = new List<int> { 1, 1, 1 }),
        ["upgrades as text"] = () => Loose(r => r.upgrades = "1,1,1"),
        ["ultimates as a number"] = () => Loose(r => r.ultimates = 2),
        ["openSkins as a string array"] = () => Loose(r => r.openSkins = new[] { "deffault" }),
        ["openSkins as a list of numbers"] = () => Loose(r => r.openSkins = new List<int> { 1 }),
        ["openSkins as a list of objects"] = () => Loose(r => r.openSkins = new List<object> { "deffault" }),
        ["currentSkin as a number"] = () => Loose(r => r.currentSkin = 5),
        ["currentSkin as the list"] = () => Loose(r => r.currentSkin = r.openSkins),
        ["nextSkinCurrent as text"] = () => Loose(r => r.nextSkinCurrent = "0"),
        ["nextSkinCount as a 64-bit integer"] = () => Loose(r => r.nextSkinCount = 3L),
        ["nextSkinCount null"] = () => Loose(r => r.nextSkinCount = null),
        ["_size beyond _items"] = () => PutInt32(Ours("seven skins"), SizeOffset(Ours("seven skins")), 9),
        ["_size negative"] = () => PutInt32(Ours("seven skins"), SizeOffset(Ours("seven skins")), -1),
        ["_size huge"] = () => PutInt32(Ours("seven skins"), SizeOffset(Ours("seven skins")), int.MaxValue),
    };

    public static IEnumerable<object[]> DamagedNames => Damaged.Keys.Select(k => new object[] { k });

    [Theory]
    [MemberData(nameof(DamagedNames))]
    public void A_damaged_file_gives_the_default_record_one_log_line_and_is_kept_aside(string name)
    {
        var bytes = Damaged[name]();
        File.WriteAllBytes(SavePath, bytes);

        AssertDefault(LoadRecord());

        Assert.Equal(1, ErrorLines);
        // Single fails on a further log line of any sort, not only on a second error.
        Assert.Contains("GameSave.bytes.bad", Log.lines.Single().Line);
        Assert.Equal(["GameSave.bytes.bad"], BadFiles());
        // The copy must match byte for byte, so that nothing of the player's file is lost.
        Assert.Equal(bytes, File.ReadAllBytes(Dir.File("GameSave.bytes.bad")));
    }

    [Fact]
    public void The_members_as_the_game_writes_them_load_also_when_declared_as_objects()
    {
        // The check on the damaged cases above: the same file with the right values loads.
        File.WriteAllBytes(SavePath, new LooseRecord().ToSaveFile());

        AssertDefault(LoadRecord());
        // A refused file would also give the default record, so only the empty log and the missing
        // ".bad" file prove that this one was really read.
        Assert.Empty(Log.lines);
        Assert.Empty(BadFiles());
    }

    [Theory]
    [InlineData("Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null")]
    [InlineData("SomeOtherLibrary")]
    [InlineData("Holdline.Game, Version=9.9.9.9, Culture=de-DE, PublicKeyToken=0123456789abcdef")]
    public void Any_library_name_is_accepted(string library)
    {
        var record = Make("seven skins");
        // Swaps the library name written in the file and leaves the class name alone, since a
        // changed class name is refused.
        File.WriteAllBytes(SavePath, Rename(Ours(record), typeof(GameData).Assembly.FullName!, library));

        AssertSameRecord(record, LoadRecord());
        Assert.Empty(BadFiles());
    }

    [Fact]
    public void Damaged_files_are_numbered_beside_each_other_and_never_destroyed()
    {
        // Three different contents, so that each copy can be told from the others.
        byte[][] damaged = [[1, 2, 3], [4, 5], [6]];
        foreach (var bytes in damaged)
        {
            File.WriteAllBytes(SavePath, bytes);
            AssertDefault(LoadRecord());
        }

        Assert.Equal(["GameSave.bytes.bad", "GameSave.bytes.bad.2", "GameSave.bytes.bad.3"], BadFiles());
        // Read after all three loads: the first copy must survive the ones that came later.
        Assert.Equal(damaged[0], File.ReadAllBytes(Dir.File("GameSave.bytes.bad")));
        Assert.Equal(damaged[2], File.ReadAllBytes(Dir.File("GameSave.bytes.bad.3")));
        Assert.Equal(3, ErrorLines);

        // Saving works again after the damage, and a good load adds no fourth copy.
        new SaveAndLoad().Save(Make("duplicates"));
        AssertSameRecord(Make("duplicates"), LoadRecord());
        Assert.Equal(3, BadFiles().Length);
    }

    [Fact]
    public void An_empty_file_is_a_first_start_not_damage()
    {
        // Zero bytes is the one length treated as no save at all; a single byte already counts as
        // damage.
        File.WriteAllBytes(SavePath, []);

        AssertDefault(LoadRecord());

        Assert.Empty(Log.lines);
        Assert.Empty(BadFiles());
    }

    [Theory]
    [InlineData("seven skins", false)]
    [InlineData("long and non-ASCII names", false)]
    [InlineData("seven skins", true)]
    public void A_file_cut_at_any_offset_gives_the_default_record(string name, bool byReference)
    {
        var whole = byReference ? ReferenceWrite(Make(name)) : Ours(name);
        // Starts at 1 because an empty file is a first start, and stops one short because the
        // whole file is valid. A file of 5 bytes would be cut to 1, 2, 3 and 4, giving 4 error
        // lines.
        for (var length = 1; length < whole.Length; length++)
        {
            File.WriteAllBytes(SavePath, whole[..length]);
            var loaded = LoadRecord();
            AssertDefault(loaded);
            Assert.Equal(whole[..length], File.ReadAllBytes(Dir.File("GameSave.bytes.bad")));
            // Frees the name, or the next copy would be numbered and the check above would read
            // the old one.
            File.Delete(Dir.File("GameSave.bytes.bad"));
        }
        Assert.Equal(whole.Length - 1, ErrorLines);
    }

    [Fact]
    public void Random_bytes_give_the_default_record()
    {
        // The fixed seed repeats the same files on each run, so a failure can be reproduced.
        var random = new Random(20261225);
        var header = Ours("default")[..17];
        for (var i = 0; i < 200; i++)
        {
            // The upper bound is exclusive: lengths run from 1 to 1999 and are never zero.
            var bytes = new byte[random.Next(1, 2000)];
            random.NextBytes(bytes);
            // Every second file gets a genuine header when it is long enough, so that loading goes
            // past the header and meets the random bytes behind it.
            if (i % 2 == 0 && bytes.Length > header.Length) header.CopyTo(bytes, 0);
            File.WriteAllBytes(SavePath, bytes);

            AssertDefault(LoadRecord());
            File.Delete(Dir.File("GameSave.bytes.bad"));
        }
        Assert.Equal(200, ErrorLines);
    }

    // ---- Claims of a size the file cannot hold ----------------------------------------------------

    public static readonly Dictionary<string, Func<byte[]>> Huge = new()
    {
        // 2 names in 302 slots: the list's storage claims 2^31 - 1 slots, the null run the rest.
        ["a list storage of 2^31 - 1 slots"] = () =>
        {
            var bytes = Ours("three hundred spare slots");
            bytes = PutInt32(bytes, IndexOf(bytes, [0x11, 7, 0, 0, 0, 0x2E, 0x01, 0, 0]) + 5, int.MaxValue);
            // The two claims have to agree, or the file would be refused for the mismatch alone:
            // 302 slots are 2 names and 300 nulls, so the null run becomes the new total less 2.
            return PutInt32(bytes, IndexOf(bytes, [0x0E, 0x2C, 0x01, 0, 0]) + 1, int.MaxValue - 2);
        },
        ["a list storage of 2^27 slots"] = () =>
        {
            var bytes = Ours("three hundred spare slots");
            // Unlike 2^31 - 1, this many slots can really be allocated: at 8 bytes a reference
            // they take 1 GiB, so only the check on allocated bytes would notice.
            bytes = PutInt32(bytes, IndexOf(bytes, [0x11, 7, 0, 0, 0, 0x2E, 0x01, 0, 0]) + 5, 1 << 27);
            return PutInt32(bytes, IndexOf(bytes, [0x0E, 0x2C, 0x01, 0, 0]) + 1, (1 << 27) - 2);
        },
        ["upgrades of 2^31 - 1 levels"] = () =>
        {
            var bytes = Ours("default");
            // Replaces the stored count of 3 while the file still holds only three levels.
            return PutInt32(bytes, IndexOf(bytes, [0x0F, 3, 0, 0, 0, 3, 0, 0, 0, 8]) + 5, int.MaxValue);
        },
        ["ultimates of 2^26 levels"] = () =>
        {
            var bytes = Ours("default");
            // The count of 2 becomes 2^26, which would take 256 MiB at 4 bytes a level.
            return PutInt32(bytes, IndexOf(bytes, [0x0F, 4, 0, 0, 0, 2, 0, 0, 0, 8]) + 5, 1 << 26);
        },
    };

    public static IEnumerable<object[]> HugeNames => Huge.Keys.Select(k => new object[] { k });

    [Theory]
    [MemberData(nameof(HugeNames))]
    public void A_file_claiming_huge_arrays_is_refused_before_allocating_them(string name)
    {
        var bytes = Huge[name]();
        File.WriteAllBytes(SavePath, bytes);

        // The counter only grows and belongs to this thread, so the difference includes memory
        // already released. The file is built before it is read, to keep that cost out.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var loaded = LoadRecord();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        AssertDefault(loaded);
        // 1 << 20 is 1 MiB, far below what any of the claimed arrays would need.
        Assert.True(allocated < 1 << 20, $"Load allocated {allocated:N0} bytes");
        Assert.Equal(1, ErrorLines);
        Assert.Equal(["GameSave.bytes.bad"], BadFiles());
    }

    [Fact]
    public void A_file_of_2_GiB_is_refused_before_reading_it()
    {
        // The block closes the file before the load, which has to open it and put it aside.
        using (var file = new FileStream(SavePath, FileMode.Create))
        {
            // The file begins with a valid record, so its start gives no reason to refuse it.
            file.Write(Ours("default"));
            file.SetLength(1L << 31); // sparse: the rest reads as zeros
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        var loaded = LoadRecord();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        AssertDefault(loaded);
        Assert.True(allocated < 1 << 20, $"Load allocated {allocated:N0} bytes");
        Assert.Equal(1, ErrorLines);
        // 2^31 is one more than int.MaxValue. The length is taken from the file system, as the
        // copy is too large to read back into one array.
        Assert.Equal(1L << 31, new FileInfo(Dir.File("GameSave.bytes.bad")).Length);
    }

    // ---- The game with a damaged file ----------------------------------------------------------------

    [Theory]
    [InlineData("upgrades null")]
    [InlineData("two upgrades")]
    [InlineData("one ultimate")]
    [InlineData("a skin name null")]
    public void The_default_scene_starts_over_a_damaged_file(string name)
    {
        File.WriteAllBytes(SavePath, Damaged[name]());
        // Drops any record left in the static field, so the checks below can only see what this
        // scene loaded.
        Upgrade.gameData = null;

        LoadDefaultSceneWithUpgrade();
        // Thirty frames let the scene's objects start and use the record; an exception on the way
        // would fail the test.
        Tick(30);

        AssertUsable(Upgrade.gameData!);
        AssertDefault(Upgrade.gameData!);
        Assert.Equal(1, ErrorLines);
    }

    /// <summary>
    /// Adds the Upgrade component on an object of its own after the default scene is created,
    /// within the same load.
    /// </summary>
    private static void LoadDefaultSceneWithUpgrade() =>
        Load(s =>
        {
            DefaultScene.Create(s);
            s.CreateObject("Save record").AddComponent<Upgrade>();
        });
}
