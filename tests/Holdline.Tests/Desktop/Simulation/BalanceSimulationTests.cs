/*
 * Plays the whole balance simulation with small numbers and checks the CSV it leaves behind.
 * Simulate plans the runs, plays each through SimulationRun.Run in a temporary data folder, and
 * writes and rereads the report. The main test then checks the header, the bounds of each row, the
 * order of levels and attempts within a run, and finally that a second simulation gives identical
 * lines. A separate test covers the command line flags for the parent and the child runs.
 */
using Holdline.Desktop.Hosting;
using Holdline.Desktop.Simulation;
using Holdline.Tests.Desktop.Hosting;
using Holdline.Tests.Engine.Storage;

namespace Holdline.Tests.Desktop.Simulation;

/// <summary>The balance report played in this process, run after run, through the code the child processes run.</summary>
public sealed class BalanceSimulationTests : HostRunTest
{
    private const int Levels = 3;
    private const int Runs = 2;

    /// <summary>Every profile's runs, each on a data folder of its own, one after the other; the CSV as written.</summary>
    private string[] Simulate()
    {
        // The delegate plays one planned run and passes its rows out through emit. With parallel
        // at 1 the runs do not overlap in this process.
        var (rows, failures) = BalanceSimulation.RunAll(BalanceSimulation.Plan(Runs), Levels, parallel: 1, (run, emit) =>
        {
            // A new folder per run means each starts from a fresh save; a shared one would carry
            // money and upgrades over and break the comparison of the two simulations.
            using var folder = new TempFolder();
            var options = Options.Parse(["--data-dir", folder.Path], out var error);
            Assert.Null(error);
            return SimulationRun.Run(options, run.Profile, run.Run, run.Runs, Levels, emit);
        });
        Assert.Empty(failures);
        var csv = Folder.File(BalanceSimulation.CsvName);
        BalanceSimulation.WriteCsv(csv, rows);
        return File.ReadAllLines(csv);
    }

    [Fact]
    public void Three_levels_of_two_runs_give_rows_in_bounds_and_the_same_seeds_the_same_rows()
    {
        var lines = Simulate();

        Assert.Equal(
            "profile,run,level,attempt,won,seconds,money_earned,money_held,diamonds_earned,diamonds_held,"
            + "upgrade_gun,upgrade_reload,upgrade_ammo,ultimates,zombies,killed,revives",
            lines[0]);
        var rows = lines.Skip(1).Select(l =>
        {
            // The fields are counted on the raw text before parsing, so a row with a column too
            // many or too few is reported as such.
            Assert.Equal(BalanceRow.ColumnCount, l.Split(',').Length);
            return BalanceRow.Parse(l) ?? throw new Xunit.Sdk.XunitException($"Not a row: {l}");
        }).ToList();
        foreach (var r in rows)
        {
            Assert.Contains(r.Profile, SimProfile.All.Select(p => p.Name));
            Assert.InRange(r.Run, 1, Runs);
            Assert.InRange(r.Level, 1, Levels);
            Assert.InRange(r.Attempt, 1, RunRecorder.MaxAttempts);
            Assert.True(r.Seconds > 0, r.ToCsv());
            Assert.True(r.MoneyEarned > 0 && r.MoneyHeld >= 0 && r.DiamondsEarned >= 0 && r.DiamondsHeld >= 0, r.ToCsv());
            Assert.All(r.Upgrades, u => Assert.True(u >= 1, r.ToCsv()));
            Assert.True(r.Ultimates >= 0 && r.Revives >= 0, r.ToCsv());
            Assert.InRange(r.Killed, 0, r.Zombies);
            Assert.True(r.Zombies > 0);
            // A won level means that no zombie was left; a lost one may have any count up to the
            // total.
            if (r.Won) Assert.Equal(r.Zombies, r.Killed);
        }
        // Every run plays its levels in order and ends on the last one won, or gives up after its last attempt.
        foreach (var run in rows.GroupBy(r => (r.Profile, r.Run)))
        {
            var ordered = run.ToList();
            for (var i = 0; i < ordered.Count; i++)
            {
                // A run starts at level 1, attempt 1. After a win the next row is the next level
                // at attempt 1, after a loss the same level one attempt later: (1,1) won, (2,1)
                // lost, (2,2) won leads to (3,1).
                var expected = i == 0 ? (1, 1) : ordered[i - 1].Won ? (ordered[i - 1].Level + 1, 1) : (ordered[i - 1].Level, ordered[i - 1].Attempt + 1);
                Assert.Equal(expected, (ordered[i].Level, ordered[i].Attempt));
            }
            var last = ordered[^1];
            Assert.True(last.Won ? last.Level == Levels : last.Attempt == RunRecorder.MaxAttempts, last.ToCsv());
        }
        // Counts the distinct profile and run pairs, so a run that gave no rows at all shows up
        // here; the loop above would not notice it.
        Assert.Equal(SimProfile.All.Length * Runs, rows.Select(r => (r.Profile, r.Run)).Distinct().Count());
        // Only the profiles that spend have more than the fresh save's upgrades.
        Assert.All(rows.Where(r => r.Profile == SimProfile.NoUpgrades.Name), r => Assert.Equal(r.Upgrades.Length, r.UpgradeTotal));
        // No upgrade is below 1, as checked above, so a total larger than the number of upgrades
        // means that at least one was raised.
        Assert.Contains(rows, r => r.Profile == SimProfile.WatchesOffers.Name && r.UpgradeTotal > r.Upgrades.Length);

        // Plays everything again in new folders. Equal text means that the results depend on
        // neither the clock nor leftovers of the first pass.
        Assert.Equal(lines, Simulate());
    }

    [Fact]
    public void The_simulations_flags_are_read()
    {
        var o = Options.Parse(["--simulate", "--levels", "7", "--runs", "3", "--out", "report"], out var error);
        Assert.Null(error);
        Assert.Equal((true, 7, 3, "report"), (o.Simulate, o.Levels, o.Runs, o.Out));

        // These two flags describe a single run of one profile, and the profile name must be one
        // that SimProfile.Named can find.
        var child = Options.Parse(["--sim-profile", "typical", "--sim-run", "2"], out error);
        Assert.Null(error);
        Assert.Equal(("typical", 2), (child.SimProfile, child.SimRun));
        Assert.NotNull(SimProfile.Named(child.SimProfile!));

        // Zero runs would leave nothing to report, so the parser has to answer with an error.
        Options.Parse(["--runs", "0"], out error);
        Assert.NotNull(error);
    }
}
