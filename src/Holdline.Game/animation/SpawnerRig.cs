/// <summary>
/// A spawner's "attack": each time the trigger fires, its body lunges forward, rears up and swells,
/// then settles back to rest over <see cref="attackDuration"/> seconds; arms named "ArmL" / "ArmR"
/// below it, if any, swing up and throw. A trigger during an attack starts it again.
/// </summary>
public sealed class SpawnerRig : Rig
{
    public const string AttackTrigger = "attack";

    /// <summary>The part that moves: the child named "Body", else the first child.</summary>
    public Transform? body;
    public Transform? armL;
    public Transform? armR;

    public float attackDuration = 0.45f;

    /// <summary>Forward reach of the lunge along the body's z, in units.</summary>
    public float lunge = 0.3f;

    public float pitch = 18f;

    /// <summary>How much the body swells at the height of the attack.</summary>
    public float swell = 0.12f;

    private Vector3 _restPosition;
    private Quaternion _restRotation = Quaternion.Identity;
    private Vector3 _restScale = Vector3.One;
    private Quaternion _restArmL = Quaternion.Identity;
    private Quaternion _restArmR = Quaternion.Identity;
    private bool _restKnown;
    private bool _attacking;
    private float _time;

    public bool isAttacking => _attacking;

    protected override void OnCreate()
    {
        base.OnCreate();
        Resolve();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Resolve();
        _attacking = false;
        _time = 0f;
        ApplyRest();
    }

    private void Resolve()
    {
        body ??= sceneObject.FindChild("Body")?.transform ?? transform.firstChild;
        armL ??= sceneObject.FindChild("ArmL")?.transform;
        armR ??= sceneObject.FindChild("ArmR")?.transform;
        if (_restKnown || body is null) return;
        _restPosition = body.localPosition;
        _restRotation = body.localRotation;
        _restScale = body.localScale;
        if (armL is not null) _restArmL = armL.localRotation;
        if (armR is not null) _restArmR = armR.localRotation;
        _restKnown = true;
    }

    protected override void Evaluate(float dt)
    {
        if (controller is not null && controller.ConsumeTrigger(AttackTrigger))
        {
            _attacking = true;
            _time = 0f;
        }
        if (!_attacking || dt <= 0f) return;
        _time += dt;
        var k = _time / MathF.Max(1e-4f, attackDuration);
        if (k >= 1f)
        {
            _attacking = false;
            ApplyRest();
            return;
        }
        // A quick wind-up to the peak, then a slower settle.
        var e = k < 0.3f ? Easing.Out(k / 0.3f) : 1f - Easing.InOut((k - 0.3f) / 0.7f);
        if (body is not null)
        {
            body.localPosition = _restPosition + Vector3.Transform(new Vector3(0f, 0f, lunge * e), _restRotation);
            body.localRotation = _restRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -pitch * e * (MathF.PI / 180f));
            body.localScale = _restScale * (1f + swell * e);
        }
        var throwAngle = (k < 0.3f ? -150f * e : -150f * e + 60f * MathF.Sin(MathF.PI * (k - 0.3f) / 0.7f)) * (MathF.PI / 180f);
        if (armL is not null) armL.localRotation = _restArmL * Quaternion.CreateFromAxisAngle(Vector3.UnitX, throwAngle);
        if (armR is not null) armR.localRotation = _restArmR * Quaternion.CreateFromAxisAngle(Vector3.UnitX, throwAngle);
    }

    private void ApplyRest()
    {
        if (!_restKnown || body is null) return;
        body.localPosition = _restPosition;
        body.localRotation = _restRotation;
        body.localScale = _restScale;
        if (armL is not null) armL.localRotation = _restArmL;
        if (armR is not null) armR.localRotation = _restArmR;
    }
}
