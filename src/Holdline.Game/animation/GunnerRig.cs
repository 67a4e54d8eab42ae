/// <summary>
/// The gunner: breathes while idle, holds its arms forward to aim, and leans into its slide by the
/// integer "move": 1 (the pointer moved towards smaller x) leans it to its left (−x), −1 to its
/// right, 0 upright. Larger values count as ±1. The lean eases in and out rather than snapping.
/// </summary>
public sealed class GunnerRig : HumanoidRig
{
    public const string MoveParameter = "move";

    /// <summary>Full lean of the upper body, degrees.</summary>
    public float leanAngle = 12f;

    /// <summary>How fast the lean follows "move" (per second).</summary>
    public float leanSharpness = 12f;

    /// <summary>Breaths per second.</summary>
    public float breathRate = 0.3f;

    /// <summary>How far the chest rises with a breath, in units.</summary>
    public float breathDepth = 0.012f;

    /// <summary>Arms forward as if holding a gun; off, they hang.</summary>
    public bool aimPose = true;

    private float _lean;
    private float _breath;

    /// <summary>The lean now, degrees; positive is to the gunner's left.</summary>
    public float lean => _lean;

    protected override void ResetState()
    {
        _lean = 0f;
        _breath = 0f;
    }

    protected override void Evaluate(float dt)
    {
        if (dt <= 0f) return;
        var move = controller?.GetInteger(MoveParameter) ?? 0;
        var target = Math.Clamp(move, -1, 1) * leanAngle;
        _lean += (target - _lean) * (1f - MathF.Exp(-leanSharpness * dt));
        _breath = (_breath + dt * breathRate) % 1f;

        var b = MathF.Sin(_breath * MathF.Tau);
        // The gun hangs on the right hand: the hips, the torso and that arm place the muzzle, which the
        // shots and the bot read even when nothing draws; the other bones only show.
        Pose(HumanBone.Torso, Rot(Vector3.UnitZ, _lean) * Rot(Vector3.UnitX, 1.2f * b), new Vector3(0f, breathDepth * b, 0f));
        Pose(HumanBone.Hips, Rot(Vector3.UnitZ, 0.25f * _lean));
        Pose(HumanBone.ArmR, aimPose ? Rot(Vector3.UnitX, -88f + 1.5f * b) : Rot(Vector3.UnitZ, 4f + 2f * b));
        if (!Presentation.enabled) return;
        Pose(HumanBone.Head, Rot(Vector3.UnitZ, -0.4f * _lean) * Rot(Vector3.UnitX, -0.8f * b));
        Pose(HumanBone.LegL, Rot(Vector3.UnitZ, -0.25f * _lean));
        Pose(HumanBone.LegR, Rot(Vector3.UnitZ, -0.25f * _lean));
        Pose(HumanBone.ArmL, aimPose ? Rot(Vector3.UnitY, 28f) * Rot(Vector3.UnitX, -80f + 1.5f * b) : Rot(Vector3.UnitZ, -4f - 2f * b));
    }
}
