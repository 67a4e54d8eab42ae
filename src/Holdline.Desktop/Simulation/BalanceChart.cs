/*
 * Draws the balance report's rows as one PNG of four stacked plots. Save fills the first two with
 * a line per profile and the last two with a line per upgrade, taking each figure from
 * BalanceSummary. Line turns a function of the level into a series, and Dress sets titles, axes
 * and legend. Nothing is kept between calls.
 */
using Holdline.Game.Content;
using ScottPlot;

namespace Holdline.Desktop.Simulation;

/// <summary>
/// balance.png: four charts over the levels, one above the other — the first-attempt win rate of
/// each profile, the median time of a won fight, and the upgrade levels of each of the two profiles
/// that upgrade (the offers' free levels would squash the typical player's on one scale).
/// </summary>
public static class BalanceChart
{
    public const int Width = 1400;
    public const int Height = 1900;

    /// <summary>
    /// Indexed by position in SimProfile.All, like the patterns and widths below: a profile added
    /// there needs an entry in all three, or Save throws.
    /// </summary>
    private static readonly Color[] ProfileColors = [Colors.Gray, Colors.DodgerBlue, Colors.DarkOrange];

    // The offers' line is dashed and thinner, so the typical player's shows where both run together.
    private static readonly LinePattern[] ProfilePatterns = [LinePattern.Solid, LinePattern.Solid, LinePattern.Dashed];
    private static readonly float[] ProfileWidths = [2.5f, 4f, 2.5f];
    /// <summary>
    /// One colour per entry of UpgradeTable.Names, in the same order.
    /// </summary>
    private static readonly Color[] UpgradeColors = [Colors.Crimson, Colors.SeaGreen, Colors.MediumPurple];

    /// <summary>
    /// The win rate divides by runs, not by the runs found in the rows, so a run that stopped early
    /// counts as not won.
    /// </summary>
    public static void Save(string path, IReadOnlyList<BalanceRow> rows, int levels, int runs)
    {
        var multiplot = new Multiplot();
        multiplot.AddPlots(4);
        var wins = multiplot.GetPlot(0);
        var times = multiplot.GetPlot(1);

        for (var p = 0; p < SimProfile.All.Length; p++)
        {
            var profile = SimProfile.All[p].Name;
            // WinRate gives a share: 3 wins in 5 runs is 0.6, drawn as 60.
            Line(wins, levels, l => 100 * BalanceSummary.WinRate(rows, profile, l, runs), profile, ProfileColors[p], ProfilePatterns[p], ProfileWidths[p]);
            Line(times, levels, l => BalanceSummary.MedianSeconds(rows, profile, l), profile, ProfileColors[p], ProfilePatterns[p], ProfileWidths[p]);
        }
        SimProfile[] upgraders = [SimProfile.Typical, SimProfile.WatchesOffers];
        for (var i = 0; i < upgraders.Length; i++)
        {
            // Plots 0 and 1 are taken, so the upgraders get 2 and 3; a third would need
            // AddPlots(5).
            var plot = multiplot.GetPlot(2 + i);
            var profile = upgraders[i].Name;
            for (var u = 0; u < UpgradeTable.Names.Length; u++)
            {
                var index = u;
                Line(plot, levels, l => BalanceSummary.MedianUpgrade(rows, profile, l, index),
                    UpgradeTable.Names[u].ToLowerInvariant(), UpgradeColors[u], LinePattern.Solid, 2.5f);
            }
            Dress(plot, $"Upgrade levels at the start of each level, {profile} (median of the runs)", "upgrade level", levels);
        }

        Dress(wins, $"Win rate at the first attempt ({runs} runs per profile)", "won (%)", levels);
        // The margin keeps points at 0 and 100 off the frame.
        wins.Axes.SetLimitsY(-5, 105);
        Dress(times, "Median fight time of a won level (simulation clock)", "seconds", levels);
        multiplot.SavePng(path, Width, Height);
    }

    private static void Line(Plot plot, int levels, Func<int, double> value, string label, Color color, LinePattern pattern, float width)
    {
        var xs = new List<double>();
        var ys = new List<double>();
        for (var l = 1; l <= levels; l++)
        {
            var y = value(l);
            // A median without rows is NaN. Its level is left out, so the line runs straight from
            // level 2 to 4 if 3 is missing.
            if (!double.IsFinite(y)) continue;
            xs.Add(l);
            ys.Add(y);
        }
        // A series without points gets no legend entry either.
        if (xs.Count == 0) return;
        var s = plot.Add.Scatter(xs.ToArray(), ys.ToArray());
        s.LegendText = label;
        s.Color = color;
        s.LineWidth = width;
        s.MarkerSize = 5;
        s.LinePattern = pattern;
    }

    private static void Dress(Plot plot, string title, string yLabel, int levels)
    {
        plot.Title(title, size: 20);
        plot.XLabel("level", size: 16);
        plot.YLabel(yLabel, size: 16);
        plot.Axes.Bottom.TickLabelStyle.FontSize = 14;
        plot.Axes.Left.TickLabelStyle.FontSize = 14;
        // Half a level of room each side: 40 levels span 0.5 to 40.5.
        plot.Axes.SetLimitsX(0.5, levels + 0.5);
        plot.Legend.FontSize = 14;
        plot.ShowLegend(Alignment.UpperLeft);
    }
}
