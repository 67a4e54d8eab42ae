namespace Holdline.Game.Content;

/// <summary>
/// The waves of levels 1 to 20. Level 1 is fourteen slow, weak zombies, one of them a money zombie
/// (about 20 s for the starting gun). New kinds join one by one (fat at 3, fast at 4, big at 7 and
/// one more big every three levels), and every five levels the zombie level steps up, a fifth more
/// of each wave at a time moving to the next zombie level in between. Standard zombies fill the rest
/// up to the level's hit points, which grow by the same share every level: a big zombie joining
/// takes the place of a few standard ones rather than making its level a wall. The numbers come
/// from the balance report (--simulate). Entry 0 is never played: the table is indexed by the level number.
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

    /// <summary>Hit points of level 1's wave; each level after adds a step, and the step itself grows.</summary>
    public const float FirstHitPoints = 112f;
    public const float HitPointStep = 18f;
    public const float HitPointCurve = 0.35f;

    /// <summary>The hit points a level's wave is filled up to: about 310 at level 10, 640 at 20.</summary>
    public static float HitPoints(int level)
    {
        var n = level - 1;
        return FirstHitPoints + HitPointStep * n + HitPointCurve * n * n;
    }

    /// <summary>How many zombies the level's wave holds.</summary>
    public static int Total(int level)
    {
        var n = 0;
        foreach (var g in ForLevel(level).allWaves) n += g.count;
        return n;
    }

    public static Wave ForLevel(int level)
    {
        if (level is < 1 or > LastLevel) throw new ArgumentOutOfRangeException(nameof(level), level, "The table covers levels 1 to 20.");
        // A level never has fewer zombies than the one before, even where a big one joins, and every
        // three levels have at least one more.
        Span<int> counts = stackalloc int[LastLevel + 1];
        var wave = Compose(1, 0);
        for (var l = 1; ; l++)
        {
            foreach (var g in wave.allWaves) counts[l] += g.count;
            if (l == level) return wave;
            var least = Math.Max(counts[l], l >= 3 ? counts[l - 2] + 1 : 0);
            wave = Compose(l + 1, least);
        }
    }

    private static Wave Compose(int level, int least)
    {
        var money = 1 + (level >= 11 ? 1 : 0) + (level >= 16 ? 1 : 0);
        var fat = level >= 3 ? 1 + (level - 3) / 3 : 0;
        var faster = level >= 4 ? 1 + (level - 2) / 3 : 0;
        var big = level >= 7 ? 1 + (level - 7) / 3 : 0;

        var zombieLevel = 1 + (level - 1) / 5;
        var upShare = (level - 1) % 5 / 5f;
        var others = new List<WaveData>(8);
        Add(others, TypeMan.zombie_fat, fat, zombieLevel, upShare);
        Add(others, TypeMan.zombie_faster, faster, zombieLevel, upShare);
        Add(others, TypeMan.zombie_big, big, zombieLevel, upShare);
        Add(others, TypeMan.zombie_money, money, zombieLevel, upShare);
        var taken = 0f;
        foreach (var g in others) taken += ZombieTuning.For(g.zombie, g.level).Hp * g.count;
        var one = (1f - upShare) * ZombieTuning.For(TypeMan.zombie_standart, zombieLevel).Hp
                  + upShare * ZombieTuning.For(TypeMan.zombie_standart, zombieLevel + 1).Hp;
        var standard = Math.Max(1, (int)MathF.Round((HitPoints(level) - taken) / one));
        var count = 0;
        foreach (var g in others) count += g.count;
        standard = Math.Max(standard, least - count);

        var groups = new List<WaveData>(10);
        Add(groups, TypeMan.zombie_standart, standard, zombieLevel, upShare);
        groups.AddRange(others);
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
