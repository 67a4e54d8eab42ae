namespace Holdline.Engine.Input;

/// <summary>
/// The device that gave the last press: the pointer's, a key's or a pad button's (a pushed stick
/// counts too). The feeds set it; prompts read it to name the controls in the player's hands.
/// </summary>
public static class LastDevice
{
    public static InputDevice current { get; private set; } = InputDevice.Mouse;

    public static void Used(InputDevice device) => current = device;

    public static void Reset() => current = InputDevice.Mouse;
}
