/*
 * Feeds hand-made rows to the balance summary's calculations: win rates, walls, gaps between
 * upgrades and medians. The Row helper fills in the columns a test does not care about, so each
 * case shows only run, level, attempt, result and upgrades. The last test drives the progress bar
 * and reads its text line.
 */
using Holdline.Desktop.Simulation;

namespace Holdline.Tests.Desktop.Simulation;

public sealed class BalanceSummaryTests
{
    /// <summary>
    /// The upgrades argument is the total over three upgrades, with the first two held at 1: a
    /// total of 3 gives 1, 1, 1 and a total of 6 gives 1, 1, 4. It must be at least 3 to keep the
    /// last one from dropping below 1.
    /// </summary>
    private static BalanceRow Row(int run, int level, int attempt, bool won, int upgrades = 3, double seconds = 20) =>
        new("typical", run, level, attempt, won, seconds, 10, 10, 0, 0, [1, 1, upgrades - 2], 0, 10, won ? 10 : 5, 0);

    [Fact]
    public void A_level_counts_as_won_by_the_runs_that_won_it_at_their_first_attempt()
    {
        BalanceRow[] rows =
        [
            Row(1, 1, 1, true), Row(1, 2, 1, false), Row(1, 2, 2, true),
            Row(2, 1, 1, true), Row(2, 2, 1, true),
        ];

        // The last argument is the number of runs to divide by. Both runs won level 1 at once, 2 /
        // 2; run 1 needed a second attempt at level 2, which leaves 1 / 2.
        Assert.Equal(1.0, BalanceSummary.WinRate(rows, "typical", 1, 2));
        Assert.Equal(0.5, BalanceSummary.WinRate(rows, "typical", 2, 2));
        // A run that never got there counts as not won.
        Assert.Equal(0.5, BalanceSummary.WinRate(rows, "typical", 1, 4));
    }

    [Fact]
    public void A_drop_of_more_than_twenty_points_is_a_wall()
    {
        // Five runs: level 2 loses one (20 points, no wall), level 3 two more (40 points, a wall).
        var rows = new List<BalanceRow>();
        for (var run = 1; run <= 5; run++)
        {
            rows.Add(Row(run, 1, 1, true));
            rows.Add(Row(run, 2, 1, run > 1));
            rows.Add(Row(run, 3, 1, run > 3));
        }

        Assert.Equal([3], BalanceSummary.Walls(rows, "typical", 3, 5));
    }

    [Fact]
    public void Levels_per_upgrade_are_the_levels_between_the_fights_begun_with_more()
    {
        BalanceRow[] rows =
        [
            Row(1, 1, 1, true, 3), Row(1, 2, 1, true, 4), Row(1, 3, 1, false, 4), Row(1, 3, 2, true, 4), Row(1, 4, 1, true, 6),
        ];

        // The totals are 3, 4, 4, 4, 6, so they rise at the second and the fifth row, 1 and 3 rows
        // apart. The lost attempt at level 3 is one of those rows.
        Assert.Equal([1, 3], BalanceSummary.UpgradeGaps(rows, "typical"));
    }

    /// <summary>
    /// The input is unsorted on purpose. An even count takes the mean of the two middle values: 1,
    /// 2, 3, 4 gives (2 + 3) / 2 = 2.5.
    /// </summary>
    [Theory]
    [InlineData(new double[] { 3, 1, 2 }, 2)]
    [InlineData(new double[] { 4, 1, 3, 2 }, 2.5)]
    public void The_median_is_the_middle_value(double[] values, double median) =>
        Assert.Equal(median, BalanceSummary.Median(values));

    [Fact]
    public void The_progress_counts_levels_and_runs_and_a_run_that_gave_up_its_levels_left()
    {
        var bar = new ProgressBar(totalLevels: 10, totalRuns: 2);
        Assert.StartsWith("[..............................] 0/10 levels, 0/2 runs", bar.Line(), StringComparison.Ordinal);

        for (var i = 0; i < 3; i++) bar.LevelDone();
        // The two skipped levels count as finished, or the bar could never fill: 3 + 2 = 5 of 10,
        // which is 15 of the 30 cells.
        bar.RunDone(levelsSkipped: 2);

        Assert.StartsWith("[###############...............] 5/10 levels, 1/2 runs", bar.Line(), StringComparison.Ordinal);
        Assert.EndsWith(" left", bar.Line(), StringComparison.Ordinal);
    }
}
