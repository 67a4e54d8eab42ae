/// <summary>
/// A zombie's shamble. The float "move" (about 10 at a full walk) sets the rate and the stride of the
/// walk; the float "random" (0…1, new each time the unit comes back) varies the phase, the forward
/// lean, the arm pose and the head tilt, so a crowd does not move in step. The trigger "dead" makes it
/// fall on its back within <see cref="fallDuration"/> seconds; it stays down until the rig is enabled
/// again or <see cref="HumanoidRig.ResetPose"/> is called.
/// </summary>
public sealed class ZombieRig : HumanoidRig
{
    public const string MoveParameter = "move";
    public const string RandomParameter = "random";
    public const string DeadTrigger = "dead";

    /// <summary>"move" at which the walk has its full rate and stride.</summary>
    public float fullMove = 10f;

    /// <summary>Full walk cycles (two steps) per second at a full walk.</summary>
    public float cyclesPerSecond = 1.1f;

    /// <summary>Leg swing either way at a full walk, degrees.</summary>
    public float stride = 30f;

    public float fallDuration = 0.6f;

    /// <summary>Height of the hips' axis above the ground when lying (about half the body's depth).</summary>
    public float lyingHeight = 0.15f;

    private float _phase;
    private float _amount;
    private float _idle;
    private bool _dying;
    private float _fallTime;

    public bool isDead => _dying;

    /// <summary>0 standing, 1 lying: how far the fall has gone.</summary>
    public float fallProgress => _dying ? Math.Clamp(_fallTime / MathF.Max(1e-4f, fallDuration), 0f, 1f) : 0f;

    protected override void ResetState()
    {
        _phase = 0f;
        _amount = 0f;
        _idle = 0f;
        _dying = false;
        _fallTime = 0f;
    }

    protected override void Evaluate(float dt)
    {
        var c = controller;
        if (c is not null && c.ConsumeTrigger(DeadTrigger) && !_dying)
        {
            _dying = true;
            _fallTime = 0f;
        }
        if (dt <= 0f) return;
        if (_dying) _fallTime += dt;
        // Nothing but the picture reads a zombie's bones or its stride (its collider and effects hang
        // on its root); without a picture the walk's phase waits and picks up again when it shows.
        if (!Presentation.enabled) return;

        var random = c?.GetFloat(RandomParameter) ?? 0f;
        var move = c?.GetFloat(MoveParameter) ?? 0f;
        var want = _dying ? 0f : Math.Clamp(move / MathF.Max(1e-3f, fullMove), 0f, 1.5f);
        _amount += (want - _amount) * (1f - MathF.Exp(-10f * dt));
        var rate = cyclesPerSecond * (0.85f + 0.3f * Frac(random * 7.31f));
        _phase = (_phase + MathF.Tau * rate * _amount * dt) % (MathF.Tau * 64f);
        _idle = (_idle + dt) % 600f;

        ApplyPose(random);
    }

    private void ApplyPose(float random)
    {
        var fall = Easing.In(fallProgress);
        var alive = 1f - fall;
        var phase = _phase + random * MathF.Tau;
        var s = MathF.Sin(phase);
        var amp = MathF.Min(_amount, 1.2f);
        var sway = MathF.Sin(_idle * 1.7f + random * 11f) * alive;

        // Per-unit looks, all from the one "random" value.
        var lean = 6f + 16f * Frac(random * 5.3f);
        var armRaise = 55f + 40f * Frac(random * 3.7f);
        var droop = Frac(random * 9.1f) > 0.66f ? 45f : 0f; // some hang one arm
        var tilt = -14f + 28f * Frac(random * 2.9f);

        var legSwing = stride * amp * s * alive;
        Pose(HumanBone.LegL, Rot(Vector3.UnitX, -legSwing) * Rot(Vector3.UnitZ, -4f * fall));
        Pose(HumanBone.LegR, Rot(Vector3.UnitX, legSwing) * Rot(Vector3.UnitZ, 4f * fall));

        var armSwing = 8f * amp * s + 3f * sway;
        var armL = Rot(Vector3.UnitX, -(armRaise + armSwing) * alive) * Rot(Vector3.UnitZ, -(8f + 62f * fall));
        var armR = Rot(Vector3.UnitX, -(armRaise - droop - armSwing) * alive) * Rot(Vector3.UnitZ, 8f + 62f * fall);
        Pose(HumanBone.ArmL, armL);
        Pose(HumanBone.ArmR, armR);

        var torsoLean = (lean * (0.6f + 0.4f * MathF.Min(amp, 1f)) + 2f * sway) * alive;
        Pose(HumanBone.Torso, Rot(Vector3.UnitY, 7f * amp * s * alive) * Rot(Vector3.UnitX, torsoLean) * Rot(Vector3.UnitZ, (5f * amp * s + 2f * sway) * alive));
        Pose(HumanBone.Head, Rot(Vector3.UnitZ, tilt * alive + 10f * fall) * Rot(Vector3.UnitX, (4f * MathF.Cos(phase * 2f) * amp + 3f * sway) * alive - 10f * fall));

        // The hips bob with each step and, when falling, swing back about the point on the ground below them.
        var bob = new Vector3(0f, -0.04f * MathF.Abs(s) * amp * alive, 0f);
        var restPos = RestPosition(HumanBone.Hips) + bob;
        var pivot = new Vector3(restPos.X, 0f, restPos.Z);
        var tipOver = Rot(Vector3.UnitZ, (random - 0.5f) * 24f * fall) * Rot(Vector3.UnitX, -90f * fall);
        var hipsPos = pivot + Vector3.Transform(restPos - pivot, tipOver) + new Vector3(0f, lyingHeight * fall, 0f);
        PoseAbsolute(HumanBone.Hips, hipsPos, tipOver * RestRotation(HumanBone.Hips) * Rot(Vector3.UnitY, -5f * amp * s * alive));
    }

    private static float Frac(float x) => x - MathF.Floor(x);
}
