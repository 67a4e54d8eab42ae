using Holdline.Engine.UI;
using Holdline.Game.Content;

/// <summary>
/// An on/off button of the menu for the sound, the vibration or the sharing of statistics. The
/// pause controller keeps no state, so the switch remembers which way it stands and shows it on
/// its label and face. Sharing is the platform's own setting and is set directly.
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

    protected override void OnCreate()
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

    public void Toggle()
    {
        _on = !_on;
        if (kind == SwitchKind.Statistics) ShareStatistics.enabled = _on;
        else if (pauseController is not null)
        {
            if (kind == SwitchKind.Sound) pauseController.Sound(_on);
            else pauseController.Vibration(_on);
        }
        Show();
    }

    private void Show()
    {
        var name = kind switch { SwitchKind.Sound => "SOUND", SwitchKind.Vibration => "VIBRATION", _ => "STATS" };
        if (label is not null) label.text = _on ? name + " ON" : name + " OFF";
        if (face is not null) face.color = _on ? onColor : offColor;
    }
}
