using Holdline.Engine.UI;

namespace Holdline.Game.Content;

/// <summary>
/// The fight's reading aids and the menu's look at the next wave. Over the fight: health bars in a
/// layer under every control, a top row with the level, the zombies left (a bar filling as they
/// fall) and the money, and the banners of big and money zombies in the danger warning's place (which it keeps);
/// the top-left corner stays the pause control's. On the menu: a card left of the gunner with the
/// next wave's kinds and counts. The end panels cover the whole fight display.
/// </summary>
public static class FightHudBuilder
{
    /// <summary>The layer the interface makes first in the fight panel, so the bars draw under every control.</summary>
    public const string BarLayerName = "HealthBars";

    // The top row: clear of the pause control (x up to 170) and above the danger text (from y −215).
    private const float LevelY = -62f;
    private const float ProgressY = -128f;
    private const float MoneyY = -80f;

    // The banners take the danger text's place, high above the far end of the street where the
    // zombies (and their hit numbers) come in; the warning has the place when both would show.
    private const float BannerY = -300f;

    private static readonly Vector4 BigColor = Palette.Hex(0xFF6B3D);

    public static FightHud Build(Scene scene, GameInterface ui, EnemySpawnController spawner, Palette palette)
    {
        // The victory and the defeat (with its revive) take the whole screen: the fight's display,
        // warning included, goes while they show and comes back with a revive. The numbers of the
        // last hits go for good with them, and with the menu.
        ui.MenuWin.AddComponent<HideWhileShown>().hidden = ui.GamePanel;
        ui.MenuLoss.AddComponent<HideWhileShown>().hidden = ui.GamePanel;
        foreach (var cover in (ReadOnlySpan<SceneObject>)[ui.MenuWin, ui.MenuLoss, ui.MenuPanel])
            cover.AddComponent<ClearFloatingTexts>().layer = ui.FloatingTexts;

        var panel = ui.GamePanel.transform;
        var hud = scene.CreateObject("FightHud").AddComponent<FightHud>();
        hud.spawner = spawner;
        hud.dangerWarning = ui.DangerWarning;
        hud.barLayer = ui.GamePanel.FindChild(BarLayerName)?.transform ?? UiKit.Stretch(scene, panel, BarLayerName).transform;

        hud.levelText = UiKit.Label(scene, panel, "HudLevel", "LEVEL 1", 60, UiKit.White, UiKit.Top, new Vector2(0f, LevelY), new Vector2(400f, 80f), outline: 5f);
        UiKit.Box(scene, panel, "HudProgressBack", UiKit.Top, new Vector2(0f, ProgressY), new Vector2(400f, 44f), new Vector4(0f, 0f, 0f, 0.55f));
        var fill = UiKit.Box(scene, panel, "HudProgress", UiKit.Top, new Vector2(0f, ProgressY), new Vector2(392f, 36f), UiKit.Go);
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;
        hud.progressFill = fill;
        hud.leftText = UiKit.Label(scene, panel, "HudLeft", "", 34, UiKit.White, UiKit.Top, new Vector2(0f, ProgressY), new Vector2(400f, 44f), outline: 3f);

        UiKit.CoinIcon(scene, panel, UiKit.TopRight, new Vector2(-262f, MoneyY), 64f);
        hud.moneyText = UiKit.Label(scene, panel, "HudMoney", "", 58, UiKit.Gold, UiKit.TopRight, new Vector2(-120f, MoneyY), new Vector2(200f, 80f), TextAnchor.MiddleLeft, 4f);

        hud.bigBanner = Banner(scene, panel, "BigBanner", "BIG ZOMBIE!", BigColor);
        hud.moneyBanner = Banner(scene, panel, "MoneyBanner", "MONEY ZOMBIE!", UiKit.Gold);

        BuildPreview(scene, ui.MenuPanel.transform, spawner, palette);
        return hud;
    }

    /// <summary>A short banner: pops in, holds, fades and switches itself off, on the simulation clock so a pause holds it.</summary>
    private static SceneObject Banner(Scene scene, Transform panel, string name, string text, Vector4 color)
    {
        var label = UiKit.Label(scene, panel, name, text, 84, color, UiKit.Top, new Vector2(0f, BannerY), new Vector2(1000f, 130f), outline: 7f);
        var o = label.sceneObject;
        o.SetActive(false);
        var show = FeedbackKit.Sequencer(o);
        FeedbackKit.Scale(show, o, 0.35f, 0.4f, FeedbackKit.Overshoot(0.4f), unscaled: false);
        FeedbackKit.FadeOut(show, label, color, 1.8f, fade: 0.3f);
        var hide = o.AddComponent<AnimationEvent>();
        show.endFeedbacksEvent.AddListener(hide.StartAnimationEvent, hide);
        return o;
    }

    // Left of the gunner, under the level's name and above the start button.
    private static readonly Vector2 CardTop = new(180f, -790f);
    private const float CardWidth = 330f;
    private const float RowStep = 88f;
    private const float ColumnStep = 156f;
    private const float FirstRowY = -146f;

    private static WavePreview BuildPreview(Scene scene, Transform menu, EnemySpawnController spawner, Palette palette)
    {
        var card = UiKit.Box(scene, menu, "WavePreview", UiKit.TopLeft, CardTop, new Vector2(CardWidth, 200f), new Vector4(0.06f, 0.08f, 0.14f, 0.82f));
        card.cornerRadius = 28f;
        card.rectTransform.pivot = new Vector2(0.5f, 1f);
        card.rectTransform.anchoredPosition = CardTop;
        var preview = card.sceneObject.AddComponent<WavePreview>();
        preview.spawner = spawner;
        preview.card = card.rectTransform;
        preview.rowStep = RowStep;
        preview.columnStep = ColumnStep;
        preview.cardPadding = -FirstRowY + RowStep * 0.5f - 10f;
        UiKit.Label(scene, card.transform, "Caption", "NEXT WAVE", 46, UiKit.Gold, UiKit.Top, new Vector2(0f, -40f), new Vector2(CardWidth, 60f), outline: 4f);
        preview.sizeText = UiKit.Label(scene, card.transform, "Size", "", 34, UiKit.White, UiKit.Top, new Vector2(0f, -86f), new Vector2(CardWidth, 44f), outline: 3f);

        var rows = new SceneObject[ZombieTuning.KindCount];
        var counts = new Text[ZombieTuning.KindCount];
        for (var k = 0; k < rows.Length; k++)
        {
            var kind = ZombieTuning.Kind(k);
            var row = UiKit.Rect(scene, card.transform, "Row_" + kind, UiKit.Top, new Vector2(-ColumnStep * 0.5f, FirstRowY), new Vector2(ColumnStep, RowStep));
            ZombieSilhouette.Build(scene, row.transform, kind, palette, UiKit.Center, new Vector2(-40f, 0f), RowStep - 4f);
            counts[k] = UiKit.Label(scene, row.transform, "Count", "", 44, UiKit.White, UiKit.Center, new Vector2(34f, 0f), new Vector2(84f, RowStep), TextAnchor.MiddleLeft, 4f);
            rows[k] = row.sceneObject;
        }
        preview.rows = rows;
        preview.counts = counts;
        // The menu comes in through its sequencer; the card pops with it.
        preview.Refresh();
        return preview;
    }
}
