/// <summary>
/// How the bot spends: whether it buys upgrades between levels, fires the ultimates when a wave
/// reaches the danger line, and takes the rewarded offers (free levels, revive, double diamonds,
/// free ultimates). The plain bot buys upgrades and nothing else.
/// </summary>
public sealed record BotStyle(bool BuysUpgrades, bool UsesUltimates, bool TakesOffers)
{
    public static readonly BotStyle Default = new(BuysUpgrades: true, UsesUltimates: false, TakesOffers: false);
}
