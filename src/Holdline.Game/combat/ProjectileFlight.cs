using System.Collections;

/// <summary>
/// One projectile's flight as a reusable routine body: each frame it closes in on the target by the
/// weapon's speed, and within one unit it lands. A weapon keeps a few and reuses finished ones.
/// </summary>
internal sealed class ProjectileFlight(Attack owner) : IEnumerator
{
    private Transform? _projectile;
    private Vector3 _target;
    private bool _running;

    /// <summary>The routine running this body; a stopped one frees the body too.</summary>
    public Routine? routine;

    public bool IsFree => routine is null || !routine.IsRunning;

    public object? Current => null;

    public IEnumerator Begin(Vector3 target)
    {
        routine = null;
        _target = target;
        _projectile = null;
        _running = true;
        return this;
    }

    public bool MoveNext()
    {
        if (!_running) return false;
        _projectile ??= owner.TakeProjectile();
        var p = _projectile;
        var position = p.position;
        if ((position - _target).Length() > 1f)
        {
            p.position = PlayerController.MoveTowards(position, _target, owner.speedProjectile * Clock.deltaTime);
            return true;
        }
        _running = false;
        owner.Arrived(p, _target);
        return false;
    }

    public void Reset() => _running = false;
}
