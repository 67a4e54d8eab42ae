/// <summary>
/// The few frames the fight holds still when a kill matters (a big or money zombie, the last of a
/// wave). It holds the simulation clock for real time and leaves the time scale alone, so a pause
/// still reads as the only time scale of 0. Reduced motion turns it off.
/// </summary>
public static class HitStop
{
    /// <summary>Real seconds of one stop: about four frames at 60 per second.</summary>
    public const float Seconds = 0.06f;

    public static void Play()
    {
        if (GamePrefs.reducedMotion) return;
        Clock.HoldSimulation(Seconds);
    }
}
