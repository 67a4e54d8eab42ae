/*
 * Runs the same checks on the settings file and the save file through KeptFile, which hides how
 * each is opened and written. The reading tests put a pipe, device link, folder, oversized file or
 * stale temporary files in place before opening, and expect bad entries to be moved to a .bad
 * name. The writing tests make the disk refuse for a while and then follow the value until it is
 * stored. A value of 1 means a fresh start, so tests write other numbers, and log lines are
 * counted to show that failures and recoveries are told once.
 */
using System.Diagnostics;
using Holdline.Engine.Services;
using Holdline.Tests.Support;

namespace Holdline.Tests.Engine.Storage;

/// <summary>
/// The settings file and the save file under hostile entries and failing disks, with real files:
/// both are read with limits and written through the same crash-safe writer.
/// </summary>
public sealed class KeptFileTests : HeadlessTest, IDisposable
{
    private readonly TempFolder _dir = new();

    /// <summary>
    /// The inherited clean-up runs while the folder still exists; the folder goes last.
    /// </summary>
    void IDisposable.Dispose()
    {
        Dispose();
        _dir.Dispose();
    }

    private string[] Errors => [.. Log.lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Line)];

    /// <summary>
    /// Recoveries are recognised by the word " again" in a line below error level, so rewording
    /// that log line breaks these tests.
    /// </summary>
    private string[] Recoveries => [.. Log.lines.Where(l => l.Level != LogLevel.Error && l.Line.Contains(" again", StringComparison.Ordinal)).Select(l => l.Line)];

    public static TheoryData<string> Files => [KeptFile.Settings, KeptFile.Save];

    /// <summary>
    /// Pairs two files with three kinds of entry, six cases in all.
    /// </summary>
    public static TheoryData<string, string> FilesAndHostileEntries
    {
        get
        {
            var data = new TheoryData<string, string>();
            foreach (var file in new[] { KeptFile.Settings, KeptFile.Save })
                foreach (var kind in new[] { HostileFiles.Pipe, HostileFiles.DeviceLink, HostileFiles.Folder })
                    data.Add(file, kind);
            return data;
        }
    }

    // ---- Reading ------------------------------------------------------------------------------------

    [Theory]
    [MemberData(nameof(FilesAndHostileEntries))]
    public void An_entry_that_is_no_plain_file_is_set_aside_without_being_read(string file, string kind)
    {
        // The entries need mkfifo and /dev/zero; on other systems the test passes without checking
        // anything.
        if (!OperatingSystem.IsLinux()) return;
        var kept = KeptFile.Of(file);
        var path = _dir.File(kept.FileName);
        HostileFiles.Make(kind, path);

        // Counts allocations of the whole process, because the opening happens on another thread.
        var before = GC.GetTotalAllocatedBytes(precise: true);
        var value = 0;
        // Opening a pipe with no writer blocks without end, so it runs on its own background
        // thread and gets ten seconds.
        var opening = new Thread(() => value = kept.Open(_dir.Path)) { IsBackground = true };
        opening.Start();
        var returned = opening.Join(TimeSpan.FromSeconds(10));
        // Frees the stuck thread before the assertion fails, so it does not linger through later
        // tests.
        if (!returned) HostileFiles.Release(kind, path);
        Assert.True(returned, $"opening {kind} did not return");
        var allocated = GC.GetTotalAllocatedBytes(precise: true) - before;

        Assert.Equal(1, value);
        // 16 << 20 is 16,777,216 bytes. /dev/zero never ends, so reading it without a limit would
        // go far beyond that.
        Assert.True(allocated < 16 << 20, $"opening {kind} allocated {allocated:N0} bytes");
        var line = Assert.Single(Errors);
        Assert.Contains(kept.FileName + ".bad", line, StringComparison.Ordinal);
        Assert.True(HostileFiles.Is(kind, path + ".bad"), $"{kind} was not kept as {kept.FileName}.bad");

        kept.Write(7);
        Assert.Equal(7, KeptFile.ReadBack(file, _dir.Path));
        // The write must have made a plain file in the entry's place, not written through a link.
        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.Single(Errors);
    }

    [Theory]
    [InlineData(KeptFile.Settings, false)]
    [InlineData(KeptFile.Settings, true)]
    [InlineData(KeptFile.Save, false)]
    [InlineData(KeptFile.Save, true)]
    public void A_file_above_the_limit_is_set_aside_before_it_is_read(string file, bool tooLong)
    {
        var kept = KeptFile.Of(file);
        var path = _dir.File(kept.FileName);
        // The content is valid and merely padded, so length is the only reason to refuse it.
        // Exactly MaxBytes is still read; one byte more is not.
        var bytes = kept.Bytes(5, kept.MaxBytes + (tooLong ? 1 : 0));
        File.WriteAllBytes(path, bytes);

        var value = kept.Open(_dir.Path);

        if (!tooLong)
        {
            Assert.Equal(5, value);
            Assert.Empty(Log.lines);
            return;
        }
        Assert.Equal(1, value);
        var line = Assert.Single(Errors);
        Assert.Contains(kept.FileName + ".bad", line, StringComparison.Ordinal);
        // The refused file is moved aside byte for byte, so its data is not lost.
        Assert.Equal(bytes, File.ReadAllBytes(path + ".bad"));
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Stale_temporary_files_of_ours_are_removed_at_start_and_nothing_else(string file)
    {
        var kept = KeptFile.Of(file);
        var path = _dir.File(kept.FileName);
        File.WriteAllBytes(path, kept.Bytes(2));
        // A running process supplies a pid that is in use, which is what tells another instance's
        // temporary file from a stale one.
        using var alive = Process.Start(new ProcessStartInfo("sleep", "60") { UseShellExecute = false })!;
        try
        {
            const int Gone = int.MaxValue - 1; // beyond any pid the system hands out
            string[] stale = [path + ".tmp", $"{path}.{Gone}.1.tmp", $"{path}.{Gone}.27.tmp"];
            // These stay because the pid is alive, the name does not fit the pattern, or it
            // belongs to a different file, even one with a dead pid.
            string[] others =
            [
                $"{path}.{alive.Id}.3.tmp", // another instance writing right now
                path + ".notes.tmp", path + ".bak", _dir.File("other.json.tmp"), _dir.File($"other.json.{Gone}.1.tmp"),
            ];
            // The content is cut-off JSON; the value must still be 2 below, so no temporary file
            // is taken for the real one.
            foreach (var f in stale.Concat(others)) File.WriteAllText(f, "{\"money\": 9");

            Assert.Equal(2, kept.Open(_dir.Path));

            Assert.All(stale, f => Assert.False(File.Exists(f), f));
            Assert.All(others, f => Assert.True(File.Exists(f), f));
            Assert.Empty(Log.lines);
        }
        finally
        {
            alive.Kill();
        }
    }

    // ---- Writing ------------------------------------------------------------------------------------

    [Theory]
    [MemberData(nameof(Files))]
    public void A_failed_write_is_tried_again_at_the_next_change_logged_once_each_way(string file)
    {
        var kept = KeptFile.Of(file);
        kept.Open(_dir.Path);
        kept.Write(2);

        using (var blocked = HostileFiles.Block(_dir.Path))
        {
            kept.Write(3);
            kept.Write(4);
            Assert.Single(Errors);
            // The folder's contents are at Away while it is blocked, and the last good file there
            // must be untouched by the failed writes.
            Assert.Equal(2, KeptFile.ReadBack(file, blocked.Away));
        }
        Assert.Empty(Recoveries);
        // The new value replaces the failed 3 and 4; neither is written afterwards.
        kept.Write(5);

        Assert.Equal(5, KeptFile.ReadBack(file, _dir.Path));
        Assert.Single(Errors);
        Assert.Single(Recoveries);
        Assert.Empty(HostileFiles.TempFiles(_dir.Path));
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void A_failed_write_is_tried_again_after_a_short_wait_without_a_new_change(string file)
    {
        var kept = KeptFile.Of(file);
        kept.Open(_dir.Path);
        kept.Write(2);
        // The block ends right after the failed write and no further Write follows, so only the
        // writer's own retry can bring the 3 to disk.
        using (HostileFiles.Block(_dir.Path)) kept.Write(3);

        var waited = Stopwatch.StartNew();
        while (KeptFile.ReadBack(file, _dir.Path) != 3 && waited.Elapsed < TimeSpan.FromSeconds(20)) Thread.Sleep(50);

        Assert.Equal(3, KeptFile.ReadBack(file, _dir.Path));
        Assert.Single(Errors);
        // Reading 3 back proves only that the file is there, so the writer is flushed before its
        // recovery line is counted.
        kept.EndRun();
        Assert.Single(Recoveries);
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void The_last_state_is_written_at_exit_even_after_failed_writes(string file)
    {
        var kept = KeptFile.Of(file);
        kept.Open(_dir.Path);
        kept.Write(2);
        using (HostileFiles.Block(_dir.Path))
        {
            kept.Write(3);
            kept.Write(4);
        }

        // No new change comes after the block, so the flush itself must still hold the newest
        // failed value: 4, not 3.
        kept.EndRun();

        Assert.Equal(4, KeptFile.ReadBack(file, _dir.Path));
        Assert.Empty(HostileFiles.TempFiles(_dir.Path));
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void A_write_that_fails_at_the_rename_leaves_no_temporary_file(string file)
    {
        var kept = KeptFile.Of(file);
        var path = _dir.File(kept.FileName);
        kept.Open(_dir.Path);
        // A folder in the file's place takes the temporary file but refuses the rename.
        File.Delete(path);
        Directory.CreateDirectory(path);
        File.WriteAllText(Path.Combine(path, "inside"), "kept");

        kept.Write(3);

        Assert.Single(Errors);
        Assert.Empty(HostileFiles.TempFiles(_dir.Path));
        // Once the folder is out of the way, the next write must succeed, with nothing left over
        // from the failed one.
        Directory.Delete(path, recursive: true);
        kept.Write(4);
        Assert.Equal(4, KeptFile.ReadBack(file, _dir.Path));
        Assert.Empty(HostileFiles.TempFiles(_dir.Path));
    }

    [Theory]
    [InlineData(KeptFile.Settings, false)]
    [InlineData(KeptFile.Settings, true)]
    [InlineData(KeptFile.Save, false)]
    [InlineData(KeptFile.Save, true)]
    public void A_symlinked_file_stays_a_symlink_and_its_target_gets_the_data(string file, bool relative)
    {
        // Creating symbolic links on Windows can need extra rights, so the test returns without
        // checking.
        if (OperatingSystem.IsWindows()) return;
        using var elsewhere = new TempFolder();
        var kept = KeptFile.Of(file);
        var path = _dir.File(kept.FileName);
        var target = elsewhere.File("kept-here");
        File.WriteAllBytes(target, kept.Bytes(2));
        // A relative link is resolved from the folder that holds it, not from the working
        // directory.
        var link = relative ? Path.GetRelativePath(_dir.Path, target) : target;
        File.CreateSymbolicLink(path, link);

        Assert.Equal(2, kept.Open(_dir.Path));
        kept.Write(3);

        // Renaming a temporary file over the link would turn it into a plain file; its target text
        // must stay exactly as created.
        Assert.Equal(link, new FileInfo(path).LinkTarget);
        Assert.Equal(3, KeptFile.ReadBack(file, _dir.Path));
        // The target itself holds it: put it in the link's place and read it alone.
        File.Delete(path);
        File.Move(target, path);
        Assert.Equal(3, KeptFile.ReadBack(file, _dir.Path));
        Assert.Empty(HostileFiles.TempFiles(_dir.Path));
        // Both folders are searched, as a temporary file could be left beside the link or beside
        // its target.
        Assert.Empty(HostileFiles.TempFiles(elsewhere.Path));
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData(KeptFile.Settings, UnixFileMode.UserRead | UnixFileMode.UserWrite)]
    [InlineData(KeptFile.Settings, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.OtherRead | UnixFileMode.OtherWrite)]
    [InlineData(KeptFile.Save, UnixFileMode.UserRead | UnixFileMode.UserWrite)]
    [InlineData(KeptFile.Save, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead)]
    public void A_write_keeps_the_permissions_of_the_file(string file, UnixFileMode mode)
    {
        if (OperatingSystem.IsWindows()) return;
        var kept = KeptFile.Of(file);
        var path = _dir.File(kept.FileName);
        File.WriteAllBytes(path, kept.Bytes(2));
        // The mode is set explicitly because the umask shapes a newly created file's mode.
        File.SetUnixFileMode(path, mode);

        kept.Open(_dir.Path);
        kept.Write(3);

        // Replacing a file by rename brings in the new file's mode, so the old one must be carried
        // over. The modes 0600 and 0666 catch both directions: a usual umask of 022 would give
        // 0644, too open for the first and too tight for the second.
        Assert.Equal(mode, File.GetUnixFileMode(path));
        Assert.Equal(3, KeptFile.ReadBack(file, _dir.Path));
    }
}
