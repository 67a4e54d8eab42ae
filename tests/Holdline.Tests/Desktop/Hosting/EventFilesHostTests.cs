/*
 * Plays whole autoplay runs and reads the analytics and attribution files they leave in the data
 * folder. Most cases run the host inside the test process; the kill case starts the game as a
 * process of its own, since only that can be ended mid-write. The tests share one expectation:
 * events come as start and finish pairs for the same level, in the order played.
 */
using System.Diagnostics;
using Holdline.Desktop.Hosting;
using Holdline.Engine.Scenes;
using Holdline.Engine.Services;
using Holdline.Engine.Storage;
using Holdline.Tests.Engine.Storage;
using Holdline.Tests.Support;

namespace Holdline.Tests.Desktop.Hosting;

public sealed class EventFilesHostTests : HostRunTest
{
    private string AnalyticsPath => Folder.File(EventLogFolder.AnalyticsFile);
    private string AttributionPath => Folder.File(EventLogFolder.AttributionFile);

    /// <summary>Start, finish, start, finish… with each finish naming the level its start named.</summary>
    private static void AssertPairs(List<LoggedEvent> events)
    {
        for (var i = 0; i < events.Count; i++)
        {
            Assert.Equal(i % 2 == 0 ? "level_start" : "level_finish", events[i].Name);
            if (i % 2 == 1) Assert.Equal(events[i - 1]["level_number"].GetString(), events[i]["level_number"].GetString());
        }
    }

    [Fact]
    public void A_run_writes_every_level_start_and_finish_to_both_files()
    {
        // Three levels give three starts and three finishes, hence the six events expected in each
        // file.
        Assert.Equal(0, Run("--autoplay", "--levels", "3", "--seed", "1"));

        foreach (var path in new[] { AnalyticsPath, AttributionPath })
        {
            var events = EventFile.ReadWhole(path);
            Assert.Equal(6, events.Count);
            AssertPairs(events);
            Assert.Equal(["1", "2", "3"], events.Where(e => e.Name == "level_start").Select(e => e["level_count"].GetString()));
            Assert.All(events.Where(e => e.Name == "level_finish"), e => Assert.True(e["result"].GetString() is "win" or "lose"));
        }
        // The host leaves the services as it found them.
        Assert.IsNotType<FileAnalyticsClient>(Analytics.client);
        Assert.IsNotType<FileAttributionClient>(Attribution.client);
    }

    [Fact]
    public void With_sharing_switched_off_a_run_writes_no_event_file()
    {
        // The setting has to be on disk before the run, because the host reads the store from this
        // folder as it starts.
        File.WriteAllText(Folder.File(SettingsStore.FileName), $"{{\"{ShareStatistics.Key}\": 0}}\n");

        Assert.Equal(0, Run("--autoplay", "--levels", "2", "--seed", "1"));

        Assert.False(File.Exists(AnalyticsPath));
        Assert.False(File.Exists(AttributionPath));
    }

    [Fact]
    public void An_event_file_that_cannot_be_written_costs_one_log_line_and_the_run_goes_on()
    {
        // A folder standing at the file's path makes opening it for writing fail, whoever runs the
        // test.
        Directory.CreateDirectory(AnalyticsPath);

        Assert.Equal(0, Run("--autoplay", "--levels", "3", "--seed", "1"));

        Assert.Single(Log.lines, l => l.Line.StartsWith("Events cannot be written", StringComparison.Ordinal));
        // The saved level count shows that play and progress went on after the failed write.
        Assert.Equal(3, SettingsStore.Open(Folder.Path).GetInt("levelcount"));
    }

    [Fact]
    public void A_run_killed_mid_play_leaves_files_that_the_next_run_appends_to_and_a_reader_reads_line_by_line()
    {
        var game = Path.Combine(AppContext.BaseDirectory, "Holdline.dll");
        // The dotnet command line sets this variable to its own path; without it the one on the
        // search path is used.
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        ProcessStartInfo Start(params string[] extra)
        {
            var psi = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in (string[])[game, "--headless", "--autoplay", "--seed", "1", "--data-dir", Folder.Path, .. extra]) psi.ArgumentList.Add(a);
            return psi;
        }

        // A thousand levels keep the run from ending by itself before the kill.
        using (var killed = Process.Start(Start("--levels", "1000"))!)
        {
            // Both outputs are redirected and must be drained, or a full pipe would block the game
            // and no more events would come.
            killed.BeginOutputReadLine();
            killed.BeginErrorReadLine();
            // Polls until five lines are complete: two pairs and the start of a third level. It
            // also stops after 60 seconds or when the process ends, so a broken run cannot hang
            // the test.
            var deadline = DateTime.UtcNow.AddSeconds(60);
            while (LineCount(AnalyticsPath) < 5 && DateTime.UtcNow < deadline && !killed.HasExited) Thread.Sleep(5);
            Assert.False(killed.HasExited, "The run plays on until it is killed.");
            killed.Kill();
            killed.WaitForExit();
        }
        // Read after the process has gone, so this is the fixed state that the next run appends
        // to.
        var (beforeEvents, _) = EventFile.Read(AnalyticsPath);

        using (var next = Process.Start(Start("--levels", "1"))!)
        {
            next.BeginOutputReadLine();
            next.BeginErrorReadLine();
            Assert.True(next.WaitForExit(60_000));
            Assert.Equal(0, next.ExitCode);
        }

        foreach (var path in new[] { AnalyticsPath, AttributionPath })
        {
            var (events, damaged) = EventFile.Read(path);
            // At most the one line the kill cut short.
            Assert.InRange(damaged, 0, 1);
            // Five lines before the kill and two from the next run make seven; six leaves room for
            // one cut short or not yet written to the other file.
            Assert.True(events.Count >= 6);
            // The next run's start and finish come whole, as the last two lines.
            AssertPairs(events[^2..]);
        }
        // What the kill left is still there, in order, ahead of the next run's lines.
        var after = EventFile.Read(AnalyticsPath).Events;
        // Comparing the old events with the same number from the front shows that the next run
        // appended and did not start the file afresh.
        Assert.Equal(beforeEvents.Select(e => e.Name), after.Take(beforeEvents.Count).Select(e => e.Name));
        // Clearing the lowest bit rounds down to an even count, 5 to 4, so a start whose finish
        // the kill prevented is left out.
        AssertPairs(after.Take(beforeEvents.Count & ~1).ToList());
    }

    /// <summary>
    /// Counts line ends, so a half-written last line does not count. A file that does not exist yet
    /// raises an IOException and counts as 0, which lets the caller simply poll again.
    /// </summary>
    private static int LineCount(string path)
    {
        try
        {
            // The game still has the file open for writing, so the reader has to allow that
            // sharing or the open could be refused.
            using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            var n = 0;
            int b;
            while ((b = s.ReadByte()) >= 0) if (b == '\n') n++;
            return n;
        }
        catch (IOException)
        {
            return 0;
        }
    }
}
