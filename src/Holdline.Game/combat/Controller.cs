using Holdline.Engine.Physics;

/// <summary>
/// Walks a zombie straight at the base through its character mover, turning towards it, and
/// loses the fight when it gets within one unit of the base.
/// </summary>
public sealed class Controller : Behaviour
{
    private const float ReachDistance = 1f;

    /// <summary>Walking allowed; a freeze clears it and its end sets it again.</summary>
    public bool move = true;

    public bool rotate = true;
    public float speedMove = 5f;

    /// <summary>Turning factor per second.</summary>
    public float speedRotation = 5f;

    private Transform? target;
    private CharacterMover? _characterController;
    public AnimationController? _animator;
    private Transform? tr;
    private float _moveAnimation;

    // One of the unit's fields, though a zombie fires nothing: nothing sets or reads it.
#pragma warning disable CS0169
    private Attack? _attack;
#pragma warning restore CS0169

    protected override void OnCreate()
    {
        target = FindInScene<Base>()?.transform;
        tr = transform;
        _animator = GetComponentInChildren<AnimationController>(true);
        _characterController = GetComponent<CharacterMover>();
        _animator?.SetFloat("random", RandomStreams.looks.value);
    }

    protected override void OnEnable() => _animator?.SetFloat("random", RandomStreams.looks.value);

    protected override void OnFrame()
    {
        if (target is null) return;
        var goal = target.position;
        Rotation(goal);
        var d = goal - tr!.position;
        var length = d.Length();
        var direction = length > 0f ? d / length : Vector3.Zero;
        Move(direction * speedMove);
    }

    public void Rotation(Vector3 point)
    {
        if (!rotate) return;
        var own = tr ?? transform;
        var d = point - own.position;
        if (d.LengthSquared() < 1e-10f) return;
        var wanted = Transform.LookRotation(d, Vector3.UnitY);
        var t = Math.Clamp(speedRotation * Clock.deltaTime, 0f, 1f);
        own.rotation = Quaternion.Normalize(Quaternion.Lerp(own.rotation, wanted, t));
    }

    private void Move(Vector3 moveDirection)
    {
        if (!move || !(speedMove > 0f) || _characterController is null || !_characterController.enabled) return;
        _characterController.Move(moveDirection * Clock.deltaTime);
        if (FightController.Distance(sceneObject, target!.sceneObject) <= ReachDistance)
        {
            FindInScene<FightController>()?.Failed();
            return;
        }
        if (_animator is null) return;
        var relative = _characterController.velocity.Length() / speedMove;
        _moveAnimation += (relative - _moveAnimation) * Math.Clamp(Clock.deltaTime * 25f, 0f, 1f);
        // Only the drawn walk reads "move".
        if (Presentation.enabled) _animator.SetFloat("move", _moveAnimation * 10f);
    }

    protected override void OnAfterFrame()
    {
        if (move && _animator is not null && speedMove != 0f && Presentation.enabled) _animator.SetFloat("move", 0f);
    }
}
