/*
 * Checks the save format from both sides: records must survive our own writer and reader, and
 * files must pass in both directions between ours and BinaryFormatter. Named records come from
 * SaveRecords, and SaveFileTest supplies the data folder, the paths and the log. Other tests pin
 * down what surrounds the format, such as list capacity, shared names, trailing bytes, log lines
 * and what a load does without a file or folder.
 */
using Holdline.Engine.Storage;
using static Holdline.Tests.Game.economy.SaveRecords;

namespace Holdline.Tests.Game.economy;

public sealed class SaveFileRoundTripTests : SaveFileTest
{
    [Theory]
    [MemberData(nameof(Names), MemberType = typeof(SaveRecords))]
    public void Every_record_reads_back_as_it_was_saved(string name)
    {
        var saved = Make(name);

        new SaveAndLoad().Save(saved);

        AssertSameRecord(saved, LoadRecord());
        // Repeats the round trip in memory, so a failure here points to the format and not to the
        // file handling.
        AssertSameRecord(saved, SaveAndLoad.ByteArrayToObject(SaveAndLoad.ObjectToByteArray(saved)));
    }

    [Fact]
    public void Saving_writes_the_log_line_and_the_named_file()
    {
        new SaveAndLoad().Save(new GameData());
        new SaveAndLoad("Other").Save(Make("seven skins"));

        Assert.Equal(["Save file: GameSave", "Save file: Other"], Log.lines.Select(l => l.Line));
        Assert.True(File.Exists(SavePath));
        AssertSameRecord(Make("seven skins"), Assert.IsType<GameData>(new SaveAndLoad("Other").Load()));
    }

    /// <summary>
    /// A List doubles its storage as it grows, so seven names sit in eight slots. A reader that
    /// sized the list by its count would give 7 and fail here.
    /// </summary>
    [Fact]
    public void Seven_skins_keep_their_capacity_of_eight()
    {
        new SaveAndLoad().Save(Make("seven skins"));

        var loaded = LoadRecord();

        Assert.Equal(7, loaded.GetOpenSkins().Count);
        Assert.Equal(8, loaded.GetOpenSkins().Capacity);
    }

    /// <summary>
    /// The worn skin and the list entry are two string objects with equal text. Finding the bytes
    /// of "army" once shows that our writer matches names by text, not by reference.
    /// </summary>
    [Fact]
    public void A_name_shared_by_the_worn_skin_and_the_list_is_written_once()
    {
        var record = Make("current skin equal but not the same string");
        var bytes = SaveAndLoad.ObjectToByteArray(record);

        Assert.Single(Occurrences(bytes, "army"u8.ToArray()));
        var loaded = SaveAndLoad.ByteArrayToObject(bytes);
        Assert.Equal("army", loaded.GetCurrentSkin());
        Assert.Equal(["deffault", "army"], loaded.GetOpenSkins());
    }

    /// <summary>
    /// If the new stream had 10 bytes and the old one 15, the file would be the new 10 followed by
    /// old bytes 10 to 14. The reader must stop at the end of the first stream and not set the file
    /// aside as damaged.
    /// </summary>
    [Fact]
    public void Stale_bytes_after_a_shorter_save_are_ignored()
    {
        var longer = Make("long and non-ASCII names");
        var shorter = new GameData();
        var oldFile = SaveAndLoad.ObjectToByteArray(longer);
        var newFile = SaveAndLoad.ObjectToByteArray(shorter);
        Assert.True(oldFile.Length > newFile.Length);

        // What an in-place write of the shorter stream over the longer file leaves behind.
        File.WriteAllBytes(SavePath, [.. newFile, .. oldFile[newFile.Length..]]);

        AssertSameRecord(shorter, LoadRecord());
        Assert.Empty(BadFiles());
    }

    [Fact]
    public void The_file_form_replaces_the_whole_file_and_writes_no_log_line()
    {
        var path = Dir.File("elsewhere.bytes");
        // Starts with a file of 5000 bytes, so that an overwrite without truncation would show up
        // as extra length.
        File.WriteAllBytes(path, new byte[5000]);

        new SaveAndLoad().Save(Make("duplicates"), path);

        Assert.Equal(SaveAndLoad.ObjectToByteArray(Make("duplicates")), File.ReadAllBytes(path));
        Assert.Empty(Log.lines);
    }

