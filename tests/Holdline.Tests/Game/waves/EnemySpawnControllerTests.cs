/*
 * Tests how EnemySpawnController picks a wave for the stored level, how it generates and shuffles
 * waves, and how it puts zombies on the field from a pool. The spawning tests share WithPool,
 * which loads a scene with one wave and some inactive zombies; NextWave then places the first
 * zombie at once and each further frame places one more. Pool members are reused when they are
 * free and match in kind and level, and cloned when every match is in use. Tests that depend on
 * chance seed the generator first.
 */
using System.Numerics;
using Holdline.Engine.Scenes;
using Holdline.Engine.Services;
using Holdline.Engine.Storage;
using Holdline.Tests.Support;

namespace Holdline.Tests.Game.waves;

public sealed class EnemySpawnControllerTests : HeadlessTest
{
    private static Wave WaveOf(params WaveData[] groups) => new() { allWaves = groups };

    /// <summary>
    /// Each entry holds a different number of zombies, i + 1 at index i, so the waves can be told
    /// apart.
    /// </summary>
    private static Wave[] Table(int length)
    {
        var table = new Wave[length];
        for (var i = 0; i < length; i++) table[i] = WaveOf(new WaveData(TypeMan.zombie_standart, 1, i + 1));
        return table;
    }

    private static void StoreLevel(int level) => SettingsStore.current.SetInt("level", level);

    /// <summary>
    /// A table of length 10 has the indices 0 to 9, so level 9 still takes its entry and level 10
    /// gets a generated wave. For the same reason a table with one entry serves no level from 1 up,
    /// just like an empty one.
    /// </summary>
    [Theory]
    [InlineData(1, 10, 0)]
    [InlineData(9, 10, 0)]
    [InlineData(10, 10, 1)]
    [InlineData(1, 1, 1)]
    [InlineData(1, 0, 1)]
    public void The_table_is_indexed_by_the_level_itself_and_a_level_past_it_gets_a_generated_wave(int level, int length, int random)
    {
        var f = FightFixture.Load(x => x.Waves.allWaves = Table(length));
        // Stored after loading, so the level has to be read when the wave starts.
        StoreLevel(level);

        f.Waves.NextWave();

        Assert.Equal(random, EnemySpawnController.isRandomLevel);
        if (random == 0) Assert.Same(f.Waves.allWaves[level], f.Waves.currentWave);
        else Assert.DoesNotContain(f.Waves.currentWave, f.Waves.allWaves);
    }

    /// <summary>
    /// Both ends of the ranges are allowed. Each entry is a single zombie, so the number of entries
    /// is also the number of zombies.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    [InlineData(2024)]
    public void A_generated_wave_holds_twenty_to_fifty_single_zombies_of_every_kind_at_levels_four_to_six(int seed)
    {
        var f = FightFixture.Load();
        GameRandom.Seed(seed);

        var wave = f.Waves.RandomEnemies();

        Assert.InRange(wave.allWaves.Length, 20, 50);
        Assert.All(wave.allWaves, g =>
        {
            Assert.Equal(1, g.count);
            Assert.InRange(g.level, 4, 6);
            Assert.InRange((int)g.zombie, 0, 4);
        });
    }

    /// <summary>
    /// Complements the bounds test: 400 waves from one fixed seed must actually reach 20, 50, all
    /// five kinds and all three levels. A range that left out its upper end would pass the bounds
    /// test but fail here.
    /// </summary>
    [Fact]
    public void Generated_waves_cover_the_whole_range_of_sizes_kinds_and_levels()
    {
        var f = FightFixture.Load();
        GameRandom.Seed(5);
        var sizes = new HashSet<int>();
        var kinds = new HashSet<TypeMan>();
        var levels = new HashSet<int>();

        for (var i = 0; i < 400; i++)
        {
            var wave = f.Waves.RandomEnemies();
            sizes.Add(wave.allWaves.Length);
            foreach (var g in wave.allWaves)
            {
                kinds.Add(g.zombie);
                levels.Add(g.level);
            }
        }

        Assert.Contains(20, sizes);
        Assert.Contains(50, sizes);
        Assert.Equal(5, kinds.Count);
        Assert.Equal([4, 5, 6], levels.Order());
    }

