using Holdline.Engine.UI;

namespace Holdline.Game.Content;

/// <summary>
/// The upgrades on the menu: three cards under the start button, each with its name, level, a buy
/// button showing the price and, while the price is out of reach, the offer of a free level. The
/// <see cref="Upgrade"/> behaviour sits on the panel, so every return to the menu refreshes the cards.
/// </summary>
public static class UpgradePanelBuilder
{
    private static readonly Vector2 CardSize = new(340f, 240f);
    private const float CardGap = 15f;

    // Above the banner along the bottom edge, below the start button's hint.
    private const float CardsY = 250f;

    public static (Upgrade upgrade, Button[] buy, Button[] free) Build(Scene scene, Transform menuPanel, SceneObject[] guns, AudioSource clicks)
    {
        var panel = UiKit.Rect(scene, menuPanel, "Upgrades", UiKit.Bottom, new Vector2(0f, CardsY), new Vector2(3f * CardSize.X + 2f * CardGap, CardSize.Y));
        var data = UpgradeTable.Build();
        var upgrade = panel.sceneObject.AddComponent<Upgrade>();
        upgrade.allGun = guns;
        upgrade.upgradeData = data;

        var cardsIn = FeedbackKit.Sequencer(panel.sceneObject);
        var buy = new Button[data.Length];
        var free = new Button[data.Length];
        var punches = new Feedbacks[data.Length];
        for (var i = 0; i < data.Length; i++)
        {
            var x = (i - (data.Length - 1) / 2f) * (CardSize.X + CardGap);
            var card = UiKit.Box(scene, panel.transform, "Card" + i, UiKit.Center, new Vector2(x, 0f), CardSize, new Vector4(0.06f, 0.08f, 0.14f, 0.86f));
            card.sceneObject.AddComponent<Outline>().effectColor = UiKit.WithAlpha(UiKit.Gold, 0.7f);
            FeedbackKit.Pop(cardsIn, card.sceneObject, 0.5f, 0.3f, wait: 0.15f * i);
            (buy[i], free[i]) = BuildCard(scene, card.transform, UpgradeTable.Names[i], data[i]);

            // A level gained gives the card a little punch.
            var punch = FeedbackKit.Sequencer(card.sceneObject, autoPlay: false);
            FeedbackKit.Scale(punch, card.sceneObject, 0.22f, 1f, FeedbackKit.Swell(0.08f));
            punches[i] = punch;
            var entry = data[i];
            var index = i;
            Wire(buy[i], () => Raise(entry, () => upgrade.UpgradePerk(index), punch), upgrade, clicks);
            // The free level comes after a watched advertisement, through the upgrades' FreeUse.
            AdsBuilder.Offer(free[i], upgrade, "free_upgrade_" + i, i, clicks);
        }
        // After the upgrades have taken a free level, its card gets the same punch as a bought one.
        panel.sceneObject.AddComponent<OfferGranted>().granted = i => punches[i].PlayFeedbacks();
        return (upgrade, buy, free);
    }

    private static (Button buy, Button free) BuildCard(Scene scene, Transform card, string name, UpgradeData data)
    {
        UiKit.Label(scene, card, "Name", name, 48, UiKit.Gold, UiKit.Top, new Vector2(0f, -32f), new Vector2(320f, 60f), outline: 4f);
        data.levelLabel = UiKit.Label(scene, card, "Level", "LEVEL 1", 34, UiKit.White, UiKit.Top, new Vector2(0f, -72f), new Vector2(320f, 40f), outline: 3f);

        var buy = UiKit.Button(scene, card, "BuyButton", "0", UiKit.Center, new Vector2(0f, -18f), new Vector2(290f, 76f), UiKit.Go, 50);
        if (data.secondMoney) UiKit.GemIcon(scene, buy.transform, UiKit.Center, new Vector2(-95f, 0f), 46f);
        else UiKit.CoinIcon(scene, buy.transform, UiKit.Center, new Vector2(-95f, 0f), 50f);
        var price = UiKit.ButtonLabel(buy);
        price.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(30f, 0f);
        data.currentCountText = price;

        // One object holds the free button's face and base, so the offer shows and hides whole.
        var offer = UiKit.Rect(scene, card, "FreeOffer", UiKit.Bottom, new Vector2(0f, 24f), new Vector2(220f, 50f));
        var free = UiKit.Button(scene, offer.transform, "FreeButton", "FREE", UiKit.Center, Vector2.Zero, new Vector2(220f, 50f), UiKit.Calm, 36);
        AdsBuilder.Tag(scene, free, 46f, 28f);
        data.freeButton = offer.sceneObject;
        return (buy, free);
    }

    private static void Raise(UpgradeData entry, Action raise, Feedbacks punch)
    {
        var before = entry.level;
        raise();
        if (entry.level != before) punch.PlayFeedbacks();
    }

    private static void Wire(Button button, Action action, Behaviour owner, AudioSource clicks)
    {
        var click = GameSounds.Shared.click;
        button.onClick.AddListener(() => clicks.PlayOneShot(click), clicks);
        button.onClick.AddListener(action, owner);
    }
}
