/// <summary>
/// The random-skin offer: its reward opens and wears a skin not yet owned. Its label tells the
/// player when every skin is owned already, since the offer then has nothing left to give.
/// </summary>
public sealed class RandomSkin : MyRewarded
{
    public const string AllOwnedText = "ALL SKINS OWNED";

    private ShopController? shopController;

    /// <summary>The offer's label; it reads <see cref="offerText"/> or <see cref="AllOwnedText"/>.</summary>
    public Text? label;

    public string offerText = "RANDOM SKIN";

    protected override void OnCreate()
    {
        base.OnCreate();
        shopController = FindInScene<ShopController>();
        target = this;
    }

    protected override void OnEnable() => Refresh();

    // The shop marks the owned skins before its first frame; an offer built after it reads them here.
    protected override void OnStart()
    {
        base.OnStart();
        Refresh();
    }

    /// <summary>The reward; the offer's index means nothing here.</summary>
    public void FreeUse(int i)
    {
        shopController?.OpenRandomSkin();
        Refresh();
    }

    /// <summary>Shows what the offer gives now; the shop's own purchases call it too.</summary>
    public void Refresh()
    {
        if (label is null) return;
        var left = shopController is null || shopController.CountClosedSkins() > 0;
        label.text = left ? offerText : AllOwnedText;
    }
}
