using System.Collections;

/// <summary>
/// Picks each level's wave (from the table, or generated past its end), shuffles it into single
/// zombies and places one per frame on a five-column grid, reusing inactive pool members.
/// </summary>
public sealed class EnemySpawnController : Behaviour
{
    private const int Columns = 5;

    /// <summary>The zombie pool; grows by clones, never shrinks.</summary>
    public List<SceneObject> allEnemies = [];

    /// <summary>Entry i is the wave of game level i, so entry 0 is never played.</summary>
    public Wave[] allWaves = [];

    public Wave? currentWave;

    /// <summary>x: spacing of columns along world x; y: spacing of rows along world z.</summary>
    public Vector2 offcetPosition;

    /// <summary>1 when the running level's wave was generated, 0 when it came from the table.</summary>
    public static int isRandomLevel;

    public void NextWave()
    {
        var level = MySceneManager.GetLevel();
        if (level > allWaves.Length - 1)
        {
            currentWave = RandomEnemies();
            isRandomLevel = 1;
        }
        else
        {
            currentWave = allWaves[level];
            isRandomLevel = 0;
        }
        DebugLog.Log($"Level {level}: {(isRandomLevel == 1 ? "a generated wave" : "the table's wave")} of {ZombieCount(currentWave)} zombies.");
        SpawnAll();
    }

    private static int ZombieCount(Wave? wave)
    {
        var n = 0;
        if (wave?.allWaves is { } groups)
            foreach (var g in groups) n += g is null ? 0 : Math.Max(0, g.count);
        return n;
    }

    public Wave RandomEnemies()
    {
        var wave = new Wave(RandomStreams.waves.Range(20, 51));
        for (var i = 0; i < wave.allWaves.Length; i++)
        {
            var group = new WaveData();
            group.zombie = (TypeMan)RandomStreams.waves.Range(0, 5);
            group.level = RandomStreams.waves.Range(4, 7);
            wave.allWaves[i] = group;
        }
        return wave;
    }

    public void SpawnAll()
    {
        var groups = new List<WaveData>();
        if (currentWave?.allWaves is { } waves) groups.AddRange(waves);
        var list = Randomize(groups);
        Prepare(list);
        StartRoutine(SpawnAllZombies(list, null));
    }

    /// <summary>
    /// Spawns a wave the caller made, shuffled by the caller's generator, so the level's streams
    /// stay untouched; <paramref name="placed"/> hears every place filled, null where no zombie fitted.
    /// </summary>
    public void Spawn(Wave wave, Random shuffle, Action<SceneObject?>? placed)
    {
        currentWave = wave;
        var groups = new List<WaveData>(wave.allWaves.Length);
        groups.AddRange(wave.allWaves);
        var list = Randomize(groups, shuffle);
        Prepare(list);
        StartRoutine(SpawnAllZombies(list, placed));
    }

    /// <summary>
    /// Clones now, switched off, every zombie the wave will lack, in the order the placing would have
    /// cloned them, so that the fight's frames only take members. Each waits uncreated until it is
    /// placed, as a clone made then would have been created.
    /// </summary>
    private void Prepare(List<WaveData> list)
    {
        if (scene is null) return;
        var free = new Dictionary<(TypeMan, int), int>();
        for (var e = 0; e < list.Count; e++)
        {
            var entry = list[e];
            var key = (entry.zombie, entry.level);
            var rule = new OfKindAndLevel(this, entry.zombie, entry.level, transform.position);
            if (!free.TryGetValue(key, out var left)) left = CountFree(rule);
            for (var c = 0; c < entry.count; c++)
            {
                if (left > 0)
                {
                    left--;
                    continue;
                }
                var template = Pool.FirstFitting(allEnemies, rule);
                if (template is null) break;
                allEnemies.Add(scene.InstantiateInactive(template, transform.position, Quaternion.Identity, transform));
            }
            free[key] = left;
        }
    }

    private int CountFree(OfKindAndLevel rule)
    {
        var n = 0;
        foreach (var m in allEnemies)
            if (m is { isDestroyed: false, activeSelf: false } && rule.Fits(m)) n++;
        return n;
    }

    /// <summary>
    /// Expands the groups into single zombies and shuffles them. The last zombie of the last
    /// non-empty group always stays last. The argument is left unchanged.
    /// </summary>
    public static List<WaveData> Randomize(List<WaveData> list) =>
        // A fresh generator per call, seeded from the shuffle's own stream so that a seeded run shuffles the same way.
        Randomize(list, RandomStreams.waveShuffle.NewGenerator());

    public static List<WaveData> Randomize(List<WaveData> list, Random random)
    {
        var result = new List<WaveData>();
        for (var g = 0; g < list.Count; g++)
        {
            var group = list[g];
            if (group is null) continue;
            for (var c = 0; c < group.count; c++) result.Add(new WaveData(group.zombie, group.level, 1));
        }
        for (var i = 0; i < result.Count - 1; i++)
        {
            var j = random.Next(0, i + 1);
            var taken = result[j];
            result[j] = result[i];
            result[i] = taken;
        }
        return result;
    }

    private IEnumerator SpawnAllZombies(List<WaveData> list, Action<SceneObject?>? placed)
    {
        var newPos = transform.position;
        if (list.Count == 1) newPos.X += 2.5f * offcetPosition.X;
        var a = 1;
        var b = 0;
        for (var e = 0; e < list.Count; e++)
        {
            var entry = list[e];
            for (var c = 0; c < entry.count; c++)
            {
                var zombie = GetEnemy(ref allEnemies, entry.zombie, entry.level, newPos);
                zombie?.SetActive(true);
                placed?.Invoke(zombie);
                var p = transform.position;
                newPos = new Vector3(p.X + offcetPosition.X * a, p.Y, p.Z + offcetPosition.Y * b);
                a++;
                if (a == Columns)
                {
                    a = 0;
                    b++;
                }
                yield return null;
            }
        }
    }

    /// <summary>The first inactive member of that kind and level, moved to <paramref name="newPos"/>; else a clone of the first one there.</summary>
    private SceneObject? GetEnemy(ref List<SceneObject> pool, TypeMan type, int level, Vector3 newPos)
    {
        var zombie = Pool.Take(pool, new OfKindAndLevel(this, type, level, newPos), out var grown);
        // A reused zombie keeps its rotation; a clone was made standing there.
        if (zombie is not null && !grown) zombie.transform.position = newPos;
        return zombie;
    }

    /// <summary>
    /// Zombies of one kind and zombie level. When none is free every match is in the fight, so the
    /// first match is the first active one: the template, cloned under the controller without rotation.
    /// </summary>
    private readonly struct OfKindAndLevel(EnemySpawnController owner, TypeMan type, int level, Vector3 newPos) : IPoolRule<SceneObject>
    {
        public SceneObject? ObjectOf(SceneObject member) => member;

        public bool Fits(SceneObject member) =>
            member.GetComponent<Indicators>() is { } id && id.typeMan == type && id.level == level;

        public SceneObject? Grow(List<SceneObject> members)
        {
            var template = Pool.FirstFitting(members, this);
            if (template is null || owner.scene is null) return null;
            return owner.scene.Instantiate(template, newPos, Quaternion.Identity, owner.transform);
        }
    }
}
