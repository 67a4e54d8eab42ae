using System.Globalization;
using System.Text;

namespace Holdline.Desktop.Simulation;

/// <summary>
/// The figures read off the rows. A level's win rate is the share of the runs that won it at their
/// first attempt (a run that had given up before counts as not won); its fight time is the median
/// of its won attempts; levels per upgrade are the gaps, in levels, between the fights before which
/// a run had bought (or been given) something.
/// </summary>
public static class BalanceSummary
{
    public static double WinRate(IReadOnlyList<BalanceRow> rows, string profile, int level, int runs) =>
        runs == 0 ? 0 : (double)rows.Count(r => r.Profile == profile && r.Level == level && r.Attempt == 1 && r.Won) / runs;

    public static double MedianSeconds(IReadOnlyList<BalanceRow> rows, string profile, int level) =>
        Median(rows.Where(r => r.Profile == profile && r.Level == level && r.Won).Select(r => r.Seconds));

    /// <summary>The median over the runs of one upgrade's level at a level's first attempt; NaN when no run got there.</summary>
    public static double MedianUpgrade(IReadOnlyList<BalanceRow> rows, string profile, int level, int upgrade) =>
        Median(rows.Where(r => r.Profile == profile && r.Level == level && r.Attempt == 1).Select(r => (double)r.Upgrades[upgrade]));

    public static double RangeWinRate(IReadOnlyList<BalanceRow> rows, string profile, int from, int to, int runs)
    {
        if (to < from) return double.NaN;
        var sum = 0.0;
        for (var l = from; l <= to; l++) sum += WinRate(rows, profile, l, runs);
        return sum / (to - from + 1);
    }

    /// <summary>The gaps in levels between purchases, over every run of the profile.</summary>
    public static List<int> UpgradeGaps(IReadOnlyList<BalanceRow> rows, string profile)
    {
        var gaps = new List<int>();
        foreach (var run in rows.Where(r => r.Profile == profile).GroupBy(r => r.Run))
        {
            var ordered = run.OrderBy(r => r.Level).ThenBy(r => r.Attempt).ToList();
            var total = ordered.Count == 0 ? 0 : ordered[0].UpgradeTotal;
            var since = 0;
            // Levels finished since the last purchase, a lost attempt included.
            for (var i = 1; i < ordered.Count; i++)
            {
                since++;
                if (ordered[i].UpgradeTotal > total)
                {
                    gaps.Add(since);
                    since = 0;
                }
                total = ordered[i].UpgradeTotal;
            }
        }
        return gaps;
    }

    /// <summary>Levels where the win rate falls by more than 20 points from the level before.</summary>
    public static List<int> Walls(IReadOnlyList<BalanceRow> rows, string profile, int levels, int runs)
    {
        var walls = new List<int>();
        for (var l = 2; l <= levels; l++)
            if (WinRate(rows, profile, l - 1, runs) - WinRate(rows, profile, l, runs) > 0.2 + 1e-9) walls.Add(l);
        return walls;
    }

    public static double Median(IEnumerable<double> values)
    {
        var v = values.Where(double.IsFinite).OrderBy(x => x).ToArray();
        if (v.Length == 0) return double.NaN;
        return v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
    }

    /// <summary>A Markdown table: one line per profile.</summary>
    public static string Table(IReadOnlyList<BalanceRow> rows, int levels, int runs)
    {
        var c = CultureInfo.InvariantCulture;
        string Pct(double x) => double.IsNaN(x) ? "-" : (x * 100).ToString("F0", c) + "%";
        string Num(double x) => double.IsNaN(x) ? "-" : x.ToString("F1", c);
        var sb = new StringBuilder();
        var late = levels > 21 ? "21-" + levels.ToString(c) : "21+";
        sb.AppendLine("| profile | win 1-10 | win 11-20 | win " + late
                      + " | level-1 time (s) | levels per upgrade (median, max) | last level won (median) | walls |");
        sb.AppendLine("| --- | --- | --- | --- | --- | --- | --- | --- |");
        foreach (var p in SimProfile.All)
        {
            var gaps = UpgradeGaps(rows, p.Name);
            var lastWon = Median(rows.Where(r => r.Profile == p.Name).GroupBy(r => r.Run)
                .Select(g => (double)g.Where(r => r.Won).Select(r => r.Level).DefaultIfEmpty(0).Max()));
            var walls = Walls(rows, p.Name, levels, runs);
            sb.Append(c, $"| {p.Name} | {Pct(RangeWinRate(rows, p.Name, 1, Math.Min(10, levels), runs))} | {Pct(RangeWinRate(rows, p.Name, 11, Math.Min(20, levels), runs))} ");
            sb.Append(c, $"| {Pct(RangeWinRate(rows, p.Name, 21, levels, runs))} | {Num(MedianSeconds(rows, p.Name, 1))} ");
            sb.Append(c, $"| {(gaps.Count == 0 ? "-" : Num(Median(gaps.Select(g => (double)g))) + ", " + gaps.Max().ToString(c))} | {Num(lastWon)} ");
            sb.AppendLine(c, $"| {(walls.Count == 0 ? "none" : string.Join(' ', walls))} |");
        }
        return sb.ToString();
    }
}
