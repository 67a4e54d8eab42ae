using Holdline.Engine.Storage;

/// <summary>
/// Keeps <see cref="GamePrefs"/> and the menu's sound switch in the settings store and applies them
/// to the platform: the mixer's buses, the haptics switch, and (through <see cref="GamePrefs.Changed"/>)
/// the host's window. Volumes are stored as whole percents; a value that is out of range or of the
/// wrong kind (a hand-edited or damaged file) reads as its default.
/// </summary>
public static class PrefsStore
{
    public const string MasterVolumeKey = "prefs.masterVolume";
    public const string MusicVolumeKey = "prefs.musicVolume";
    public const string EffectsVolumeKey = "prefs.effectsVolume";
    public const string VibrationKey = "prefs.vibration";
    public const string ReducedMotionKey = "prefs.reducedMotion";
    public const string WindowModeKey = "prefs.windowMode";
    public const string VsyncKey = "prefs.vsync";
    public const string SoundKey = "prefs.sound";

    public const int DefaultMasterPercent = 100;
    public const int DefaultMusicPercent = 60;
    public const int DefaultEffectsPercent = 100;

    private static SettingsStore Store => SettingsStore.current;

    /// <summary>
    /// Reads every choice from the store and applies it; the start of a run. The sound switch is
    /// applied here only: afterwards it is the menu's switch that sets it.
    /// </summary>
    public static void Load()
    {
        GamePrefs.masterVolume = Percent(MasterVolumeKey, DefaultMasterPercent) / 100f;
        GamePrefs.musicVolume = Percent(MusicVolumeKey, DefaultMusicPercent) / 100f;
        GamePrefs.effectsVolume = Percent(EffectsVolumeKey, DefaultEffectsPercent) / 100f;
        GamePrefs.vibration = Flag(VibrationKey, true);
        GamePrefs.reducedMotion = Flag(ReducedMotionKey, false);
        var mode = Store.GetInt(WindowModeKey, (int)WindowMode.Windowed);
        GamePrefs.windowMode = mode is >= (int)WindowMode.Windowed and <= (int)WindowMode.Fullscreen ? (WindowMode)mode : WindowMode.Windowed;
        GamePrefs.vsync = Flag(VsyncKey, true);
        AudioMixer.masterVolume = sound ? 1f : 0f;
        Apply();
    }

    /// <summary>The sound switch as it was last left (on until turned off).</summary>
    public static bool sound
    {
        get => Flag(SoundKey, true);
        set => Store.SetInt(SoundKey, value ? 1 : 0);
    }

    /// <summary>A choice changed: kept, applied and announced at once.</summary>
    public static void Commit()
    {
        Save();
        Apply();
    }

    public static void Save()
    {
        Store.SetInt(MasterVolumeKey, ToPercent(GamePrefs.masterVolume));
        Store.SetInt(MusicVolumeKey, ToPercent(GamePrefs.musicVolume));
        Store.SetInt(EffectsVolumeKey, ToPercent(GamePrefs.effectsVolume));
        Store.SetInt(VibrationKey, GamePrefs.vibration ? 1 : 0);
        Store.SetInt(ReducedMotionKey, GamePrefs.reducedMotion ? 1 : 0);
        Store.SetInt(WindowModeKey, (int)GamePrefs.windowMode);
        Store.SetInt(VsyncKey, GamePrefs.vsync ? 1 : 0);
    }

    /// <summary>The mixer's buses, the haptics switch, then everyone listening (the host's window).</summary>
    public static void Apply()
    {
        AudioMixer.musicVolume = GamePrefs.masterVolume * GamePrefs.musicVolume;
        AudioMixer.effectsVolume = GamePrefs.masterVolume * GamePrefs.effectsVolume;
        Haptics.enabled = GamePrefs.vibration;
        GamePrefs.RaiseChanged();
    }

    /// <summary>A volume as the settings page shows it.</summary>
    public static int ToPercent(float volume) => float.IsFinite(volume) ? (int)MathF.Round(Math.Clamp(volume, 0f, 1f) * 100f) : 100;

    private static int Percent(string key, int fallback)
    {
        var v = Store.GetInt(key, fallback);
        return v is >= 0 and <= 100 ? v : fallback;
    }

    private static bool Flag(string key, bool fallback) => Store.GetInt(key, fallback ? 1 : 0) switch
    {
        0 => false,
        1 => true,
        _ => fallback,
    };
}
