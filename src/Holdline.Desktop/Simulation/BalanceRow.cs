using System.Globalization;
using Holdline.Game.Content;

namespace Holdline.Desktop.Simulation;

/// <summary>
/// One attempt at one level in a run of the balance report: how it ended, how long the fight took
/// on the simulation clock, what it paid and what the player held, the upgrade levels it was fought
/// with, the paid ultimates, the zombies of the wave and those killed, and the revives taken.
/// </summary>
public sealed record BalanceRow(
    string Profile,
    int Run,
    int Level,
    int Attempt,
    bool Won,
    double Seconds,
    int MoneyEarned,
    int MoneyHeld,
    int DiamondsEarned,
    int DiamondsHeld,
    int[] Upgrades,
    int Ultimates,
    int Zombies,
    int Killed,
    int Revives)
{
    public static readonly string[] UpgradeColumns = [.. UpgradeTable.Names.Select(n => "upgrade_" + n.ToLowerInvariant())];

    public static string Header =>
        "profile,run,level,attempt,won,seconds,money_earned,money_held,diamonds_earned,diamonds_held,"
        + string.Join(',', UpgradeColumns) + ",ultimates,zombies,killed,revives";

    public static int ColumnCount => Header.Split(',').Length;

    public int UpgradeTotal => Upgrades.Sum();

    public string ToCsv()
    {
        var c = CultureInfo.InvariantCulture;
        return string.Join(',',
        [
            Profile, Run.ToString(c), Level.ToString(c), Attempt.ToString(c), Won ? "1" : "0", Seconds.ToString("F2", c),
            MoneyEarned.ToString(c), MoneyHeld.ToString(c), DiamondsEarned.ToString(c), DiamondsHeld.ToString(c),
            .. Upgrades.Select(u => u.ToString(c)),
            Ultimates.ToString(c), Zombies.ToString(c), Killed.ToString(c), Revives.ToString(c),
        ]);
    }

    /// <summary>A line of <see cref="ToCsv"/>; null for anything else.</summary>
    public static BalanceRow? Parse(string line)
    {
        var f = line.Split(',');
        var upgrades = UpgradeColumns.Length;
        if (f.Length != ColumnCount) return null;
        var c = CultureInfo.InvariantCulture;
        try
        {
            int I(int i) => int.Parse(f[i], NumberStyles.Integer, c);
            var u = new int[upgrades];
            for (var i = 0; i < upgrades; i++) u[i] = I(10 + i);
            var k = 10 + upgrades;
            return new BalanceRow(f[0], I(1), I(2), I(3), f[4] == "1", double.Parse(f[5], NumberStyles.Float, c),
                I(6), I(7), I(8), I(9), u, I(k), I(k + 1), I(k + 2), I(k + 3));
        }
        catch (FormatException)
        {
            return null;
        }
    }

    // The upgrade levels are an array: rows compare by their values.
    public bool Equals(BalanceRow? other) => other is not null && ToCsv() == other.ToCsv();

    public override int GetHashCode() => ToCsv().GetHashCode(StringComparison.Ordinal);
}
