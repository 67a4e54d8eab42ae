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

    private long _lastStepFrame = -1;

    /// <summary>
    /// Free once it has landed, or when its routine was stopped under it (the gunner deactivated):
    /// a running flight steps every frame, so one that missed a frame is no longer running.
    /// </summary>
    public bool IsFree => !_running || _lastStepFrame < Clock.frameCount - 1;

    public object? Current => null;

    public IEnumerator Begin(Vector3 target)
    {
        _target = target;
        _lastStepFrame = Clock.frameCount;
        _projectile = null;
        _running = true;
        return this;
    }

    public bool MoveNext()
    {
        if (!_running) return false;
        _lastStepFrame = Clock.frameCount;
        _projectile ??= owner.TakeProjectile();
        var p = _projectile;
        var position = p.position;
        if ((position - _target).Length() > Attack.ArriveDistance)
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
