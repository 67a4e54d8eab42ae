using Holdline.Engine.Input;
using Raylib_cs;

namespace Holdline.Desktop.Hosting;

/// <summary>
/// raylib's keyboard and first gamepad into the engine's <see cref="Keyboard"/> and
/// <see cref="Gamepad"/>, once a frame. Keys come from raylib's queue of presses as well as from
/// their held state: a key pressed and released between two frames (a quick tap, a scripted key)
/// never shows as down, only in the queue, and is fed as a press and a release.
/// </summary>
internal static class DeviceFeed
{
    /// <summary>Stick travel below this is the stick at rest.</summary>
    public const float DeadZone = 0.2f;

    private static readonly (Key key, KeyboardKey raylib)[] Keys =
    [
        (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
        (Key.A, KeyboardKey.A), (Key.D, KeyboardKey.D), (Key.W, KeyboardKey.W), (Key.S, KeyboardKey.S),
        (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Enter, KeyboardKey.KpEnter),
        (Key.Escape, KeyboardKey.Escape), (Key.Tab, KeyboardKey.Tab),
        (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
        (Key.P, KeyboardKey.P), (Key.R, KeyboardKey.R), (Key.F, KeyboardKey.F),
        (Key.Digit1, KeyboardKey.One), (Key.Digit2, KeyboardKey.Two), (Key.Digit1, KeyboardKey.Kp1), (Key.Digit2, KeyboardKey.Kp2),
    ];

    private static readonly (PadButton button, GamepadButton raylib)[] Buttons =
    [
        (PadButton.DpadLeft, GamepadButton.LeftFaceLeft), (PadButton.DpadRight, GamepadButton.LeftFaceRight),
        (PadButton.DpadUp, GamepadButton.LeftFaceUp), (PadButton.DpadDown, GamepadButton.LeftFaceDown),
        (PadButton.FaceDown, GamepadButton.RightFaceDown), (PadButton.FaceRight, GamepadButton.RightFaceRight),
        (PadButton.FaceLeft, GamepadButton.RightFaceLeft), (PadButton.FaceUp, GamepadButton.RightFaceUp),
        (PadButton.LeftShoulder, GamepadButton.LeftTrigger1), (PadButton.RightShoulder, GamepadButton.RightTrigger1),
        (PadButton.LeftTrigger, GamepadButton.LeftTrigger2), (PadButton.RightTrigger, GamepadButton.RightTrigger2),
        (PadButton.Start, GamepadButton.MiddleRight), (PadButton.Select, GamepadButton.MiddleLeft),
    ];

    // Raylib keys whose press something before the game took (Esc on an advertisement): up for the game until let go.
    private static readonly HashSet<int> Swallowed = [];

    /// <summary>The engine's key for a raylib key, <see cref="Key.None"/> when the game does not listen to it.</summary>
    public static Key Map(int raylibKey)
    {
        foreach (var (key, raylib) in Keys)
            if ((int)raylib == raylibKey) return key;
        return Key.None;
    }

    /// <summary>A press from raylib's queue (the caller drains it, so other listeners can take theirs first).</summary>
    public static void Pressed(int raylibKey)
    {
        var key = Map(raylibKey);
        if (key == Key.None) return;
        Keyboard.Set(key, true);
    }

    /// <summary>A press from the queue that another listener took: the game does not see the key until it is let go.</summary>
    public static void Swallow(int raylibKey) => Swallowed.Add(raylibKey);

    /// <summary>After the queue: every key to its held state (a tap's release), then the pad.</summary>
    public static void Held()
    {
        Swallowed.RemoveWhere(static k => !Raylib.IsKeyDown((KeyboardKey)k));
        foreach (var (key, _) in Keys) Keyboard.Set(key, AnyDown(key));
        Pad();
    }

    // Two raylib keys can be one of ours (Enter and the keypad's Enter): down when either is.
    private static bool AnyDown(Key key)
    {
        foreach (var (k, raylib) in Keys)
            if (k == key && Raylib.IsKeyDown(raylib) && !Swallowed.Contains((int)raylib)) return true;
        return false;
    }

    private static void Pad()
    {
        const int pad = 0;
        if (!Raylib.IsGamepadAvailable(pad))
        {
            if (Gamepad.connected) Gamepad.Reset();
            return;
        }
        foreach (var (button, raylib) in Buttons) Gamepad.Set(button, Raylib.IsGamepadButtonDown(pad, raylib));
        // The trigger's axis runs from -1 (at rest) to 1.
        var trigger = (Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightTrigger) + 1f) * 0.5f;
        Gamepad.SetAxes(true, Dead(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX)),
            Dead(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY)), trigger);
    }

    /// <summary>The stick with its dead zone taken out: 0 inside it, then 0..1 over the rest of the travel.</summary>
    public static float Dead(float v)
    {
        var a = MathF.Abs(v);
        return a < DeadZone ? 0f : MathF.Sign(v) * MathF.Min(1f, (a - DeadZone) / (1f - DeadZone));
    }

    /// <summary>Everything let go (focus lost, an advertisement up).</summary>
    public static void ReleaseAll()
    {
        Keyboard.Reset();
        Gamepad.Reset();
    }
}
