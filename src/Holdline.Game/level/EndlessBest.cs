/// <summary>
/// The best endless run, kept in the settings store as one record under its own keys: a run that
/// beats it (see <see cref="EndlessResult.Beats"/>) replaces all three values, any other leaves them.
/// </summary>
public static class EndlessBest
{
    public const string WavesKey = "endless.bestWaves";
    public const string KillsKey = "endless.bestKills";
    public const string TimeKey = "endless.bestTime";

    private static SettingsStore Store => SettingsStore.current;

    public static EndlessResult Get() => new(Math.Max(0, Store.GetInt(WavesKey, 0)), Math.Max(0, Store.GetInt(KillsKey, 0)), Math.Max(0, Store.GetInt(TimeKey, 0)));

    /// <summary>Keeps the run when it is the new best; says whether it was.</summary>
    public static bool Offer(EndlessResult run)
    {
        if (!run.Beats(Get())) return false;
        Store.SetInt(WavesKey, run.Waves);
        Store.SetInt(KillsKey, run.Kills);
        Store.SetInt(TimeKey, run.Seconds);
        return true;
    }
}
