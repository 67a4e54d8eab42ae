using System.Collections;

/// <summary>
/// Places one object of its list every <see cref="fireRate"/> seconds at <see cref="distanceToSpawn"/>
/// along world z, reusing an inactive member or growing the list from its first member.
/// </summary>
public sealed class Spawner : Behaviour
{
    public List<SceneObject> objects = [];
    public float fireRate = 5f;
    public float startDelay = 5f;
    private float _fireRate;
    public float distanceToSpawn = 20f;
    public AnimationController? animator;

    private bool _warnedEmpty;

    protected override void OnCreate() => animator = GetComponent<AnimationController>();

    protected override void OnEnable() => StartRoutine(Spawn());

    private IEnumerator Spawn()
    {
        _fireRate = 0f;
        yield return Wait.Seconds(startDelay);
        while (true)
        {
            if (_fireRate > 0f) _fireRate -= Clock.deltaTime;
            else SpawnOne();
            yield return null;
        }
    }

    private void SpawnOne()
    {
        if (objects.Count == 0 || objects[0] is null)
        {
            // Nothing to clone from: skip the spawn rather than fail every frame.
            if (!_warnedEmpty) DebugLog.Warning($"Spawner '{sceneObject.name}' has no object to spawn.");
            _warnedEmpty = true;
            return;
        }

        var spawnPoint = transform.position + new Vector3(0f, 0f, distanceToSpawn);
        var spawned = Pool.Take(objects, new CloneFirst(this, spawnPoint), out var grown)!;
        if (!grown) spawned.transform.position = spawnPoint; // a reused member keeps its rotation
        if (!spawned.activeSelf) spawned.SetActive(true);

        _fireRate = fireRate;
        animator?.SetTrigger("attack");
    }

    /// <summary>The first object is the template: a clone stands at the spawn point beside it, unrotated.</summary>
    private readonly struct CloneFirst(Spawner owner, Vector3 spawnPoint) : IPoolRule<SceneObject>
    {
        public SceneObject? ObjectOf(SceneObject member) => member;

        public bool Fits(SceneObject member) => true;

        public SceneObject? Grow(List<SceneObject> members)
        {
            var first = members[0];
            var clone = (owner.scene ?? first.scene)!.Instantiate(first, spawnPoint, Quaternion.Identity);
            clone.transform.SetParent(first.transform.parent, worldPositionStays: true);
            return clone;
        }
    }
}
