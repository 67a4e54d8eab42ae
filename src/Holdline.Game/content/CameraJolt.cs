/// <summary>
/// Shakes the camera it sits on for a moment after a kick. It runs after the camera brain has
/// placed the camera, adds a decaying jitter, and takes its own jitter back out only when nothing
/// else moved the camera since, so it never drifts. Runs on the simulation clock: a pause holds it.
/// </summary>
public sealed class CameraJolt : Behaviour
{
    private static CameraJolt? _current;

    /// <summary>Largest offset in world units at full trauma.</summary>
    public float maxOffset = 0.35f;

    /// <summary>Trauma lost per second.</summary>
    public float decay = 1.6f;

    private float _trauma;
    private Vector3 _offset;
    private Vector3 _rest;
    private Vector3 _written;
    private float _time;

    public float trauma => _trauma;

    /// <summary>Adds trauma (0…1) to the live camera's shake; strong kicks are felt more than weak ones.</summary>
    public static void Kick(float amount)
    {
        var c = _current;
        if (c is null || c.IsDestroyed) return;
        c._trauma = Math.Clamp(MathF.Max(c._trauma, amount), 0f, 1f);
    }

    protected override void OnEnable() => _current = this;

    protected override void OnDisable()
    {
        if (_current == this) _current = null;
        RemoveOffset();
    }

    protected override void OnAfterFrame()
    {
        RemoveOffset();
        if (_trauma <= 0f) return;
        var dt = Clock.deltaTime;
        _time += dt;
        var amount = _trauma * _trauma * maxOffset;
        // Three detuned sines read as noise and cost nothing.
        _offset = new Vector3(
            MathF.Sin(_time * 47f) + 0.5f * MathF.Sin(_time * 83f),
            MathF.Sin(_time * 53f + 1.3f) + 0.5f * MathF.Sin(_time * 71f),
            0.3f * MathF.Sin(_time * 61f + 2.1f)) * (amount / 1.5f);
        _rest = transform.position;
        var p = _rest + _offset;
        transform.position = p;
        _written = p;
        _trauma = MathF.Max(0f, _trauma - decay * dt);
    }

    private void RemoveOffset()
    {
        if (_offset == Vector3.Zero) return;
        // Put back exactly what was there; subtracting would drift by rounding.
        if (transform.position == _written) transform.position = _rest;
        _offset = Vector3.Zero;
    }
}
