using System.Globalization;

/// <summary>
/// The upgrade screen's logic: the gun model, the reload time and the magazine size, bought with
/// money (or diamonds) or raised for free after an offer, applied to the active gun and kept in the
/// save record. It is also the behaviour that loads the save record for the whole scene, when it is
/// created, so everything that reads <see cref="gameData"/> later finds it filled.
/// </summary>
public sealed class Upgrade : Behaviour
{
    public const int GunUpgrade = 0;
    public const int ReloadUpgrade = 1;
    public const int AmmoUpgrade = 2;

    /// <summary>The gun models in order of the gun upgrade's level; only one stands active.</summary>
    public SceneObject[] allGun = [];

    /// <summary>The gun model, the reload and the magazine, in that order.</summary>
    public UpgradeData[] upgradeData = [];

    public static SaveAndLoad? saveAndLoad;
    public static GameData? gameData;

    protected override void OnCreate() => Load();

    protected override void OnEnable() => UpdateStatistic();

    private void Load()
    {
        saveAndLoad = new SaveAndLoad();
        gameData = saveAndLoad.Load() as GameData ?? new GameData();
        var saved = gameData.upgrades;
        for (var i = 0; i < saved.Length && i < upgradeData.Length; i++) upgradeData[i].level = saved[i];
        UpdateStatistic();
        UpgradePlayer();
    }

    /// <summary>Refreshes every card: price, level label, and the free offer where the balance falls short.</summary>
    public void UpdateStatistic()
    {
        for (var i = 0; i < upgradeData.Length; i++)
        {
            var u = upgradeData[i];
            u.currentCount = u.level * u.count;
            if (u.currentCountText is not null) u.currentCountText.text = u.currentCount.ToString(CultureInfo.InvariantCulture);
            u.SetLevel();
            var balance = u.secondMoney ? MySceneManager.GetSecondMoney() : MySceneManager.GetMoney();
            u.freeButton?.SetActive(balance < u.currentCount);
        }
    }

    /// <summary>Buys one level of upgrade <paramref name="i"/> at the price last shown.</summary>
    public void UpgradePerk(int i)
    {
        var u = upgradeData[i];
        var price = u.currentCount;
        if (u.secondMoney)
        {
            if (MySceneManager.GetSecondMoney() < price)
            {
                UpdateStatistic();
                return;
            }
            MySceneManager.AddSecondMoney(-price);
        }
        else
        {
            if (MySceneManager.GetMoney() < price)
            {
                UpdateStatistic();
                return;
            }
            MySceneManager.AddMoney(-price);
        }
        u.level++;
        UpgradePlayer();
        Save();
        UpdateStatistic();
    }

    /// <summary>The reward of a watched offer: one more gun level, or two levels of the others.</summary>
    public void FreeUse(int i)
    {
        upgradeData[i].level += i == GunUpgrade ? 1 : 2;
        UpgradePlayer();
        Save();
        UpdateStatistic();
    }

    public void Save()
    {
        var data = gameData;
        if (data is null) return;
        for (var i = 0; i < upgradeData.Length && i < data.upgrades.Length; i++) data.upgrades[i] = upgradeData[i].level;
        saveAndLoad?.Save(data);
    }

    /// <summary>Puts the gun of the gun level in the gunner's hands, with the reload and magazine of the other two.</summary>
    public void UpgradePlayer()
    {
        if (allGun.Length == 0 || upgradeData.Length <= AmmoUpgrade) return;
        var g = Math.Clamp(upgradeData[GunUpgrade].level, 0, allGun.Length - 1);
        var gun = allGun[g];
        if (!gun.activeSelf)
        {
            for (var i = 0; i < allGun.Length; i++) allGun[i].SetActive(false);
            gun.SetActive(true);
        }
        var attack = gun.GetComponent<Attack>();
        if (attack is null) return;

        var reload = upgradeData[ReloadUpgrade];
        var t = reload.clampValue.Y - reload.offcet * reload.level;
        if (t < 1f) t = 1f;
        else if (t > reload.clampValue.Y) t = reload.clampValue.Y;
        if (attack.timeReload != t) attack.timeReload = t;

        var ammo = upgradeData[AmmoUpgrade];
        attack.AddAmmo((int)(ammo.offcet * ammo.level) + (int)ammo.clampValue.X);
    }
}