    /// <summary>
    /// Seeds paired with groups. Cases 5 and 7 end in groups with a count of zero or less, which
    /// add nothing, so the last real zombie comes from an earlier group. Case 8 is empty and must
    /// give an empty result.
    /// </summary>
    public static TheoryData<int, (TypeMan kind, int level, int count)[]> Groups => new()
    {
        { 1, [(TypeMan.zombie_standart, 1, 2), (TypeMan.zombie_fat, 1, 3)] },
        { 2, [(TypeMan.zombie_standart, 1, 2), (TypeMan.zombie_fat, 1, 3)] },
        { 3, [(TypeMan.zombie_big, 2, 4), (TypeMan.zombie_money, 3, 1), (TypeMan.zombie_faster, 1, 6)] },
        { 4, [(TypeMan.zombie_fat, 5, 1), (TypeMan.zombie_fat, 6, 1)] },
        { 5, [(TypeMan.zombie_standart, 1, 5), (TypeMan.zombie_fat, 2, 0), (TypeMan.zombie_big, 1, -2)] },
        { 6, [(TypeMan.zombie_money, 4, 1)] },
        { 7, [(TypeMan.zombie_faster, 4, 3), (TypeMan.zombie_money, 1, 0)] },
        { 8, [] },
    };

    [Theory]
    [MemberData(nameof(Groups))]
    public void Randomize_expands_to_singles_keeps_the_counts_and_the_last_entry_and_leaves_its_input(
        int seed, (TypeMan kind, int level, int count)[] groups)
    {
        var input = groups.Select(g => new WaveData(g.kind, g.level, g.count)).ToList();
        var before = input.Select(g => (g.zombie, g.level, g.count)).ToList();

        var result = EnemySpawnController.Randomize(input, new Random(seed));

        Assert.Equal(before, input.Select(g => (g.zombie, g.level, g.count)));
        Assert.All(result, e => Assert.Equal(1, e.count));
        // The expected singles before shuffling: (standart, 1, 2) and (fat, 1, 3) become two and
        // three entries, and counts of zero or less drop out.
        var wanted = groups.Where(g => g.count > 0).SelectMany(g => Enumerable.Repeat((g.kind, g.level), g.count)).ToList();
        // Sorting both sides compares the content without regard to the shuffled order.
        Assert.Equal(wanted.Order(), result.Select(e => (e.zombie, e.level)).Order());
        // The shuffle leaves the last single in its place, so the wave ends with the zombie that
        // its table entry lists last.
        if (wanted.Count > 0) Assert.Equal(wanted[^1], (result[^1].zombie, result[^1].level));
        // The results are new objects even for groups of one, so changing a result can't alter the
        // wave it came from.
        Assert.DoesNotContain(result, e => input.Contains(e));
    }

    [Fact]
    public void Randomize_moves_every_entry_but_the_last_over_many_draws()
    {
        // Four singles of different kinds, with the big zombie last, so each kind shows where its
        // entry went.
        var input = Enumerable.Range(0, 4).Select(i => new WaveData((TypeMan)i, 1, 1)).ToList();
        var seenAt = new HashSet<(int position, TypeMan kind)>();

        for (var seed = 0; seed < 200; seed++)
        {
            var r = EnemySpawnController.Randomize(input, new Random(seed));
            for (var p = 0; p < r.Count; p++) seenAt.Add((p, r[p].zombie));
        }

        // All nine pairings of the first three places and kinds must turn up over 200 seeds. The
        // big zombie must never leave place 3, nor any other kind get there.
        for (var p = 0; p < 3; p++)
            for (var k = 0; k < 3; k++)
                Assert.Contains((p, (TypeMan)k), seenAt);
        Assert.DoesNotContain(seenAt, s => s.position < 3 && s.kind == TypeMan.zombie_big);
        Assert.DoesNotContain(seenAt, s => s.position == 3 && s.kind != TypeMan.zombie_big);
    }

    /// <summary>
    /// The shuffle follows the seed but draws from a sequence of its own. The wave generated after
    /// a shuffle equals the one generated straight after seeding, so shuffling doesn't shift what
    /// comes next.
    /// </summary>
    [Fact]
    public void A_seeded_shuffle_repeats_and_takes_nothing_from_the_generated_waves()
    {
        var f = FightFixture.Load();
        var input = new List<WaveData> { new(TypeMan.zombie_standart, 1, 6), new(TypeMan.zombie_fat, 1, 6) };
        static List<(TypeMan, int)> Groups(Wave w) => w.allWaves.Select(g => (g.zombie, g.level)).ToList();

        GameRandom.Seed(3);
        var a = EnemySpawnController.Randomize(input).Select(e => e.zombie).ToList();
        var wave = Groups(f.Waves.RandomEnemies());
        GameRandom.Seed(3);
        var b = EnemySpawnController.Randomize(input).Select(e => e.zombie).ToList();
        GameRandom.Seed(3);
        var unshuffled = Groups(f.Waves.RandomEnemies());

        Assert.Equal(a, b);
        Assert.Equal(wave, unshuffled);
    }

