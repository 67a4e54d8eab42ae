/// <summary>
/// The game's one camera shake, on the camera it sits on. Explosions kick it on the simulation clock,
/// so a pause holds their shake; haptics kick it on real time, so a shake started as the game pauses
/// still settles. It runs after the camera brain has placed the camera, adds the decaying jitter of
/// both, and takes its own jitter back out only when nothing else moved the camera since, so it
/// never drifts.
/// </summary>
public sealed class CameraJolt : Behaviour
{
    private static CameraJolt? _current;

    /// <summary>Largest offset in world units at full trauma.</summary>
    public float maxOffset = 0.35f;

    /// <summary>Trauma lost per second.</summary>
    public float decay = 1.6f;

    private Trauma _scaled;
    private Trauma _unscaled;
    private Vector3 _offset;
    private Vector3 _rest;
    private Vector3 _written;

    /// <summary>Trauma of the kicks on the simulation clock.</summary>
    public float trauma => _scaled.amount;

    /// <summary>Trauma of the kicks on real time.</summary>
    public float unscaledTrauma => _unscaled.amount;

    /// <summary>Adds trauma (0…1) to the live camera's shake; strong kicks are felt more than weak ones.</summary>
    public static void Kick(float amount) => Kick(amount, unscaled: false);

    /// <inheritdoc cref="Kick(float)"/>
    /// <param name="unscaled">True for a shake that runs on real time, through a pause.</param>
    public static void Kick(float amount, bool unscaled)
    {
        var c = _current;
        if (c is null || c.isDestroyed || !GamePrefs.vibration) return;
        if (unscaled) c._unscaled.Add(amount);
        else c._scaled.Add(amount);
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
        if (_scaled.amount <= 0f && _unscaled.amount <= 0f) return;
        _offset = _scaled.Step(Clock.deltaTime, maxOffset, decay) + _unscaled.Step(Clock.realDeltaTime, maxOffset, decay);
        _rest = transform.position;
        var p = _rest + _offset;
        transform.position = p;
        _written = p;
    }

    private void RemoveOffset()
    {
        if (_offset == Vector3.Zero) return;
        // Put back exactly what was there; subtracting would drift by rounding.
        if (transform.position == _written) transform.position = _rest;
        _offset = Vector3.Zero;
    }

    /// <summary>One clock's share of the shake: its trauma and the time its jitter has run.</summary>
    private struct Trauma
    {
        public float amount;
        private float _time;

        public void Add(float kick) => amount = Math.Clamp(MathF.Max(amount, kick), 0f, 1f);

        /// <summary>This frame's jitter, then the trauma decays.</summary>
        public Vector3 Step(float dt, float maxOffset, float decay)
        {
            if (amount <= 0f) return Vector3.Zero;
            _time += dt;
            var size = amount * amount * maxOffset;
            amount = MathF.Max(0f, amount - decay * dt);
            // Three detuned sines read as noise and cost nothing.
            return new Vector3(
                MathF.Sin(_time * 47f) + 0.5f * MathF.Sin(_time * 83f),
                MathF.Sin(_time * 53f + 1.3f) + 0.5f * MathF.Sin(_time * 71f),
                0.3f * MathF.Sin(_time * 61f + 2.1f)) * (size / 1.5f);
        }
    }
}
