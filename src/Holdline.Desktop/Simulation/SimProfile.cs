namespace Holdline.Desktop.Simulation;

/// <summary>One kind of player the balance report follows through the campaign; each run of it aims as a player of its own skill.</summary>
public sealed record SimProfile(string Name, BotStyle Style)
{
    /// <summary>Never spends: no upgrade, no ultimate, no advertisement.</summary>
    public static readonly SimProfile NoUpgrades = new("no-upgrades", new BotStyle(BuysUpgrades: false, UsesUltimates: false, TakesOffers: false) { Touch = new HumanTouch() });

    /// <summary>Follows the menu: the cheapest upgrade between levels, the ultimates when a wave comes close.</summary>
    public static readonly SimProfile Typical = new("typical", new BotStyle(BuysUpgrades: true, UsesUltimates: true, TakesOffers: false) { Touch = new HumanTouch() });

    /// <summary>As typical, and takes every rewarded offer once per showing.</summary>
    public static readonly SimProfile WatchesOffers = new("watches-offers", new BotStyle(BuysUpgrades: true, UsesUltimates: true, TakesOffers: true) { Touch = new HumanTouch() });

    public static readonly SimProfile[] All = [NoUpgrades, Typical, WatchesOffers];

    public static SimProfile? Named(string name) => Array.Find(All, p => p.Name == name);
}
