using Holdline.Engine.UI;

namespace Holdline.Game.Content;

/// <summary>
/// Builds the skin shop: the shop button of the menu and, over the menu, the shop with its panel
/// of skin cards. A card shows the skin's name, a front view of the figure with its gun, and either
/// its price marker (the prices and the buy control) or, once owned, the wear control; the worn card
/// is outlined in gold and says so. The balances of the menu stay in sight above the panel.
/// </summary>
public static class ShopPanelBuilder
{
    public const string ShopButtonName = "ShopButton";
    public const string BackButtonName = "BackButton";
    public const string PanelName = "ShopPanel";
    public const string DiamondsButtonName = "DiamondsButton";

    /// <summary>Diamonds the shop's offer gives for an advertisement, once per visit.</summary>
    public const int DiamondsOffer = 10;

    private const int Columns = 3;
    private static readonly Vector2 CardSize = new(320f, 380f);
    private const float CardGap = 24f;
    private const float FirstRowY = -550f;
    private const float PreviewScale = 100f;
    private static readonly Vector2 PreviewCentre = new(0f, 28f);

    private static readonly Vector4 CardColor = new(0.12f, 0.15f, 0.22f, 0.97f);
    private static readonly Vector4 RareCardColor = new(0.24f, 0.12f, 0.32f, 0.97f);
    private static readonly Vector4 Rare = Palette.Hex(0xC77DFF);
    private static readonly Vector4 Owned = Palette.Hex(0x7CF29A);
    private static readonly Vector4 ShopColor = Palette.Hex(0x9B5DE5);

    // A gun part's own shade, for the gun drawn beside each figure.
    private static readonly Vector4 GunShade = Palette.Hex(0x3A3C40);

    /// <summary>
    /// The shop dresses <paramref name="gunner"/>'s body and, through it, every gun model beside it.
    /// Build it after the rest of the interface, so that it lies above the menu.
    /// </summary>
    public static ShopController Build(Scene scene, GameInterface ui, Palette palette, SceneObject gunner, AudioSource clicks)
    {
        var shopObject = UiKit.Stretch(scene, ui.Canvas.transform, "Shop").sceneObject;
        var shop = shopObject.AddComponent<ShopController>();
        shop.skinnedMesh = gunner.GetComponent<SkinnedMeshRenderer>();

        // The first child: active while the scene is created, so every card registers, then hidden by the shop.
        var panel = UiKit.Stretch(scene, shopObject.transform, PanelName).sceneObject;
        var open = UiKit.Button(scene, ui.MenuPanel.transform, ShopButtonName, "SHOP", UiKit.Center, new Vector2(385f, 120f), new Vector2(250f, 120f), ShopColor, 64);
        Wire(open, () => panel.SetActive(true), shop, clicks);

        // Below the menu's balances, which keep showing what the player can spend.
        UiKit.Box(scene, panel.transform, "Shade", UiKit.Top, new Vector2(0f, -170f - 875f), new Vector2(1080f, 1750f),
            new Vector4(0.03f, 0.04f, 0.08f, 0.98f), ImageShape.Rectangle, catchesPointer: true);
        var title = UiKit.Label(scene, panel.transform, "Title", "SKIN SHOP", 110, UiKit.Gold, UiKit.Top, new Vector2(0f, -270f), new Vector2(1000f, 140f), outline: 8f);
        var back = UiKit.Button(scene, panel.transform, BackButtonName, "BACK", UiKit.Top, new Vector2(-250f, -1665f), new Vector2(440f, 140f), UiKit.Muted, 76);
        Wire(back, () => panel.SetActive(false), shop, clicks);
        var diamonds = BuildDiamondsOffer(scene, panel.transform, clicks);

        var shown = FeedbackKit.Sequencer(panel);
        FeedbackKit.Pop(shown, title.sceneObject, 0.4f);

        var skins = SkinTable.Build(palette);
        for (var i = 0; i < skins.Length; i++)
        {
            var column = i % Columns;
            var row = i / Columns;
            var at = new Vector2((column - (Columns - 1) / 2f) * (CardSize.X + CardGap), FirstRowY - row * (CardSize.Y + CardGap));
            var item = BuildCard(scene, panel.transform, skins[i], at, clicks);
            FeedbackKit.Pop(shown, item.sceneObject, 0.45f, 0.6f, wait: Math.Min(0.5f, 0.05f * i));
        }
        FeedbackKit.PopButton(shown, back, 0.5f, wait: 0.3f);
        FeedbackKit.PopButton(shown, diamonds, 0.5f, wait: 0.35f);
        return shop;
    }

