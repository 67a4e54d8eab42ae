using System.Collections;
using Holdline.Engine.Storage;
using Holdline.Engine.UI;

/// <summary>
/// The player's counters in the settings store, and the three labels that show them. Anything may
/// mark a label through the static flags; the labels catch up at most twice a simulated second.
/// </summary>
public sealed class MySceneManager : Behaviour
{
    private const float RefreshPeriod = 0.5f;

    public Text? moneyText;
    public static bool moneyUpdate;
    public Text? levelText;
    public static bool levelUpdate;
    public Text? secondMoneyText;
    public static bool secondMoneyUpdate;

    private static SettingsStore Store => SettingsStore.current;

    public static int GetMoney() => Store.GetInt("money", 80);

    /// <summary>
    /// Adds a signed amount. The balance never wraps: earning stops at the largest value, and
    /// spending (a purchase adds its negated price) stops at 0, or where a hand-edited debt already is.
    /// </summary>
    public static void AddMoney(int money)
    {
        long current = GetMoney();
        var sum = current + money;
        if (money < 0) sum = Math.Max(sum, Math.Min(current, 0));
        Store.SetInt("money", (int)Math.Min(sum, int.MaxValue));
        moneyUpdate = true;
    }

    public static void SetMoney(int m) => Store.SetInt("money", m);

    public static int GetSecondMoney() => Store.GetInt("secondmoney", 0);

    /// <summary>Adds a signed amount; the stored value stays from 0 to the largest value, never wrapping.</summary>
    public static void AddSecondMoney(int money)
    {
        Store.SetInt("secondmoney", (int)Math.Clamp((long)money + GetSecondMoney(), 0, int.MaxValue));
        secondMoneyUpdate = true;
    }

    public static void SetSecondMoney(int m) => Store.SetInt("secondmoney", m);

    /// <summary>The level to play; a hand-edited value below 0 counts as level 0, so a fight can still start.</summary>
    public static int GetLevel() => Math.Max(0, Store.GetInt("level", 1));

    public static void AddNextLevel()
    {
        var level = GetLevel();
        // "level" is still the old one here, so an absent "levelCount" counts from it.
        AddNextLevelCount();
        Store.SetInt("level", level + 1);
        levelUpdate = true;
    }

    public static void AddNextLevelCount() => Store.SetInt("levelCount", GetLevelCount() + 1);

    public static int GetLevelCount() => Store.GetInt("levelCount", GetLevel());

    public static int GetCountLevel() => Store.GetInt("levelcount", 0);

    public static void AddCountLevel() => Store.SetInt("levelcount", Math.Max(0, GetCountLevel() + 1));

    public static int GetUnitCount() => Store.GetInt("unitcount", 10);

    public static void AddUnitCount(int m) => Store.SetInt("unitcount", m + GetUnitCount());

    public static void ResetMoney()
    {
        Store.DeleteKey("money");
        Store.DeleteKey("unitcount");
        Store.DeleteKey("secondmoney");
    }

    public static void ResetLevel()
    {
        Store.DeleteKey("level");
        Store.DeleteKey("levelCount");
    }

    public void ResetMoneyInEditor() => ResetMoney();

    public void ResetLevelInEditor() => ResetLevel();

    public void SetLevel() { }

    protected override void OnStart()
    {
        // A reloaded scene shows fresh labels at once, whatever the flags were left at.
        moneyUpdate = true;
        levelUpdate = true;
        secondMoneyUpdate = true;
        StartRoutine(RefreshLabels());
    }

    private IEnumerator RefreshLabels()
    {
        while (true)
        {
            if (moneyUpdate)
            {
                // Labels made once each: the money changes with every kill of a fight.
                if (moneyText is not null) moneyText.text = NumberLabels.Plain.Get(GetMoney());
                moneyUpdate = false;
            }
            if (levelUpdate)
            {
                if (levelText is not null) levelText.text = FightHud.LevelLabels.Get(GetLevel());
                levelUpdate = false;
            }
            if (secondMoneyUpdate)
            {
                if (secondMoneyText is not null) secondMoneyText.text = NumberLabels.Plain.Get(GetSecondMoney());
                secondMoneyUpdate = false;
            }
            yield return Wait.Seconds(RefreshPeriod);
        }
    }
}
