/*
 * Checks the settings store against real files in a temporary folder: what survives a reopen, how
 * damaged files and blocked folders are handled, and which keys are refused. Most tests change one
 * store, flush it, then open another on the same folder, so the assertion sees what reached the
 * disk and not the first store's memory. Tests about frames make the store current and register
 * FlushCurrent, after which Tick drives the writing. Log.lines shows whether a problem was
 * reported, and how often.
 */
using System.Text;
using Holdline.Engine.Frames;
using Holdline.Engine.Services;
using Holdline.Engine.Storage;
using Holdline.Tests.Support;

namespace Holdline.Tests.Engine.Storage;

public sealed class SettingsStoreTests : HeadlessTest, IDisposable
{
    private readonly TempFolder _dir = new();

    private string SettingsPath => _dir.File(SettingsStore.FileName);

    /// <summary>
    /// Listing IDisposable again on this class makes the test runner's call land here. The plain
    /// Dispose() call inside reaches the inherited method, because an explicit implementation
    /// cannot be called by its simple name, so this does not recurse.
    /// </summary>
    void IDisposable.Dispose()
    {
        Dispose();
        _dir.Dispose();
    }

    private int ErrorLines => Log.lines.Count(l => l.Level == LogLevel.Error);

    [Fact]
    public void A_new_store_reads_back_what_the_previous_one_wrote()
    {
        // Six keys go in and one is deleted, which gives the count of 5 below. They cover names
        // differing only in case, text outside ASCII, characters JSON must escape, and both ends
        // of the int range.
        var first = SettingsStore.Open(_dir.Path);
        first.SetInt("levelCount", 3);
        first.SetInt("levelcount", 7);
        first.SetInt("money", -20);
        first.SetInt("ключ 🔑", int.MinValue);
        first.SetInt("quote\" back\\slash\nnewline", int.MaxValue);
        first.SetInt("gone", 5);
        first.DeleteKey("gone");
        first.FlushIfDirty();

        var second = SettingsStore.Open(_dir.Path);

        Assert.Equal(5, second.count);
        Assert.Equal(3, second.GetInt("levelCount"));
        Assert.Equal(7, second.GetInt("levelcount"));
        Assert.Equal(-20, second.GetInt("money"));
        Assert.Equal(int.MinValue, second.GetInt("ключ 🔑"));
        Assert.Equal(int.MaxValue, second.GetInt("quote\" back\\slash\nnewline"));
        Assert.False(second.HasKey("gone"));
        // 42 is the caller's fallback. Getting it back, and not the earlier 5, shows the deletion
        // reached the file.
        Assert.Equal(42, second.GetInt("gone", 42));
        Assert.Equal(0, ErrorLines);
        Assert.False(File.Exists(SettingsPath + SettingsStore.TempSuffix));
    }

    [Theory]
    [InlineData("{\"money\": 999}")]
    [InlineData("{\"money\": 9")]
    [InlineData("")]
    public void A_crash_before_the_rename_leaves_the_previous_contents(string leftoverTemp)
    {
        var before = SettingsStore.Open(_dir.Path);
        before.SetInt("money", 1);
        before.FlushIfDirty();
        // Stands in for a crash between writing the temporary file and renaming it. The three
        // leftovers are a complete file, a cut one and an empty one. The complete one holds 999,
        // so a store that picked up the temporary file would fail the check for 1.
        File.WriteAllText(SettingsPath + SettingsStore.TempSuffix, leftoverTemp);

        var after = SettingsStore.Open(_dir.Path);

        Assert.Equal(1, after.GetInt("money"));
        Assert.Equal(0, ErrorLines);

        // The leftover does not get in the way of the next write either.
        after.SetInt("money", 2);
        // This write has to replace the leftover and then rename it away, hence the check that no
        // temporary file remains.
        after.FlushIfDirty();
        Assert.Equal(2, SettingsStore.Open(_dir.Path).GetInt("money"));
        Assert.False(File.Exists(SettingsPath + SettingsStore.TempSuffix));
    }

