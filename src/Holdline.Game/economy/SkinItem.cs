/// <summary>
/// One skin of the shop on its card: its name as saved, its two prices, its look and its price
/// marker. The item is owned exactly while the marker is hidden, so every card needs a marker. Its
/// card carries the outline that marks the worn skin.
/// </summary>
public sealed class SkinItem : Behaviour
{
    /// <summary>The name in the save record; compared exactly, case and all.</summary>
    public string skinName = "";

    public int moneyCount;

    /// <summary>Above 0 marks a rare skin.</summary>
    public int secondMoneyCount;

    /// <summary>The body the gunner wears: the gunner's bones, other boxes.</summary>
    public Mesh? skinMesh;

    /// <summary>The price marker (and the buy control inside it), shown while the skin is not owned.</summary>
    public SceneObject? countIcon;

    private ShopController? shopController;

    /// <summary>The gunner's body material with this skin; none keeps the one the scene set.</summary>
    public Material? skinMaterial;

    /// <summary>The material of every gun model with this skin; none keeps the one the scene set.</summary>
    public Material? gunMaterial;

    /// <summary>A badge that goes on and off with the outline, so the worn card reads at a glance.</summary>
    public SceneObject? wornMark;

    protected override void OnCreate()
    {
        shopController = FindInScene<ShopController>();
        shopController?.AddSkinItem(this);
    }

    /// <summary>Both balances must cover both prices. Ownership is not looked at: offer it only while the marker shows.</summary>
    public void Buy()
    {
        if (MySceneManager.GetMoney() < moneyCount || MySceneManager.GetSecondMoney() < secondMoneyCount) return;
        OpenSkin();
        DecreaseMoney();
        SetCurrentSkin();
    }

    public void SetCurrentSkin()
    {
        shopController?.SetCurrentSkin(skinMesh, skinMaterial, gunMaterial);
        Upgrade.gameData?.SetCurrentSkin(skinName);
        Save();
        SetOutline(true);
    }

    /// <summary>Appends the name even when it is saved already; the duplicate is harmless.</summary>
    public void OpenSkin()
    {
        Upgrade.gameData?.AddInOpenSkin(skinName);
        Save();
        Open();
    }

    public void Open() => countIcon?.SetActive(false);

    public bool IsOpenSkin() => countIcon is { activeSelf: false };

    public bool IsRareSkin() => secondMoneyCount > 0;

    public bool Check(string skin) => string.Equals(skin, skinName, StringComparison.Ordinal);

    public Mesh? GetSkinMesh() => skinMesh;

    public void SetOutline(bool b)
    {
        var outline = GetComponent<Outline>();
        if (outline is not null) outline.enabled = b;
        wornMark?.SetActive(b);
    }

    /// <summary>Spends both prices without testing the balances (<see cref="Buy"/> tested them).</summary>
    public void DecreaseMoney()
    {
        MySceneManager.AddMoney(-moneyCount);
        MySceneManager.AddSecondMoney(-secondMoneyCount);
    }

    private void Save()
    {
        if (Upgrade.gameData is { } data) Upgrade.saveAndLoad?.Save(data);
    }
}
