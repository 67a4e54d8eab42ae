using Holdline.Engine.Input;
using Holdline.Engine.UI;

/// <summary>
/// A prompt that names the controls in the player's hands: its text as built for the pointer, the
/// keyboard's or the pad's wording while that device gave the last press.
/// </summary>
public sealed class DevicePrompt : Behaviour
{
    public Text? text;
    public string pointerText = "";
    public string keyboardText = "";
    public string gamepadText = "";

    private InputDevice? _shown;

    /// <summary>Makes <paramref name="label"/>'s current text the pointer's wording, with the two others.</summary>
    public static DevicePrompt On(Text label, string keyboard, string gamepad)
    {
        var p = label.sceneObject.AddComponent<DevicePrompt>();
        p.text = label;
        p.pointerText = label.text;
        p.keyboardText = keyboard;
        p.gamepadText = gamepad;
        return p;
    }

    protected override void OnEnable() => Show();

    protected override void OnFrame() => Show();

    private void Show()
    {
        var device = LastDevice.current;
        if (_shown == device || text is null) return;
        _shown = device;
        text.text = device switch
        {
            InputDevice.Keyboard => keyboardText,
            InputDevice.Gamepad => gamepadText,
            _ => pointerText,
        };
    }
}
