/*
 * Turns presses on the settings page into edits of the static GamePrefs and mirrors them back onto
 * its labels and buttons. The page holds no copy of the values, so Show can redraw everything from
 * the current state whenever the page is enabled or a press is handled. Handlers for stored
 * preferences edit one field and then go through Changed, which commits before redrawing. The
 * statistics switch bypasses that path, because PrefsStore does not hold it.
 */
using Holdline.Engine.UI;
using Holdline.Game.Content;

/// <summary>
/// The settings page of the pause menu: volumes in steps of 10 %, the motion and window choices and
/// the statistics switch. Every change is kept and applied at once (<see cref="PrefsStore.Commit"/>);
/// the page shows the values again each time it opens.
/// </summary>
public sealed class SettingsPage : Behaviour
{
    public const int StepPercent = 10;

    public Text? masterText;
    public Text? musicText;
    public Text? effectsText;
    public Button? vibrationButton;
    public Button? motionButton;
    public Button? windowButton;
    public Button? vsyncButton;
    public Button? statisticsButton;
    public Vector4 onColor = UiKit.Go;
    public Vector4 offColor = UiKit.Muted;

    protected override void OnEnable() => Show();

    public void Master(int steps)
    {
        // Scales the music and effects buses when applied: master 50 % with music 60 % gives a
        // music bus of 0.3. AudioMixer.masterVolume is left alone, as it belongs to the sound
        // switch.
        GamePrefs.masterVolume = Stepped(GamePrefs.masterVolume, steps);
        Changed();
    }

    public void Music(int steps)
    {
        GamePrefs.musicVolume = Stepped(GamePrefs.musicVolume, steps);
        Changed();
    }

    public void Effects(int steps)
    {
        GamePrefs.effectsVolume = Stepped(GamePrefs.effectsVolume, steps);
        Changed();
    }

    public void ToggleVibration()
    {
        // Commit copies this to Haptics.enabled, which the menu's vibration switch reads when it
        // is next enabled.
        GamePrefs.vibration = !GamePrefs.vibration;
        Changed();
    }

    public void ToggleReducedMotion()
    {
        GamePrefs.reducedMotion = !GamePrefs.reducedMotion;
        Changed();
    }

    /// <summary>Windowed, borderless, fullscreen, and round again.</summary>
    public void NextWindowMode()
    {
        GamePrefs.windowMode = GamePrefs.windowMode switch
        {
            WindowMode.Windowed => WindowMode.Borderless,
            WindowMode.Borderless => WindowMode.Fullscreen,
            _ => WindowMode.Windowed,
        };
        Changed();
    }

    public void ToggleVsync()
    {
        GamePrefs.vsync = !GamePrefs.vsync;
        Changed();
    }

    public void ToggleStatistics()
    {
        ShareStatistics.enabled = !ShareStatistics.enabled;
        Show();
    }

    private void Changed()
    {
        PrefsStore.Commit();
        Show();
    }

    /// <summary>
    /// Moves a volume by signed steps and returns a fraction from 0 to 1. From 0.6, one step up
    /// gives 60 + 10 = 70, so 0.7; from 1, the 110 is clamped to 100. Off the grid, 37 becomes 47
    /// and rounds to 50. Halves round to the even step: 55 goes up to 60 (from 65) but down to 40
    /// (from 45).
    /// </summary>
    private static float Stepped(float volume, int steps)
    {
        var p = PrefsStore.ToPercent(volume) + steps * StepPercent;
        // Back onto the grid of steps, whatever a hand-edited file held.
        p = (int)MathF.Round(p / (float)StepPercent) * StepPercent;
        return Math.Clamp(p, 0, 100) / 100f;
    }

    private void Show()
    {
        if (masterText is not null) masterText.text = Percent(GamePrefs.masterVolume);
        if (musicText is not null) musicText.text = Percent(GamePrefs.musicVolume);
        if (effectsText is not null) effectsText.text = Percent(GamePrefs.effectsVolume);
        Switch(vibrationButton, GamePrefs.vibration);
        Switch(motionButton, GamePrefs.reducedMotion);
        Switch(vsyncButton, GamePrefs.vsync);
        Switch(statisticsButton, ShareStatistics.enabled);
        if (windowButton is not null)
        {
            UiKit.ButtonLabel(windowButton).text = GamePrefs.windowMode switch
            {
                WindowMode.Borderless => "BORDERLESS",
                WindowMode.Fullscreen => "FULLSCREEN",
                _ => "WINDOWED",
            };
        }
    }

    private static string Percent(float volume) => PrefsStore.ToPercent(volume).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";

    private void Switch(Button? button, bool on)
    {
        // An unassigned button is skipped, so the page works with only some of its controls.
        if (button is null) return;
        UiKit.ButtonLabel(button).text = on ? "ON" : "OFF";
        if (button.GetComponent<Image>() is { } face) face.color = on ? onColor : offColor;
    }
}
