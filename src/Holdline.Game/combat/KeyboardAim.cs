using Holdline.Engine.Input;

/// <summary>
/// The gunner's aim point under the keys and the pad: left and right (A/D, the arrows, the left
/// stick, the d-pad) push it along the gunner's range, Space or the right trigger holds fire. The
/// point is in pointer pixels and the gunner chases it as it chases the pointer, so its speed limit
/// stays the one rule. It takes over from where the gunner stands when first pushed, and lets go
/// when the pointer is held again.
/// </summary>
public sealed class KeyboardAim
{
    /// <summary>Seconds the aim point takes to cross the gunner's whole range at a full push.</summary>
    internal const float CrossSeconds = 0.6f;

    /// <summary>A trigger pressed further than this holds fire.</summary>
    internal const float TriggerFire = 0.5f;

    private float _aimX;

    /// <summary>True while the keys or the pad steer the gunner (from the first push until the pointer is held).</summary>
    public bool engaged { get; private set; }

    /// <summary>The aim point in pointer pixels.</summary>
    public float aimX => _aimX;

    /// <summary>Fire is held on the keyboard or the pad (a tap inside one frame holds it for that frame).</summary>
    public static bool FireHeld() => Down(Key.Space) || Gamepad.rightTrigger > TriggerFire;

    /// <summary>The push along the range: -1 full left .. 1 full right.</summary>
    public static float Axis()
    {
        var axis = 0f;
        if (Down(Key.Left) || Down(Key.A) || Down(PadButton.DpadLeft)) axis -= 1f;
        if (Down(Key.Right) || Down(Key.D) || Down(PadButton.DpadRight)) axis += 1f;
        axis += Gamepad.leftStickX;
        return Math.Clamp(axis, -1f, 1f);
    }

    // Held, or tapped between the last frame and this one: a tap is at least one frame's push.
    private static bool Down(Key key) => Keyboard.IsDown(key) || Keyboard.WasPressed(key);

    private static bool Down(PadButton button) => Gamepad.IsDown(button) || Gamepad.WasPressed(button);

    /// <summary>
    /// Moves the aim point for one frame of <paramref name="dt"/> seconds within
    /// [<paramref name="minX"/>, <paramref name="maxX"/>] (pixels); the gunner stands at
    /// <paramref name="gunnerX"/>. True while the keys steer.
    /// </summary>
    public bool Step(float dt, float gunnerX, float minX, float maxX)
    {
        var axis = Axis();
        if (!engaged)
        {
            if (axis == 0f && !FireHeld()) return false;
            engaged = true;
            _aimX = gunnerX;
        }
        var speed = (maxX - minX) / CrossSeconds;
        _aimX = Math.Clamp(_aimX + axis * speed * dt, MathF.Min(minX, maxX), MathF.Max(minX, maxX));
        return true;
    }

    /// <summary>The pointer took over, or the fight ended: the next push starts from the gunner again.</summary>
    public void Release() => engaged = false;
}
