namespace Holdline.Engine.Input;

/// <summary>What the player last touched, for prompts that name it.</summary>
public enum InputDevice
{
    Mouse,
    Keyboard,
    Gamepad,
}