    /// <summary>
    /// The wave goes to index 1, the level of a fresh store, with a blank entry before it. The pool
    /// stands at (50, 0, 50), away from the spawn point, so a zombie that was placed is easy to
    /// tell from one that wasn't. One frame is played before the test goes on.
    /// </summary>
    private static FightFixture WithPool(Wave wave, int poolSize, TypeMan kind = TypeMan.zombie_standart, int level = 1)
    {
        var f = FightFixture.Load(x =>
        {
            x.Waves.allWaves = [new Wave(), wave];
            for (var i = 0; i < poolSize; i++) x.AddZombie(new Vector3(50, 0, 50), kind: kind, level: level, active: false, inPool: true);
        });
        Tick();
        return f;
    }

    [Fact]
    public void Zombies_fill_a_five_column_grid_one_per_frame_the_first_inside_the_call()
    {
        var f = WithPool(WaveOf(new WaveData(TypeMan.zombie_standart, 1, 7)), 7);
        var pool = f.Waves.allEnemies;

        f.Waves.NextWave();
        // The first zombie is placed within NextWave itself, so six frames are enough for the
        // remaining six.
        Assert.Single(pool, z => z.activeSelf);
        for (var k = 1; k < 7; k++)
        {
            Tick();
            Assert.Equal(k + 1, pool.Count(z => z.activeSelf));
        }

        // Columns fill first, then rows: the seventh zombie, k = 6, stands in column 1 of row 1.
        var expected = Enumerable.Range(0, 7)
            .Select(k => FightFixture.SpawnAt + new Vector3(FightFixture.GridSpacing.X * (k % 5), 0, FightFixture.GridSpacing.Y * (k / 5)))
            .ToList();
        Assert.Equal(expected, pool.Select(z => z.transform.position));
        Assert.Equal(7, pool.Count);
    }

    /// <summary>
    /// A lone zombie skips the grid and gets an offset of 2.5 column spacings, where the first of
    /// several would stand right at the spawn point.
    /// </summary>
    [Fact]
    public void A_wave_of_one_zombie_stands_two_and_a_half_columns_aside()
    {
        var f = WithPool(WaveOf(new WaveData(TypeMan.zombie_standart, 1, 1)), 1);

        f.Waves.NextWave();

        var z = f.Waves.allEnemies[0];
        Assert.True(z.activeSelf);
        Assert.Equal(FightFixture.SpawnAt + new Vector3(2.5f * FightFixture.GridSpacing.X, 0, 0), z.transform.position);
    }

    /// <summary>
    /// One of the two members is busy, so a wave of two finds one free and is one short. The clone
    /// that makes up for it joins the end of the pool.
    /// </summary>
    [Fact]
    public void An_inactive_member_is_reused_before_an_active_one_is_cloned()
    {
        var f = WithPool(WaveOf(new WaveData(TypeMan.zombie_standart, 1, 2)), 2);
        var pool = f.Waves.allEnemies;
        pool[0].SetActive(true);

        f.Waves.NextWave();

        // The free member takes the first place; the one clone the wave lacks waits switched off.
        Assert.Equal(3, pool.Count);
        Assert.True(pool[1].activeSelf);
        Assert.Equal(FightFixture.SpawnAt, pool[1].transform.position);
        Assert.False(pool[2].activeSelf);
    }

    [Fact]
    public void With_every_match_in_use_the_first_active_one_is_cloned_under_the_controller()
    {
        var f = WithPool(WaveOf(new WaveData(TypeMan.zombie_standart, 1, 2)), 2);
        var pool = f.Waves.allEnemies;
        pool[0].SetActive(true);
        pool[1].SetActive(true);
        // Turns the original so that a copied rotation would show on the clone.
        pool[0].transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        var registered = FightController.allBots.Count;

        f.Waves.NextWave();

        // Both clones the wave lacks are made when it starts, switched off; each is switched on when
        // its place comes, with no rotation (the unit turns towards the base from its first frame on).
        Assert.Equal(4, pool.Count);
        Assert.Equal(Quaternion.Identity, pool[2].transform.rotation);
        Assert.Equal(FightFixture.SpawnAt, pool[2].transform.position);
        Assert.True(pool[2].activeSelf);
        Assert.False(pool[3].activeSelf);
        // A clone counts as a bot once it is switched on, not when it is made: one is registered
        // after the call and the second after the next frame.
        Assert.Equal(registered + 1, FightController.allBots.Count);
        Tick();
        Assert.Equal(4, pool.Count);
        Assert.All(pool.Skip(2), clone =>
        {
            Assert.Same(f.Waves.transform, clone.transform.parent);
            Assert.Equal(pool[0].name, clone.name);
            Assert.True(clone.activeSelf);
        });
        Assert.Equal(registered + 2, FightController.allBots.Count);
    }

