/// <summary>
/// The player's own choices that outlive a run (volumes, motion, window). The pause menu's settings
/// page changes them; effects read them each time they play.
/// </summary>
public static class GamePrefs
{
    /// <summary>No camera shake, no flashes, no hit-stop.</summary>
    public static bool reducedMotion;

    /// <summary>Back to the defaults (a test's clean start).</summary>
    public static void Reset()
    {
        reducedMotion = false;
    }
}
