namespace Holdline.Engine.Input;

/// <summary>The buttons of a standard gamepad, named by their place (the lower face button is "A" on most pads).</summary>
public enum PadButton
{
    None,
    DpadLeft,
    DpadRight,
    DpadUp,
    DpadDown,
    FaceDown,
    FaceRight,
    FaceLeft,
    FaceUp,
    LeftShoulder,
    RightShoulder,
    LeftTrigger,
    RightTrigger,
    Start,
    Select,
    Count,
}