    /// <summary>
    /// Both the kind and the zombie level must match. The entry without a match uses up a place all
    /// the same, so the one zombie stands in column 0 or 1, depending on the shuffle.
    /// </summary>
    [Fact]
    public void A_member_of_another_zombie_level_is_neither_reused_nor_cloned_and_its_slot_stays_used()
    {
        var f = FightFixture.Load(x =>
        {
            x.Waves.allWaves = [new Wave(), WaveOf(new WaveData(TypeMan.zombie_fat, 2, 1), new WaveData(TypeMan.zombie_fat, 1, 1))];
            x.AddZombie(Vector3.Zero, kind: TypeMan.zombie_fat, level: 2, active: false, inPool: true);
        });
        Tick();
        var member = f.Waves.allEnemies[0];

        // Both entries are fat zombies; the level-1 one finds nothing. Whatever the order, the level-2
        // zombie stands in its own slot.
        f.Waves.NextWave();
        Tick(2);

        Assert.Single(f.Waves.allEnemies);
        Assert.True(member.activeSelf);
        var x = member.transform.position.X - FightFixture.SpawnAt.X;
        Assert.Contains(x, new[] { 0f, FightFixture.GridSpacing.X });
    }

    /// <summary>
    /// The wave of three still has requests left when the first zombie dies. The next frame finds
    /// it free again and places it in the second column with its full 10 hit points.
    /// </summary>
    [Fact]
    public void A_zombie_that_died_earlier_in_the_level_is_reused_by_a_later_request()
    {
        var f = WithPool(WaveOf(new WaveData(TypeMan.zombie_standart, 1, 3)), 1);
        var only = f.Waves.allEnemies[0];

        f.Waves.NextWave();
        FightFixture.UnitOf(only).Damage(100);
        Assert.False(only.activeSelf);
        Tick();

        Assert.True(only.activeSelf);
        Assert.Equal(10, FightFixture.UnitOf(only).hp);
        Assert.Equal(FightFixture.SpawnAt + new Vector3(FightFixture.GridSpacing.X, 0, 0), only.transform.position);
    }

    [Fact]
    public void A_clone_of_a_damaged_zombie_starts_at_the_full_strength_of_its_kind()
    {
        var f = WithPool(WaveOf(new WaveData(TypeMan.zombie_standart, 1, 1)), 1);
        var original = f.Waves.allEnemies[0];
        // The original is switched on, so it counts as in use and has to be cloned. Frozen and
        // down from 10 to 3 hit points, it carries state that the clone must not take over.
        original.GetComponent<DamageBase>()!.hpProps = [];
        original.SetActive(true);
        var hurt = FightFixture.UnitOf(original);
        hurt.Freezing(new FreezingData(FightFixture.Ice, 30f));
        hurt.Damage(7);

        f.Waves.NextWave();

        var clone = FightFixture.UnitOf(f.Waves.allEnemies[1]);
        Assert.Equal(10, clone.hpMax);
        Assert.Equal(10, clone.hp);
        Assert.Same(FightFixture.Skin, clone.skinnedMeshRenderer!.material);
        Assert.True(clone.GetComponent<Controller>()!.move);
        // Confirms that the 10 hit points are real: a clone that had kept the original's 3 would
        // die from this hit.
        clone.Damage(9);
        Assert.Equal(1, clone.hp);
        Assert.False(clone.isDead);
    }

    /// <summary>
    /// Listeners must be neither copied nor added twice when a unit is cloned. A second listener
    /// would answer each hit twice, and the number would grow with every further generation.
    /// </summary>
    [Fact]
    public void A_clone_of_a_live_unit_keeps_one_hit_listener_like_its_original()
    {
        var f = WithPool(WaveOf(new WaveData(TypeMan.zombie_standart, 1, 2)), 1);
        var original = f.Waves.allEnemies[0];
        original.SetActive(true);

        f.Waves.NextWave();
        Tick();

        // The second clone is made from the first active member again, but a chain of clones of
        // clones must not pile up listeners either.
        var clone = FightFixture.UnitOf(f.Waves.allEnemies[1]);
        var cloneOfClone = FightFixture.UnitOf(f.Scene.Instantiate(clone.sceneObject));
        Assert.Equal(1, FightFixture.UnitOf(original).damageEvent.count);
        Assert.Equal(1, clone.damageEvent.count);
        Assert.Equal(1, cloneOfClone.damageEvent.count);
    }

    /// <summary>
    /// A group with a count of zero asks for nothing, so no member is switched on and the pool
    /// gains no clones.
    /// </summary>
    [Fact]
    public void A_wave_whose_counts_are_all_zero_spawns_nothing()
    {
        var f = WithPool(WaveOf(new WaveData(TypeMan.zombie_standart, 1, 0)), 2);

        f.Waves.NextWave();
        Tick(3);

        Assert.DoesNotContain(f.Waves.allEnemies, z => z.activeSelf);
        Assert.Equal(2, f.Waves.allEnemies.Count);
    }
}
