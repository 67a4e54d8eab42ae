namespace Holdline.Engine.Input;

/// <summary>
/// The first gamepad as the game sees it: buttons with edges like the keyboard's, the left stick's
/// horizontal axis and the right trigger in 0..1. The host feeds it before each frame.
/// </summary>
public static class Gamepad
{
    private static readonly ButtonStates States = new((int)PadButton.Count);

    public static bool connected { get; private set; }

    /// <summary>-1 (left) .. 1 (right), dead zone already applied by the host.</summary>
    public static float leftStickX { get; private set; }

    public static float leftStickY { get; private set; }

    public static float rightTrigger { get; private set; }

    public static bool IsDown(PadButton button) => States.IsDown((int)button);

    public static bool WasPressed(PadButton button) => States.WasPressed((int)button);

    public static bool WasReleased(PadButton button) => States.WasReleased((int)button);

    public static bool AnyPressed() => States.AnyPressed();

    public static void Set(PadButton button, bool down)
    {
        if (down && !IsDown(button) && button != PadButton.None) LastDevice.Used(InputDevice.Gamepad);
        States.Set((int)button, down);
    }

    public static void SetAxes(bool isConnected, float stickX, float stickY, float trigger)
    {
        // A stick or trigger pushed past half way is the pad's press.
        if (Pushed(leftStickX, stickX) || Pushed(leftStickY, stickY) || Pushed(rightTrigger, trigger)) LastDevice.Used(InputDevice.Gamepad);
        connected = isConnected;
        leftStickX = Math.Clamp(stickX, -1f, 1f);
        leftStickY = Math.Clamp(stickY, -1f, 1f);
        rightTrigger = Math.Clamp(trigger, 0f, 1f);
    }

    private static bool Pushed(float was, float now) => MathF.Abs(now) > 0.5f && MathF.Abs(was) <= 0.5f;

    public static void Reset()
    {
        States.Reset();
        connected = false;
        leftStickX = 0f;
        leftStickY = 0f;
        rightTrigger = 0f;
    }
}
