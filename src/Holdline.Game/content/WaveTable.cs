namespace Holdline.Game.Content;

/// <summary>
/// The waves of levels 1 to 20. Level 1 is fourteen slow, weak zombies, one of them a money zombie
/// (about 20 s for the starting gun); every four levels add three more, new kinds join one by one
/// (fat at 3, fast at 4, big at 7 and one more big every three levels), and every five levels the
/// zombie level steps up, a fifth more of each wave at a time moving to the next zombie level in
/// between. The numbers come from the balance report (--simulate). Entry 0 is never played: the table is indexed by the level number.
/// </summary>
public static class WaveTable
{
    public const int LastLevel = 20;

    /// <summary>Pool members kept for each kind at the zombie levels that generated waves ask for.</summary>
    public const int GeneratedReserve = 3;

    public static Wave[] Build()
    {
        var table = new Wave[LastLevel + 1];
        for (var level = 1; level <= LastLevel; level++) table[level] = ForLevel(level);
        table[0] = ForLevel(1);
        return table;
    }

    public static int Total(int level) => 14 + (int)MathF.Round((level - 1) * 0.75f);

    public static Wave ForLevel(int level)
    {
        if (level is < 1 or > LastLevel) throw new ArgumentOutOfRangeException(nameof(level), level, "The table covers levels 1 to 20.");
        var money = 1 + (level >= 10 ? 1 : 0) + (level >= 16 ? 1 : 0);
        var fat = level >= 3 ? 1 + (level - 3) / 3 : 0;
        var faster = level >= 4 ? 1 + (level - 4) / 2 : 0;
        var big = level >= 7 ? 1 + (level - 7) / 3 : 0;
        var standard = Total(level) - money - fat - faster - big;

        var zombieLevel = 1 + (level - 1) / 5;
        var upShare = (level - 1) % 5 / 5f;
        var groups = new List<WaveData>(10);
        Add(groups, TypeMan.zombie_standart, standard, zombieLevel, upShare);
        Add(groups, TypeMan.zombie_fat, fat, zombieLevel, upShare);
        Add(groups, TypeMan.zombie_faster, faster, zombieLevel, upShare);
        Add(groups, TypeMan.zombie_big, big, zombieLevel, upShare);
        Add(groups, TypeMan.zombie_money, money, zombieLevel, upShare);
        return new Wave { allWaves = [.. groups] };
    }

    private static void Add(List<WaveData> groups, TypeMan kind, int count, int zombieLevel, float upShare)
    {
        if (count <= 0) return;
        var up = (int)MathF.Round(count * upShare);
        if (count - up > 0) groups.Add(new WaveData(kind, zombieLevel, count - up));
        if (up > 0) groups.Add(new WaveData(kind, zombieLevel + 1, up));
    }

    /// <summary>
    /// How many pool members each kind and zombie level needs so that no level of the table has to
    /// clone during play; generated waves (zombie levels 4 to 6) get a small reserve and the pool
    /// grows past it when needed.
    /// </summary>
    public static int PoolSize(Wave[] table, TypeMan kind, int zombieLevel)
    {
        var most = 0;
        for (var i = 1; i < table.Length; i++)
        {
            var n = 0;
            foreach (var g in table[i].allWaves)
                if (g.zombie == kind && g.level == zombieLevel) n += Math.Max(0, g.count);
            most = Math.Max(most, n);
        }
        if (zombieLevel >= 4) most = Math.Max(most, GeneratedReserve);
        return Math.Max(most, 1);
    }
}