    /// <summary>
    /// Each row is a label and the raw file contents. They are bytes, not text, so that the last
    /// row can hold invalid UTF-8: 0xC3 announces a two-byte character, but 0x28 cannot continue
    /// one. 3000000000 is valid JSON yet exceeds int.MaxValue, 2147483647.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "empty", [] },
        { "cut short", "{\"money\": 80, \"lev"u8.ToArray() },
        { "not json", "money=80"u8.ToArray() },
        { "an array", "[1, 2]"u8.ToArray() },
        { "a fraction", "{\"money\": 1.5}"u8.ToArray() },
        { "a string value", "{\"money\": \"80\"}"u8.ToArray() },
        { "beyond 32 bits", "{\"money\": 3000000000}"u8.ToArray() },
        { "a key twice", "{\"a\": 1, \"a\": 2}"u8.ToArray() },
        { "trailing text", "{\"a\": 1} {}"u8.ToArray() },
        { "bad utf-8", [.. "{\""u8, 0xC3, 0x28, .. "\": 1}"u8] },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_gives_an_empty_store_and_is_kept_aside(string what, byte[] contents)
    {
        File.WriteAllBytes(SettingsPath, contents);

        var store = SettingsStore.Open(_dir.Path);

        // The label is passed as the failure message so that a failing row can be told from the
        // others.
        Assert.True(store.count == 0, what);
        Assert.True(store.isPersistent);
        Assert.Equal(contents, File.ReadAllBytes(SettingsPath + SettingsStore.DamagedSuffix));
        var line = Assert.Single(Log.lines);
        Assert.Contains("settings.json.bad", line.Line, StringComparison.Ordinal);

        // Recovery must leave a working store: a new value can be saved under the normal name, and
        // that save must not touch the copy kept aside.
        store.SetInt("money", 80);
        store.FlushIfDirty();
        Assert.Equal(80, SettingsStore.Open(_dir.Path).GetInt("money"));
        Assert.Equal(contents, File.ReadAllBytes(SettingsPath + SettingsStore.DamagedSuffix));
    }

    [Fact]
    public void A_second_damaged_file_does_not_replace_the_first_one_kept()
    {
        // Neither text is JSON, so each Open sets the file aside. The second finds ".bad" taken
        // and moves on to ".bad.2", which keeps the oldest evidence.
        File.WriteAllText(SettingsPath, "first");
        SettingsStore.Open(_dir.Path);
        File.WriteAllText(SettingsPath, "second");
        SettingsStore.Open(_dir.Path);

        Assert.Equal("first", File.ReadAllText(SettingsPath + ".bad"));
        Assert.Equal("second", File.ReadAllText(SettingsPath + ".bad.2"));
    }

    [Fact]
    public void A_file_with_a_byte_order_mark_is_read()
    {
        // The three leading bytes are the UTF-8 byte order mark. The empty log matters as much as
        // the value, since a file treated as damaged would have added a line.
        File.WriteAllBytes(SettingsPath, [0xEF, 0xBB, 0xBF, .. "{\"level\": 4}"u8]);

        Assert.Equal(4, SettingsStore.Open(_dir.Path).GetInt("level"));
        Assert.Empty(Log.lines);
    }

