using Holdline.Game.Content;

/// <summary>
/// The waves of an endless run, a pure function of the wave number and the run's seed. Each wave
/// brings two more zombies than the one before (up to <see cref="MaxCount"/>); the kinds join one
/// by one (fat at wave 2, fast at 3, big at 5) and big ones grow more common; the zombie level
/// steps up every <see cref="WavesPerLevel"/> waves, a third more of each wave at a time moving to
/// the next level in between; past the top zombie level the hit points grow by a tenth per wave.
/// </summary>
public static class EndlessWaves
{
    public const int FirstCount = 6;
    public const int CountStep = 2;
    public const int MaxCount = 60;
    public const int WavesPerLevel = 3;

    /// <summary>The first wave whose zombies all stand at the top zombie level.</summary>
    public const int TopLevelWave = 1 + (ZombieTuning.MaxLevel - 1) * WavesPerLevel;

    /// <summary>Extra hit points per wave past <see cref="TopLevelWave"/>, as a share of the kind's maximum.</summary>
    public const float HpStep = 0.1f;

    /// <summary>The kinds in the order they join; the money zombie comes from the first wave.</summary>
    private static readonly TypeMan[] Joining =
        [TypeMan.zombie_standart, TypeMan.zombie_money, TypeMan.zombie_fat, TypeMan.zombie_faster, TypeMan.zombie_big];

    public static int Count(int wave) => Math.Min(MaxCount, FirstCount + CountStep * (Math.Max(1, wave) - 1));

    /// <summary>How many of the kinds, in their joining order, a wave may hold.</summary>
    public static int KindsOpen(int wave) => wave switch
    {
        <= 1 => 2,
        2 => 3,
        3 or 4 => 4,
        _ => 5,
    };

    public static bool IsOpen(int wave, TypeMan kind) => Array.IndexOf(Joining, kind) is var i && i >= 0 && i < KindsOpen(wave);

    /// <summary>The zombie level every zombie of the wave has at least.</summary>
    public static int FloorLevel(int wave) => Math.Min(ZombieTuning.MaxLevel, 1 + (Math.Max(1, wave) - 1) / WavesPerLevel);

    /// <summary>How many zombies of the wave stand one level above the floor.</summary>
    public static int UpCount(int wave) =>
        FloorLevel(wave) >= ZombieTuning.MaxLevel ? 0 : Count(wave) * ((Math.Max(1, wave) - 1) % WavesPerLevel) / WavesPerLevel;

    /// <summary>The factor on every zombie's hit points: 1 up to the top-level wave, then a tenth more per wave.</summary>
    public static float HpScale(int wave) => 1f + HpStep * Math.Max(0, wave - TopLevelWave);

    /// <summary>Money zombies: one, and one more every five waves, at most four.</summary>
    public static int MoneyCount(int wave) => Math.Min(4, 1 + (Math.Max(1, wave) - 1) / 5);

    /// <summary>The generator of one wave: the run's seed mixed with the wave number, the same in every process.</summary>
    public static Random Generator(int runSeed, int wave) => new(GameRandom.SeedFor(runSeed, "endless wave " + wave.ToString(System.Globalization.CultureInfo.InvariantCulture)));

    /// <summary>The wave's groups, in joining order and then by zombie level; <paramref name="random"/> picks the kinds.</summary>
    public static Wave Build(int wave, Random random)
    {
        wave = Math.Max(1, wave);
        var count = Count(wave);
        var money = Math.Min(count, MoneyCount(wave));
        var kinds = new TypeMan[count];
        for (var i = 0; i < count; i++) kinds[i] = i < money ? TypeMan.zombie_money : PickKind(wave, random);

        // Which zombies stand a level up is drawn too, so the money zombies are not always the low ones.
        var up = new bool[count];
        var ups = UpCount(wave);
        for (var placed = 0; placed < ups;)
        {
            var i = random.Next(0, count);
            if (up[i]) continue;
            up[i] = true;
            placed++;
        }

        var floor = FloorLevel(wave);
        var groups = new List<WaveData>(10);
        foreach (var kind in Joining)
        {
            for (var level = floor; level <= floor + 1; level++)
            {
                var n = 0;
                for (var i = 0; i < count; i++)
                    if (kinds[i] == kind && (up[i] ? floor + 1 : floor) == level) n++;
                if (n > 0) groups.Add(new WaveData(kind, level, n));
            }
        }
        return new Wave { allWaves = [.. groups] };
    }

    /// <summary>A fighting kind among the open ones: plain zombies most often, big ones more often as the waves go on.</summary>
    private static TypeMan PickKind(int wave, Random random)
    {
        var open = KindsOpen(wave);
        Span<int> weights = [6, 0, open > 2 ? 3 : 0, open > 3 ? 3 : 0, open > 4 ? 1 + wave / 4 : 0];
        var total = 0;
        foreach (var w in weights) total += w;
        var roll = random.Next(0, total);
        for (var i = 0; i < weights.Length; i++)
        {
            if (roll < weights[i]) return Joining[i];
            roll -= weights[i];
        }
        return TypeMan.zombie_standart;
    }

    public static int ZombieCount(Wave wave)
    {
        var n = 0;
        foreach (var g in wave.allWaves) n += g is null ? 0 : Math.Max(0, g.count);
        return n;
    }
}