    /// <summary>Beside the back button: a few diamonds for an advertisement, given once per visit of the shop.</summary>
    private static Button BuildDiamondsOffer(Scene scene, Transform panel, AudioSource clicks)
    {
        var text = "+" + DiamondsOffer.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var button = UiKit.Button(scene, panel, DiamondsButtonName, text, UiKit.Top, new Vector2(250f, -1665f), new Vector2(440f, 140f), UiKit.Calm, 76);
        UiKit.ButtonLabel(button).GetComponent<RectTransform>()!.anchoredPosition = new Vector2(40f, 0f);
        UiKit.GemIcon(scene, button.transform, UiKit.Center, new Vector2(-110f, 0f), 70f);
        AdsBuilder.Tag(scene, button, 72f, 42f);
        AdsBuilder.Offer<AddMoney>(button, "free_diamonds", DiamondsOffer, clicks);
        return button;
    }

    /// <summary>
    /// Makes <paramref name="button"/> the random-skin offer: a watched advertisement opens a skin,
    /// and its label says when every skin is owned.
    /// </summary>
    public static RandomSkin AttachRandomSkin(Button button, AudioSource clicks)
    {
        var label = UiKit.ButtonLabel(button);
        var offer = AdsBuilder.Offer<RandomSkin>(button, "random_skin", 0, clicks);
        offer.label = label;
        offer.offerText = label.text;
        return offer;
    }

    private static SkinItem BuildCard(Scene scene, Transform panel, SkinLook look, Vector2 at, AudioSource clicks)
    {
        var card = UiKit.Box(scene, panel, "Skin_" + look.Name, UiKit.Top, at, CardSize, look.Rare ? RareCardColor : CardColor, catchesPointer: true);
        var outline = card.sceneObject.AddComponent<Outline>();
        outline.effectColor = UiKit.Gold;
        outline.effectDistance = new Vector2(10f, 10f);
        outline.enabled = false;
        var t = card.transform;

        UiKit.Label(scene, t, "Name", look.Title, 46, UiKit.White, UiKit.Center, new Vector2(0f, 150f), new Vector2(300f, 60f), outline: 4f);
        if (look.Rare)
        {
            var ribbon = UiKit.Box(scene, t, "Rare", UiKit.Center, new Vector2(0f, 190f), new Vector2(130f, 42f), Rare);
            UiKit.Label(scene, ribbon.transform, "Label", "RARE", 30, UiKit.White, UiKit.Center, Vector2.Zero, new Vector2(130f, 42f), outline: 3f);
        }
        BuildPreview(scene, t, look);

        // Under the price marker: what an owned skin offers. The marker covers it until the skin is owned.
        UiKit.Label(scene, t, "Owned", "OWNED", 38, Owned, UiKit.Center, new Vector2(0f, -95f), new Vector2(300f, 50f), outline: 3f);
        var wear = UiKit.Button(scene, t, "WearButton", "WEAR", UiKit.Center, new Vector2(0f, -148f), new Vector2(240f, 62f), UiKit.Calm, 42);
        var worn = UiKit.Box(scene, t, "Worn", UiKit.Center, new Vector2(0f, -148f), new Vector2(240f, 62f), UiKit.Gold, catchesPointer: true);
        UiKit.Label(scene, worn.transform, "Label", "WORN", 42, UiKit.Ink, UiKit.Center, Vector2.Zero, new Vector2(240f, 62f), outline: 0f);
        worn.sceneObject.SetActive(false);

        var marker = UiKit.Box(scene, t, "Price", UiKit.Center, new Vector2(0f, -130f), new Vector2(300f, 116f), look.Rare ? RareCardColor : CardColor, catchesPointer: true);
        BuildPrices(scene, marker.transform, look);
        var buy = UiKit.Button(scene, marker.transform, "BuyButton", "BUY", UiKit.Center, new Vector2(0f, -18f), new Vector2(240f, 62f), UiKit.Go, 42);

        var item = card.sceneObject.AddComponent<SkinItem>();
        item.skinName = look.Name;
        item.moneyCount = look.Money;
        item.secondMoneyCount = look.Diamonds;
        item.skinMesh = RigBuilder.BuildMesh(look.Shape, null, "Skin_" + look.Name);
        item.countIcon = marker.sceneObject;
        item.skinMaterial = look.Body;
        item.gunMaterial = look.Gun;
        item.wornMark = worn.sceneObject;
        Wire(buy, item.Buy, item, clicks);
        Wire(wear, item.SetCurrentSkin, item, clicks);
        return item;
    }

