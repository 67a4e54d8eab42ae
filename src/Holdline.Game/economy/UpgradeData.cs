using System.Globalization;

/// <summary>
/// One upgrade as the scene sets it: its level, price per level, the step and bounds of its
/// effect, the currency it is paid in, and the labels and free offer of its card.
/// </summary>
[Serializable]
public sealed class UpgradeData
{
    public Text? currentCountText;
    private Text? levelUpgrade;

    /// <summary>Replaced by the saved level when the upgrades load.</summary>
    public int level;

    /// <summary>Price per level.</summary>
    public int count;

    /// <summary>The price now: <see cref="level"/> × <see cref="count"/>, as last refreshed.</summary>
    public int currentCount;

    /// <summary>What one level changes (seconds of reload, rounds of magazine).</summary>
    public float offcet;

    /// <summary>Reload: y is the longest reload. Magazine: x is the base size.</summary>
    public Vector2 clampValue;

    /// <summary>Paid in diamonds rather than money.</summary>
    public bool secondMoney;

    /// <summary>The offer of a free level, shown while the balance falls short of the price.</summary>
    public SceneObject? freeButton;

    /// <summary>The card's level label, set by the scene.</summary>
    public Text? levelLabel
    {
        get => levelUpgrade;
        set => levelUpgrade = value;
    }

    public void SetLevel()
    {
        if (levelUpgrade is not null) levelUpgrade.text = "LEVEL " + level.ToString(CultureInfo.InvariantCulture);
    }
}
