/*
 * Checks that one data folder serves one game at a time. InstanceLock.TryTake is tried directly,
 * then through GameHost.Run inside this process by way of HostRunTest, and last between real
 * processes, where one game is killed. The refused game must name the problem, return 1 and leave
 * the holder's files untouched, while --no-save lets it play in memory.
 */
using System.Diagnostics;
using System.Globalization;
using Holdline.Desktop.Hosting;
using Holdline.Engine.Scenes;
using Holdline.Engine.Services;
using Holdline.Engine.Storage;
using Holdline.Tests.Engine.Storage;
using Holdline.Tests.Support;

namespace Holdline.Tests.Desktop.Hosting;

public sealed class InstanceLockTests : HostRunTest
{

    /// <summary>
    /// Takes a lock that must be free and hands it to the caller, who has to dispose it; until then
    /// the folder is refused to others.
    /// </summary>
    private static InstanceLock Take(string folder)
    {
        Assert.Equal(InstanceLock.Result.Taken, InstanceLock.TryTake(folder, out var taken, out _, out var error));
        Assert.Null(error);
        return taken!;
    }

    [Fact]
    public void ASecondLockOnTheSameFolderIsRefusedUntilTheFirstIsLetGo()
    {
        using (Take(Folder.Path))
        {
            Assert.Equal(InstanceLock.Result.HeldByAnother, InstanceLock.TryTake(Folder.Path, out var second, out var holder, out _));
            Assert.Null(second);
            // Both attempts come from this process, so the holder reported is the test's own
            // number. The lock is refused even within one process.
            if (!OperatingSystem.IsWindows()) Assert.Equal(Environment.ProcessId, holder);

            using var other = new TempFolder();
            // A different folder can be locked while the first is held, so the lock belongs to the
            // folder and not to the machine.
            using (Take(other.Path)) { }
        }

        using (Take(Folder.Path)) { }
    }

    [Fact]
    public void AGameOnAFolderInUseSaysSoAndLeavesTheOthersFilesAlone()
    {
        File.WriteAllText(Folder.File(GameHost.LogFileName), "the other game's log\n");
        int code;
        // Run adds --headless and --data-dir for this same folder, so the game meets the lock the
        // test is holding.
        using (Take(Folder.Path)) code = Run("--frames", "30");

        Assert.Equal(1, code);
        var line = Assert.Single(Log.lines).Line;
        Assert.Contains("already running", line, StringComparison.Ordinal);
        Assert.Contains(Folder.Path, line, StringComparison.Ordinal);
        Assert.Contains("--no-save", line, StringComparison.Ordinal);
        Assert.Equal("the other game's log\n", File.ReadAllText(Folder.File(GameHost.LogFileName)));
        // No previous log means the refused game did not rotate the holder's log, and no settings
        // file means it stopped before saving.
        Assert.False(File.Exists(Folder.File(GameHost.PreviousLogFileName)));
        Assert.False(File.Exists(Folder.File(SettingsStore.FileName)));
    }

    [Fact]
    public void WithNoSaveASecondGamePlaysWithItsProgressInMemory()
    {
        File.WriteAllText(Folder.File(GameHost.LogFileName), "the other game's log\n");
        string[] before;
        int code;
        using (Take(Folder.Path))
        {
            // Sorted here and below, because GetFiles promises no order and the two lists are
            // compared item by item.
            before = Directory.GetFiles(Folder.Path).Order().ToArray();
            // Six seconds of the bot: it buys upgrades (a save of the record each) and starts a fight.
            code = Run("--no-save", "--autoplay", "--frames", "360", "--seed", "42");
        }

        Assert.Equal(0, code);
        Assert.False(SettingsStore.current.isPersistent);
        // 80 is also the fallback for a missing entry, so this fails both when money was never
        // stored and when it did not change.
        Assert.NotEqual(80, SettingsStore.current.GetInt("money", 80));
        Assert.True(Upgrade.gameData!.upgrades.Any(l => l > 0), "the bot should have bought an upgrade");
        Assert.Equal(before, Directory.GetFiles(Folder.Path).Order().ToArray());
        Assert.Equal("the other game's log\n", File.ReadAllText(Folder.File(GameHost.LogFileName)));
    }

    [Fact]
    public void AGameHoldsTheLockForItsRunAndAKilledOneDoesNotBlock()
    {
        // A real game with no end of its own (no one plays, so no level ends), with a line of its own in
        // its log (a screenshot it cannot take).
        using var first = Process.Start(GameProcess.StartInfo(null, "--headless", "--levels", "1000", "--screenshot", Folder.File("shot.png"), "--data-dir", Folder.Path))!;
        try
        {
            var waited = Stopwatch.StartNew();
            int? holder = null;
            while (waited.Elapsed < TimeSpan.FromSeconds(30) && !first.HasExited)
            {
                // HeldByAnother means the child now has the lock. Any lock the probe gets itself
                // is let go at once, or the child could never take it.
                if (InstanceLock.TryTake(Folder.Path, out var mine, out holder, out _) == InstanceLock.Result.HeldByAnother) break;
                mine!.Dispose();
                Thread.Sleep(50);
            }
            // The loop above also ends when the child exits or the time is up; this tells the
            // first of those apart.
            Assert.False(first.HasExited, "the first game ended by itself");
            if (!OperatingSystem.IsWindows()) Assert.Equal(first.Id, holder);
            var log = "";
            // Uses what is left of the same 30 seconds. The text read here is the baseline for the
            // comparison below, so it must already hold the line about the screenshot.
            while (waited.Elapsed < TimeSpan.FromSeconds(30) && !log.Contains("--screenshot", StringComparison.Ordinal))
            {
                Thread.Sleep(20);
                log = File.ReadAllText(Folder.File(GameHost.LogFileName));
            }

            // The second game is a real process too, so the refusal is checked on its own exit
            // code and error output.
            var (code, _, errors) = GameProcess.Run(null, "--headless", "--frames", "1", "--data-dir", Folder.Path);

            Assert.Equal(1, code);
            Assert.Contains("already running", errors, StringComparison.Ordinal);
            if (!OperatingSystem.IsWindows()) Assert.Contains($"process {first.Id.ToString(CultureInfo.InvariantCulture)}", errors, StringComparison.Ordinal);
            Assert.Equal(log, File.ReadAllText(Folder.File(GameHost.LogFileName)));
        }
        finally
        {
            first.Kill(); // SIGKILL: nothing of the game's own runs
            // Kill only asks for the end; the lock is sure to be gone only after the process is.
            first.WaitForExit();
        }

        // The file is still there with the dead game's number in it; the lock went with the process.
        Assert.True(File.Exists(Folder.File(InstanceLock.FileName)));
        using (Take(Folder.Path)) { }
        // Taking the lock from the test is not enough proof, so a whole game must also start and
        // end normally on the folder.
        var (again, _, _) = GameProcess.Run(null, "--headless", "--frames", "1", "--data-dir", Folder.Path);
        Assert.Equal(0, again);
    }
}
