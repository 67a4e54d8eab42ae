using Holdline.Engine.UI;
using Holdline.Game.Content;

/// <summary>
/// An on/off button of the menu for the sound, the vibration or the sharing of statistics. The
/// pause controller keeps no state, so the switch remembers which way it stands and shows it on
/// its label and face; the choice is kept in the settings store for the next start. Sharing is the
/// platform's own setting and is set directly. Without a sound device the sound switch says so and
/// cannot be pressed.
/// </summary>
public sealed class SettingSwitch : Behaviour
{
    public SwitchKind kind;
    public PauseController? pauseController;
    public Text? label;
    public Image? face;
    public Vector4 onColor = UiKit.Calm;
    public Vector4 offColor = UiKit.Muted;

    private bool _on = true;

    public bool isOn => _on;

    /// <summary>True for the sound switch when there is no sound to switch.</summary>
    public bool noDevice => kind == SwitchKind.Sound && AudioDevice.isSilent;

    protected override void OnCreate() => Read();

    // The settings page may have changed the vibration while the menu was hidden.
    protected override void OnEnable() => Read();

    public void Toggle()
    {
        if (noDevice) return;
        _on = !_on;
        if (kind == SwitchKind.Statistics) ShareStatistics.enabled = _on;
        else if (pauseController is not null)
        {
            if (kind == SwitchKind.Sound)
            {
                pauseController.Sound(_on);
                PrefsStore.sound = _on;
            }
            else
            {
                pauseController.Vibration(_on);
                // One vibration choice: the settings page's row is the same one.
                GamePrefs.vibration = _on;
                PrefsStore.Commit();
            }
        }
        Show();
    }

    private void Read()
    {
        // Start from what the platform says now.
        _on = kind switch
        {
            SwitchKind.Sound => AudioMixer.masterVolume > 0f,
            SwitchKind.Vibration => Haptics.enabled,
            _ => ShareStatistics.enabled,
        };
        Show();
    }

    private void Show()
    {
        var on = _on && !noDevice;
        var name = kind switch { SwitchKind.Sound => "SOUND", SwitchKind.Vibration => "VIBRATION", _ => "STATS" };
        if (label is not null) label.text = on ? name + " ON" : name + " OFF";
        if (face is not null) face.color = on ? onColor : offColor;
        if (kind == SwitchKind.Sound && GetComponent<Button>() is { } button) button.interactable = !noDevice;
    }
}
