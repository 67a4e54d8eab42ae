/// <summary>
/// The game's generators, one per purpose, all from the one seed of <see cref="GameRandom"/>: a
/// different number of shots (pitches) or of decorations never changes which waves come.
/// </summary>
public static class RandomStreams
{
    /// <summary>The generated waves past the end of the table.</summary>
    public static readonly RandomStream waves = GameRandom.For("waves");

    /// <summary>The seeds of the wave shuffles.</summary>
    public static readonly RandomStream waveShuffle = GameRandom.For("wave shuffle");

    /// <summary>Which location a level opens on.</summary>
    public static readonly RandomStream locations = GameRandom.For("locations");

    /// <summary>Decoration variants and the variation of the zombies' animations.</summary>
    public static readonly RandomStream looks = GameRandom.For("looks");

    /// <summary>The pitch of each shot.</summary>
    public static readonly RandomStream soundPitch = GameRandom.For("sound pitch");

    /// <summary>Where floating interface elements start and end.</summary>
    public static readonly RandomStream uiMotion = GameRandom.For("ui motion");

    /// <summary>A simulated player's reaction, aim and attention; the plain bot draws none.</summary>
    public static readonly RandomStream bot = GameRandom.For("bot");
}
