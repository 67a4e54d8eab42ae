using Holdline.Engine.Input;
using Holdline.Engine.UI;

/// <summary>
/// The gunner: while a fight runs and the pointer is held, it slides along world X towards the
/// pointer at a limited speed and asks its weapon to fire. A press that went down on a control is
/// the interface's and moves nothing. The keys and the pad steer an aim point instead of the
/// pointer (see <see cref="KeyboardAim"/>); by them it fires only while fire is held. Between fights
/// it stands in a menu pose.
/// </summary>
public sealed class PlayerController : Behaviour
{
    private static readonly Quaternion MenuRotation = Quaternion.CreateFromYawPitchRoll(150f * MathF.PI / 180f, 0f, 0f);

    /// <summary>The ends of the lateral range on world X; their midpoint is the menu position.</summary>
    public Vector2 clampRotation = new(0f, 90f);

    /// <summary>Greatest lateral speed, world units per second.</summary>
    internal float speedMove = 10f;

    private float _coefRot;
    private Attack? _attack;
    private Transform? tr;
    public AnimationController? animator;
    private bool move;
    private float _oldPosX;
    private readonly KeyboardAim _keys = new();

    /// <summary>Pointer pixels per world unit.</summary>
    internal float coefRot => _coefRot;

    internal bool inFightPose => move;

    internal KeyboardAim keys => _keys;

    protected override void OnCreate()
    {
        tr = transform;
        _attack = GetComponent<Attack>();
        // Fixed at creation: the pointer scale does not follow later changes of the screen width.
        float w = Pointer.screenWidth;
        _coefRot = (w + w * -0.15f) / (clampRotation.Y - clampRotation.X);
        animator ??= GetComponentInChildren<AnimationController>(true);
    }

    protected override void OnStart() => SetMenuPose();

    public void SetMenuPose()
    {
        move = false;
        _keys.Release();
        var t = tr ?? transform;
        t.rotation = MenuRotation;
        var p = t.position;
        t.position = new Vector3((clampRotation.X + clampRotation.Y) * 0.5f, p.Y, p.Z);
        animator?.SetInteger("move", 0);
    }

    public void SetFightPose()
    {
        move = true;
        (tr ?? transform).rotation = Quaternion.Identity;
        animator?.SetInteger("move", 0);
    }

    protected override void OnFrame()
    {
        if (!FightController.fight || PauseMenu.Current is { isOpen: true }) return;
        if (Pointer.held && !UiInput.pointerOnControl)
        {
            _keys.Release();
            LateralStep(Pointer.position.X);
            _attack?.UpdateAttack();
        }
        else if (_keys.Step(Clock.deltaTime, tr!.position.X * _coefRot, clampRotation.X * _coefRot, clampRotation.Y * _coefRot))
        {
            LateralStep(_keys.aimX);
            if (KeyboardAim.FireHeld()) _attack?.UpdateAttack();
        }
        AnimationStep();
    }

    private void LateralStep(float aimPixels)
    {
        var targetX = aimPixels / _coefRot;
        var p = tr!.position;
        tr.position = MoveTowards(p, new Vector3(targetX, p.Y, p.Z), speedMove * Clock.deltaTime);
    }

    private void AnimationStep()
    {
        if (animator is null || !move) return;
        var x = (_keys.engaged ? _keys.aimX : Pointer.position.X) / _coefRot;
        animator.SetInteger("move", (int)MathF.Ceiling((_oldPosX - x) * 10f));
        _oldPosX = x;
    }

    internal static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        var length = d.Length();
        if (length <= maxStep || length == 0f) return to;
        return from + d / length * maxStep;
    }
}