    [Fact]
    public void No_file_gives_the_default_record_and_leaves_an_empty_file_for_the_next_save()
    {
        AssertDefault(LoadRecord());

        // The load itself created this empty file; the save below must be able to replace it.
        Assert.Equal(0, new FileInfo(SavePath).Length);
        Assert.Empty(Log.lines);
        new SaveAndLoad().Save(Make("seven skins"));
        AssertSameRecord(Make("seven skins"), LoadRecord());
    }

    [Fact]
    public void A_missing_data_folder_gives_the_default_record_quietly_and_saving_there_fails()
    {
        DataFolder.current = Dir.File("missing");

        AssertDefault(LoadRecord());
        Assert.Empty(Log.lines);
        Assert.Throws<DirectoryNotFoundException>(() => new SaveAndLoad().Save(new GameData()));
        // The failure is told once; the save itself does not go on to its own line.
        Assert.Contains("failed", Assert.Single(Log.lines).Line, StringComparison.Ordinal);
        // Checked last, so it covers both calls: neither the load nor the failed save may create
        // the folder.
        Assert.False(Directory.Exists(Dir.File("missing")));
    }

    [Fact]
    public void Only_the_save_record_can_be_written()
    {
        Assert.Throws<ArgumentException>(() => SaveAndLoad.ObjectToByteArray("not a record"));
    }

    // ---- The reference serialiser ---------------------------------------------------------------

    [Theory]
    [MemberData(nameof(Names), MemberType = typeof(SaveRecords))]
    public void Files_the_reference_writes_load_in_ours(string name)
    {
        var record = Make(name);
        File.WriteAllBytes(SavePath, ReferenceWrite(record));

        AssertSameRecord(record, LoadRecord());
        Assert.Empty(BadFiles());
    }

    [Theory]
    [MemberData(nameof(Names), MemberType = typeof(SaveRecords))]
    public void Files_we_write_load_in_the_reference(string name)
    {
        var record = Make(name);
        new SaveAndLoad().Save(record);

        var read = Assert.IsType<GameData>(ReferenceRead(File.ReadAllBytes(SavePath)));

        AssertSameRecord(record, read);
    }

    /// <summary>
    /// Records whose equal names are separate string objects do not belong in this list: the
    /// reference writes such a name twice and we write it once, so the bytes differ.
    /// </summary>
    [Theory]
    [InlineData("default")]
    [InlineData("seven skins")]
    [InlineData("current skin is an owned one")]
    [InlineData("duplicates")]
    [InlineData("long and non-ASCII names")]
    [InlineData("levels and counts")]
    [InlineData("no skins")]
    [InlineData("three hundred spare slots")]
    public void Where_equal_names_are_the_same_strings_we_write_the_reference_bytes(string name)
    {
        // Only the list's change counter differs: we write 0, the reference the list's own count.
        var ours = SaveAndLoad.ObjectToByteArray(Make(name));
        var reference = ReferenceWrite(Make(name));
        var version = ListVersionOffset(reference);

        // Zeroes the four counter bytes in a copy of the reference output, which leaves the rest
        // to match exactly. Hex strings make a mismatch readable.
        Assert.Equal(Convert.ToHexString(PutInt32(reference, version, 0)), Convert.ToHexString(ours));
    }

    private static List<int> Occurrences(byte[] bytes, byte[] pattern)
    {
        var found = new List<int>();
        // The step runs after the body has added i, so found[^1] is the current match and the
        // search resumes one byte later. Matches may overlap: "aa" in "aaa" gives 0 and 1. The
        // slice's index j is relative, hence the added offset; -1 ends the loop.
        for (var i = bytes.AsSpan().IndexOf(pattern); i >= 0; i = bytes.AsSpan(found[^1] + 1).IndexOf(pattern) is var j and >= 0 ? found[^1] + 1 + j : -1)
            found.Add(i);
        return found;
    }
}