    /// <summary>One price for a plain skin, both side by side for a rare one that costs money too.</summary>
    private static void BuildPrices(Scene scene, Transform marker, SkinLook look)
    {
        var both = look.Money > 0 && look.Diamonds > 0;
        const float y = 34f;
        if (look.Money > 0 || look.Diamonds == 0) Price(scene, marker, both ? -72f : 0f, y, look.Money, coin: true);
        if (look.Diamonds > 0) Price(scene, marker, both ? 72f : 0f, y, look.Diamonds, coin: false);
    }

    private static void Price(Scene scene, Transform marker, float centreX, float y, int amount, bool coin)
    {
        var text = amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Icon and figures centred together: about 26 canvas units per digit at this size.
        var width = 44f + 8f + 26f * text.Length;
        var iconX = centreX - width / 2f + 22f;
        if (coin) UiKit.CoinIcon(scene, marker, UiKit.Center, new Vector2(iconX, y), 44f);
        else UiKit.GemIcon(scene, marker, UiKit.Center, new Vector2(iconX, y), 40f);
        UiKit.Label(scene, marker, coin ? "Money" : "Diamonds", text, 46, coin ? UiKit.Gold : UiKit.Gem, UiKit.Center,
            new Vector2(iconX + 30f + 80f, y), new Vector2(160f, 56f), TextAnchor.MiddleLeft, 4f);
    }

    /// <summary>The figure seen from the front, part by part from the back forward, and its gun in the right hand.</summary>
    private static void BuildPreview(Scene scene, Transform card, SkinLook look)
    {
        var preview = UiKit.Rect(scene, card, "Preview", UiKit.Center, PreviewCentre, new Vector2(280f, 200f)).transform;
        var mesh = RigBuilder.BuildMesh(look.Shape);
        var height = look.Shape.height;
        // The figure and its gun together sit in the middle of the preview.
        var origin = new Vector2(-0.16f, -height / 2f);
        var parts = new List<(float front, Vector2 min, Vector2 max, Vector4 color)>(mesh.partCount);
        for (var p = 0; p < mesh.partCount; p++)
        {
            var m = mesh.RestMatrix(p);
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            for (var c = 0; c < 8; c++)
            {
                var corner = Vector3.Transform(new Vector3((c & 1) - 0.5f, ((c >> 1) & 1) - 0.5f, ((c >> 2) & 1) - 0.5f), m);
                min = Vector3.Min(min, corner);
                max = Vector3.Max(max, corner);
            }
            var part = mesh.GetPart(p);
            parts.Add((max.Z, new Vector2(min.X, min.Y), new Vector2(max.X, max.Y), Shade(part.material ?? look.Body, part.tint)));
        }
        parts.Sort((a, b) => a.front.CompareTo(b.front));
        foreach (var (_, min, max, color) in parts) Piece(scene, preview, "Part", origin + min, origin + max, color);

        // The right hand ends at the bottom of the right arm.
        var s = look.Shape;
        var hand = RigBuilder.RestPositionInRoot(s, HumanBone.ArmR) - new Vector3(0f, s.armLength, 0f);
        var gun = Shade(look.Gun, GunShade);
        var h = new Vector2(hand.X, hand.Y) + origin;
        Piece(scene, preview, "GunGrip", h + new Vector2(0.02f, -0.1f), h + new Vector2(0.1f, 0.06f), gun);
        Piece(scene, preview, "Gun", h + new Vector2(0.02f, 0.02f), h + new Vector2(0.46f, 0.13f), gun);
    }

    private static void Piece(Scene scene, Transform parent, string name, Vector2 min, Vector2 max, Vector4 color)
    {
        var size = (max - min) * PreviewScale;
        var centre = (min + max) / 2f * PreviewScale;
        UiKit.Box(scene, parent, name, UiKit.Center, centre, size, color, ImageShape.Rectangle);
    }

    /// <summary>About the colour the lit scene gives a part of that tint in that material.</summary>
    private static Vector4 Shade(Material material, Vector4 tint)
    {
        var c = material.ColorFor(tint);
        var e = material.unlit ? Vector3.Zero : material.emission;
        return new Vector4(MathF.Min(1f, c.X + e.X), MathF.Min(1f, c.Y + e.Y), MathF.Min(1f, c.Z + e.Z), 1f);
    }

    private static void Wire(Button button, Action action, Behaviour owner, AudioSource clicks)
    {
        var click = GameSounds.Shared.click;
        button.onClick.AddListener(() => clicks.PlayOneShot(click), clicks);
        button.onClick.AddListener(action, owner);
    }
}
