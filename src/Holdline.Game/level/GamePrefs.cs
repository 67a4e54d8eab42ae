/// <summary>
/// The player's own choices that outlive a run (volumes, motion, window). The pause menu's settings
/// page changes them and raises <see cref="Changed"/>; the host applies the window's, effects read
/// theirs each time they play.
/// </summary>
public static class GamePrefs
{
    /// <summary>0..1, on top of the sound switch.</summary>
    public static float masterVolume = 1f;

    public static float musicVolume = 0.6f;

    public static float effectsVolume = 1f;

    /// <summary>Camera shake (and the haptics device, where there is one).</summary>
    public static bool vibration = true;

    /// <summary>No camera shake, no flashes, no hit-stop.</summary>
    public static bool reducedMotion;

    public static WindowMode windowMode = WindowMode.Windowed;

    public static bool vsync = true;

    /// <summary>Raised after any choice changed, so the host and the mixer apply it at once.</summary>
    public static event Action? Changed;

    public static void RaiseChanged() => Changed?.Invoke();

    /// <summary>Back to the defaults (a test's clean start).</summary>
    public static void Reset()
    {
        masterVolume = 1f;
        musicVolume = 0.6f;
        effectsVolume = 1f;
        vibration = true;
        reducedMotion = false;
        windowMode = WindowMode.Windowed;
        vsync = true;
        Changed = null;
    }
}