    [Fact]
    public void A_folder_that_cannot_be_created_leaves_the_store_in_memory_with_one_log_line()
    {
        // A plain file in the place of a parent folder makes creating the folder fail whatever
        // rights the test runs with.
        File.WriteAllText(_dir.File("blocker"), "a file where the folder should go");
        var store = SettingsStore.Open(Path.Combine(_dir.File("blocker"), "holdline"));
        SettingsStore.current = store;
        FrameLoop.AddEndOfFrame(SettingsStore.FlushCurrent);

        // Ten changes over ten frames must still end with a single log line, so the failure is
        // reported once and not on each frame.
        for (var i = 0; i < 10; i++)
        {
            store.SetInt("money", i);
            Tick();
        }

        Assert.False(store.isPersistent);
        Assert.Equal(9, store.GetInt("money"));
        Assert.Single(Log.lines);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_keeps_progress_in_memory_and_the_old_file_whole()
    {
        File.WriteAllText(SettingsPath, "{\"money\": 5}");
        var store = SettingsStore.Open(_dir.Path);
        SettingsStore.current = store;
        FrameLoop.AddEndOfFrame(SettingsStore.FlushCurrent);

        using (var blocked = HostileFiles.Block(_dir.Path)) // even root cannot write under a plain file
        {
            for (var i = 0; i < 10; i++)
            {
                store.SetInt("money", 100 + i);
                Tick();
            }

            Assert.Equal(109, store.GetInt("money"));
            // Unlike a folder that could never be created, a failed write leaves the store
            // persistent. isWriteFailing carries the temporary trouble, and later flushes may
            // still succeed.
            Assert.True(store.isPersistent);
            Assert.True(store.isWriteFailing);
            Assert.Single(Log.lines);
            // While the block lasts, the real folder is found under blocked.Away, so the untouched
            // old file is read from there.
            Assert.Equal("{\"money\": 5}", File.ReadAllText(Path.Combine(blocked.Away, SettingsStore.FileName)));
        }

        // Back on its feet, the folder gets the newest values, not a backlog.
        store.FlushIfDirty();
        // The block ended with the using scope. The change was still pending, so one flush is
        // enough to write 109 and clear the failing state.
        Assert.False(store.isWriteFailing);
        Assert.Equal(109, SettingsStore.Open(_dir.Path).GetInt("money"));
    }

    [Fact]
    public void The_file_is_written_at_the_end_of_a_frame_only_when_something_changed()
    {
        var store = SettingsStore.Open(_dir.Path);
        SettingsStore.current = store;
        FrameLoop.AddEndOfFrame(SettingsStore.FlushCurrent);

        store.SetInt("money", 80);
        // Also shows that neither Open nor SetInt creates the file. Only the end of the frame
        // does.
        Assert.False(File.Exists(SettingsPath));
        Tick();
        Assert.True(File.Exists(SettingsPath));

        // With the file removed behind the store's back, its return would betray a write. Setting
        // 80 over 80 and deleting an absent key must both count as no change.
        File.Delete(SettingsPath);
        Tick();
        store.SetInt("money", 80);
        store.DeleteKey("absent");
        Tick();
        Assert.False(File.Exists(SettingsPath));

        // Removing the last key is a real change and must be written. A count of 0 alone would not
        // prove it, because a missing file also opens as empty, so the file's existence is checked
        // too.
        store.DeleteKey("money");
        Tick();
        Assert.Equal(0, SettingsStore.Open(_dir.Path).count);
        Assert.True(File.Exists(SettingsPath));
    }

    // By name: the test runner would turn a lone surrogate in theory data into a replacement character.
    private static string? RefusedKey(string name) => name switch
    {
        "null" => null,
        "empty" => "",
        "lone high half" => "\uD800",
        "lone low half" => "a\uDC00b",
        "pair cut at the end" => "money \uD83D",
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    [Theory]
    [InlineData("null")]
    [InlineData("empty")]
    [InlineData("lone high half")]
    [InlineData("lone low half")]
    [InlineData("pair cut at the end")]
    public void Keys_that_cannot_be_stored_are_refused_before_anything_changes(string name)
    {
        var key = RefusedKey(name);
        var store = SettingsStore.Open(_dir.Path);
        store.SetInt("money", 1);
        store.FlushIfDirty();

        // ThrowsAny also accepts subclasses such as ArgumentNullException, so the null key and the
        // malformed ones can share these lines. Reads refuse the key as well as writes.
        Assert.ThrowsAny<ArgumentException>(() => store.SetInt(key!, 2));
        Assert.ThrowsAny<ArgumentException>(() => store.GetInt(key!, 2));
        Assert.ThrowsAny<ArgumentException>(() => store.HasKey(key!));
        Assert.ThrowsAny<ArgumentException>(() => store.DeleteKey(key!));

        // A refused call may leave no trace: nothing waiting to be written, and still just the one
        // key in memory and on disk.
        Assert.False(store.isDirty);
        Assert.Equal(1, store.count);
        Assert.Equal(1, SettingsStore.Open(_dir.Path).count);
    }

    [Fact]
    public void Keys_differ_by_case()
    {
        var store = SettingsStore.InMemory();
        store.SetInt("levelCount", 1);

        Assert.False(store.HasKey("levelcount"));
        Assert.Equal(9, store.GetInt("levelcount", 9));
    }

    [Fact]
    public void The_folder_sync_reaches_libc_on_linux()
    {
        // On other systems the test ends here and passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;

        Assert.True(DirectorySync.Flush(_dir.Path));
        // A missing folder is reported through the return value and not by an exception.
        Assert.False(DirectorySync.Flush(_dir.File("missing")));
    }

    [Fact]
    public void The_written_file_is_plain_json()
    {
        var store = SettingsStore.Open(_dir.Path);
        // The keys go in as b, a and must come out as a, b, so the file's order follows the names
        // and not the order of the calls.
        store.SetInt("b", 2);
        store.SetInt("a", 1);
        store.FlushIfDirty();

        var text = File.ReadAllText(SettingsPath, Encoding.UTF8);
        Assert.True(text.IndexOf("\"a\": 1", StringComparison.Ordinal) < text.IndexOf("\"b\": 2", StringComparison.Ordinal), text);
    }
}
