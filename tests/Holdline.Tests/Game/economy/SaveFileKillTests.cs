using System.Diagnostics;
using Holdline.Tests.Engine.Storage;
using static Holdline.Tests.Game.economy.SaveRecords;

namespace Holdline.Tests.Game.economy;

/// <summary>
/// A child process saves record after record and is killed at a random moment, 200 times; the file
/// it leaves must always hold the last record it finished or the one it was writing.
/// </summary>
public sealed class SaveFileKillTests
{
    private const int Kills = 200;
    private const int Workers = 8;

    [Fact]
    public void A_save_killed_at_any_moment_leaves_the_old_record_or_the_new_one()
    {
        var failures = new List<string>();
        var interrupted = new int[Workers];
        Parallel.For(0, Workers, new ParallelOptions { MaxDegreeOfParallelism = Workers }, worker =>
        {
            using var dir = new TempFolder();
            var random = new Random(7000 + worker);
            var onDisk = 0; // record number in the file; 0: no file yet
            for (var run = 0; run < Kills / Workers; run++)
            {
                var first = onDisk + 1;
                var last = RunAndKill(dir.Path, first, random.Next(0, 100));
                var path = dir.File("GameSave.bytes");
                var candidates = last is { } done ? new[] { done, done + 1 } : [onDisk, first];
                var found = Identify(path, candidates, out var why);
                if (found is null)
                {
                    lock (failures) failures.Add($"worker {worker} run {run}: after record {last?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "none"} (file had {onDisk.ToString(System.Globalization.CultureInfo.InvariantCulture)}) {why}");
                    return;
                }
                if (last is not null) interrupted[worker]++;
                onDisk = found.Value;
            }
        });

        Assert.True(failures.Count == 0, string.Join("\n", failures));
        // Most kills come after some saves, in the middle of the loop, not before it started.
        Assert.True(interrupted.Sum() > Kills / 4, $"only {interrupted.Sum()} of {Kills} kills came after a finished save");
    }

    /// <summary>Starts the saver, kills it <paramref name="delayMs"/> after it is ready; the last record it reported done.</summary>
    private static int? RunAndKill(string folder, int first, int delayMs)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "SaveKillHelper.dll"));
        start.ArgumentList.Add(folder);
        start.ArgumentList.Add(first.ToString(System.Globalization.CultureInfo.InvariantCulture));
        using var child = Process.Start(start)!;
        try
        {
            Assert.Equal("ready", child.StandardOutput.ReadLine());
            Thread.Sleep(delayMs);
        }
        finally
        {
            child.Kill();
        }
        int? last = null;
        while (child.StandardOutput.ReadLine() is { } line)
            if (int.TryParse(line, out var n)) last = n;
        child.WaitForExit();
        return last;
    }

    /// <summary>Which of the candidate records the file holds (0: no file), or null with the reason.</summary>
    private static int? Identify(string path, int[] candidates, out string why)
    {
        why = "";
        if (!File.Exists(path))
        {
            if (candidates.Contains(0)) return 0;
            why = "left no file";
            return null;
        }
        GameData loaded;
        try
        {
            loaded = SaveAndLoad.ByteArrayToObject(File.ReadAllBytes(path));
        }
        catch (System.Runtime.Serialization.SerializationException e)
        {
            why = "left a damaged file: " + e.Message;
            return null;
        }
        foreach (var n in candidates)
        {
            if (n == 0) continue;
            var expected = SaveKillHelper.Program.Record(n);
            if (Same(expected, loaded)) return n;
        }
        why = $"left a record that is neither {string.Join(" nor ", candidates)} (upgrades {string.Join(",", loaded.upgrades)})";
        return null;
    }

    private static bool Same(GameData a, GameData b) =>
        a.upgrades.SequenceEqual(b.upgrades) && a.ultimates.SequenceEqual(b.ultimates)
        && a.GetOpenSkins().SequenceEqual(b.GetOpenSkins()) && a.GetCurrentSkin() == b.GetCurrentSkin()
        && a.GetNextSkinCurrent() == b.GetNextSkinCurrent() && a.GetNextSkinCount() == b.GetNextSkinCount();
}
