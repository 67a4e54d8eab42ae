/// <summary>
/// What a zombie's hits and fall feel like: blood on the street under it, a shake sized to the event,
/// a hit-stop when the kill matters (a big or money zombie, the last of the wave), and a body that
/// lies through its fall and then sinks into the ground before it leaves. The leaving itself stays
/// the unit's own, on its own clock, so nothing about when a wave is done changes.
/// </summary>
public sealed class ZombieJuice : Behaviour
{
    /// <summary>Simulated seconds a body lies before it starts to sink; the unit leaves 3 s after its death.</summary>
    public float sinkDelay = 2f;

    public float sinkSeconds = 1f;
    public float sinkDepth = 0.5f;

    public float hitSplat = 0.7f;
    public float killSplat = 1.7f;

    private DamageBase? _unit;
    private Indicators? _kind;
    private Action? _onHit;
    private bool _dying;
    private float _deadFor;
    private float _sunk;

    /// <summary>How far the body has sunk since its death.</summary>
    public float sunk => _sunk;

    protected override void OnCreate()
    {
        _unit = GetComponent<DamageBase>();
        _kind = GetComponent<Indicators>();
        if (_onHit?.Target != this) _onHit = OnHit;
    }

    protected override void OnPrepare()
    {
        if (_onHit?.Target != this) _onHit = OnHit;
    }

    protected override void OnEnable()
    {
        _dying = false;
        _deadFor = 0f;
        _sunk = 0f;
        if (_unit is null || _onHit is null) return;
        // A clone of a live unit comes with the listener already in its copied event.
        _unit.damageEvent.RemoveListener(_onHit, this);
        _unit.damageEvent.AddListener(_onHit, this);
    }

    protected override void OnDisable()
    {
        if (_unit is not null && _onHit is not null) _unit.damageEvent.RemoveListener(_onHit, this);
    }

    private void OnHit()
    {
        var unit = _unit!;
        // A body hit again (an explosion over the fallen) bleeds no more.
        if (unit.isDead) return;
        var at = transform.position;
        if (unit.hp > 0)
        {
            BloodDecals.Current?.Splat(at, hitSplat);
            CameraJolt.Kick(JoltKind.Hit);
            return;
        }
        var big = _kind is { typeMan: TypeMan.zombie_big or TypeMan.zombie_money };
        var matters = big || IsLastStanding(unit);
        BloodDecals.Current?.Splat(at, big ? killSplat * 1.5f : killSplat);
        CameraJolt.Kick(matters ? JoltKind.BigKill : JoltKind.Kill);
        if (matters) HitStop.Play();
        _dying = unit.deadAnimation;
    }

    /// <summary>No other zombie of the fight is still up.</summary>
    private static bool IsLastStanding(DamageBase self)
    {
        if (!FightController.fight) return false;
        var bots = FightController.allBots;
        for (var i = 0; i < bots.Count; i++)
        {
            var b = bots[i];
            if (b is null || b == self || b.isDestroyed || b.isDead || !b.sceneObject.activeSelf) continue;
            return false;
        }
        return true;
    }

    protected override void OnFrame()
    {
        if (!_dying) return;
        if (_unit is { isDead: false })
        {
            _dying = false;
            return;
        }
        _deadFor += Clock.deltaTime;
        var target = sinkDepth * Math.Clamp((_deadFor - sinkDelay) / sinkSeconds, 0f, 1f);
        if (target == _sunk) return;
        // Only the height: a revive's push along the street must carry the body along.
        transform.position -= new Vector3(0f, target - _sunk, 0f);
        _sunk = target;
    }
}
