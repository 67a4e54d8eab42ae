/// <summary>
/// How the bot spends: whether it buys upgrades between levels, fires the ultimates when a wave
/// reaches the danger line, and takes the rewarded offers (free levels, revive, double diamonds,
/// free ultimates), and whether it aims as a player would (see <see cref="HumanTouch"/>). The plain
/// bot buys upgrades and nothing else, and aims true.
/// </summary>
public sealed record BotStyle(bool BuysUpgrades, bool UsesUltimates, bool TakesOffers)
{
    public static readonly BotStyle Default = new(BuysUpgrades: true, UsesUltimates: false, TakesOffers: false);

    /// <summary>A player's reaction, aim and attention; null aims at the nearest zombie at once, every frame.</summary>
    public HumanTouch? Touch { get; init; }
}
