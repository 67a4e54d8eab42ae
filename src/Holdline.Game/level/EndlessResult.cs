using System.Globalization;

/// <summary>What one endless run came to: waves survived, zombies killed, simulated seconds played.</summary>
public readonly record struct EndlessResult(int Waves, int Kills, int Seconds)
{
    /// <summary>A better run: more waves; at equal waves more kills; at equal kills a longer hold.</summary>
    public bool Beats(EndlessResult other) =>
        Waves != other.Waves ? Waves > other.Waves
        : Kills != other.Kills ? Kills > other.Kills
        : Seconds > other.Seconds;

    public bool isEmpty => Waves <= 0 && Kills <= 0 && Seconds <= 0;

    /// <summary>Minutes and seconds, "4:31"; an hour or more runs on in minutes, "75:02".</summary>
    public static string FormatTime(int seconds)
    {
        seconds = Math.Max(0, seconds);
        return (seconds / 60).ToString(CultureInfo.InvariantCulture) + ":" + (seconds % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"WAVE {Waves} · {Kills} KILLS · {FormatTime(Seconds)}");
}
