namespace Holdline.Game.Content;

/// <summary>
/// Prices and steps of the three upgrades. A fresh save holds level 1 of each, which gives the
/// starting gun the magazine and reload it was built with (15 rounds, 2.5 s). Prices grow by one
/// step a level; a player who buys the cheapest card can afford a level of something after about
/// every fight, the gun (dearer per level) after every three to five.
/// </summary>
public static class UpgradeTable
{
    public static readonly string[] Names = ["GUN", "RELOAD", "AMMO"];

    public const int GunPrice = 100;
    public const int ReloadPrice = 40;
    public const int AmmoPrice = 40;

    /// <summary>Seconds a reload level takes off, and the longest reload (level 0).</summary>
    public const float ReloadStep = 0.2f;
    public const float ReloadLongest = 2.7f;

    /// <summary>Rounds per magazine level (the fraction adds up over two levels), and the base magazine.</summary>
    public const float AmmoStep = 2.5f;
    public const float AmmoBase = 13f;

    public static UpgradeData[] Build() =>
    [
        new UpgradeData { count = GunPrice },
        new UpgradeData { count = ReloadPrice, offcet = ReloadStep, clampValue = new Vector2(0f, ReloadLongest) },
        new UpgradeData { count = AmmoPrice, offcet = AmmoStep, clampValue = new Vector2(AmmoBase, 0f) },
    ];
}
