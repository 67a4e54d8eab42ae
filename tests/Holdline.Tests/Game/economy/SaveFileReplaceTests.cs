/*
 * Checks how a save replaces what is already on disk: an older record, a leftover temporary file,
 * or a folder that cannot be written. Each test saves through SaveAndLoad, then looks at the raw
 * file, the folder listing or the log, and reads the record back with a new SaveAndLoad.
 */
using Holdline.Engine.Storage;
using Holdline.Tests.Engine.Storage;
using static Holdline.Tests.Game.economy.SaveRecords;

namespace Holdline.Tests.Game.economy;

public sealed class SaveFileReplaceTests : SaveFileTest
{
    /// <summary>
    /// The first two pairs shrink the file and the last one grows it, so an old tail left behind
    /// would break the byte comparison.
    /// </summary>
    [Theory]
    [InlineData("long and non-ASCII names", "default")]
    [InlineData("forty skins", "seven skins")]
    [InlineData("default", "three hundred spare slots")]
    public void A_save_replaces_the_file_whole(string before, string after)
    {
        var save = new SaveAndLoad();
        save.Save(Make(before));

        save.Save(Make(after));

        Assert.Equal(SaveAndLoad.ObjectToByteArray(Make(after)), File.ReadAllBytes(SavePath));
        Assert.Equal(["GameSave.bytes"], Directory.GetFiles(Dir.Path).Select(Path.GetFileName));
        AssertSameRecord(Make(after), LoadRecord());
    }

    [Fact]
    public void A_temporary_file_left_by_a_crash_changes_nothing()
    {
        new SaveAndLoad().Save(Make("seven skins"));
        // The stray bytes sit under the suffix that saving itself uses, so the next save has to
        // get past them and leave nothing there.
        File.WriteAllBytes(SavePath + SaveAndLoad.TempSuffix, [0, 1, 0, 0]);

        AssertSameRecord(Make("seven skins"), LoadRecord());

        new SaveAndLoad().Save(Make("duplicates"));
        AssertSameRecord(Make("duplicates"), LoadRecord());
        Assert.False(File.Exists(SavePath + SaveAndLoad.TempSuffix));
        Assert.Empty(BadFiles());
    }

    [Fact]
    public void A_save_that_cannot_be_written_fails_and_keeps_the_old_file()
    {
        new SaveAndLoad().Save(Make("seven skins"));
        var old = File.ReadAllBytes(SavePath);
        Log.lines.Clear();

        Exception? error;
        using (var blocked = HostileFiles.Block(Dir.Path)) // nothing can be written there, not even by root
        {
            error = Record.Exception(() => new SaveAndLoad().Save(Make("duplicates")));
            // While the block lasts the old file is found under Away; the using must end before
            // FlushAll can write to the usual path.
            Assert.Equal(old, File.ReadAllBytes(Path.Combine(blocked.Away, "GameSave.bytes")));
        }

        Assert.True(error is IOException or UnauthorizedAccessException, error?.ToString() ?? "no exception");
        Assert.Contains("failed", Assert.Single(Log.lines).Line, StringComparison.Ordinal);
        // The record that failed is not lost: it is written once the folder is back, at the exit at the latest.
        CrashSafeWriter.FlushAll();
        AssertSameRecord(Make("duplicates"), LoadRecord());
    }
}
