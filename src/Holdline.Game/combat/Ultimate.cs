using System.Collections;
using System.Globalization;
using Holdline.Engine.Physics;

/// <summary>
/// The ultimate abilities. Each is a weapon of its own that fires one shot per use and is paid for
/// with money at every use; its price grows by a fixed step with each paid use, and the number of
/// paid uses (its level) lives in the save record. The buttons follow the money once a second.
/// </summary>
public sealed class Ultimate : Behaviour
{
    private const float RefreshPeriod = 1f;

    /// <summary>One record per ultimate, in the order of the save record's array.</summary>
    public UltimateData[] allUltimates = [];

    public LayerMask enemyLayer;

    // The price label of each record, made again only when its price changes.
    private string?[] _priceLabels = [];
    private int[] _labelledPrices = [];

    protected override void OnStart()
    {
        var levels = Upgrade.gameData!.ultimates;
        for (var i = 0; i < allUltimates.Length; i++) allUltimates[i].level = levels[i];
        StartRoutine(UpdateUICor());
        UpdateUI();
    }

    private IEnumerator UpdateUICor()
    {
        while (true)
        {
            UpdateUI();
            yield return Wait.Seconds(RefreshPeriod);
        }
    }

    /// <summary>Recomputes every price and whether its button or its free offer shows.</summary>
    public void UpdateUI()
    {
        var money = MySceneManager.GetMoney();
        for (var i = 0; i < allUltimates.Length; i++)
        {
            var u = allUltimates[i];
            if (u.count == 0) continue;
            u.currentCount = u.count * u.level;
            if (u.countText is not null) u.countText.text = PriceLabel(i, u.currentCount);
            var affordable = u.currentCount <= money;
            if (u.button is not null) u.button.interactable = affordable;
            u.freeButton?.SetActive(!affordable);
        }
    }

    /// <summary>Pays the price of ultimate <paramref name="i"/> and fires it; with too little money it only refreshes.</summary>
    public void UseUltimate(int i)
    {
        var u = allUltimates[i];
        // The button being pressable proves nothing: the money is what counts.
        if (MySceneManager.GetMoney() >= u.currentCount)
        {
            MySceneManager.AddMoney(-u.currentCount);
            u.attack!.AttackVoid();
            u.level++;
            Upgrade.gameData!.ultimates[i] = u.level;
            Upgrade.saveAndLoad!.Save(Upgrade.gameData);
        }
        UpdateUI();
    }

    /// <summary>Fires ultimate <paramref name="i"/> without paying: level, price, money and save stay as they are.</summary>
    public void FreeUse(int i)
    {
        allUltimates[i].attack!.AttackVoid();
        UpdateUI();
    }

    private string PriceLabel(int i, int price)
    {
        if (_priceLabels.Length != allUltimates.Length)
        {
            _priceLabels = new string?[allUltimates.Length];
            _labelledPrices = new int[allUltimates.Length];
        }
        if (_priceLabels[i] is null || _labelledPrices[i] != price)
        {
            _priceLabels[i] = price.ToString(CultureInfo.InvariantCulture);
            _labelledPrices[i] = price;
        }
        return _priceLabels[i]!;
    }
}
