using Holdline.Engine.UI;

namespace Holdline.Game.Content;

/// <summary>
/// Builds endless mode: its control on the menu (left of the gunner, across from the shop, with the
/// lock hint or the best run under it), the breather's banner over the fight and the results panel.
/// Build it after the shop and before the tutorial, so the results lie above the fight's display.
/// </summary>
public static class EndlessBuilder
{
    public const string ButtonName = "EndlessButton";
    public const string ResultsName = "EndlessResults";
    public const string MenuButtonName = "EndlessMenuButton";

    private static readonly Vector4 EndlessColor = Palette.Hex(0xE85D04);

    public static EndlessController Build(Scene scene, GameInterface ui, FightController fight, EnemySpawnController spawner, AutoplayBot bot, AudioSource clicks)
    {
        var endless = fight.sceneObject.AddComponent<EndlessController>();
        endless.fight = fight;
        endless.spawner = spawner;
        fight.endless = endless;

        var menu = ui.MenuPanel.transform;
        var open = UiKit.Button(scene, menu, ButtonName, "ENDLESS", UiKit.Center, new Vector2(385f, -40f), new Vector2(250f, 120f), EndlessColor, 54);
        // Locked, it reads as switched off rather than pressed.
        open.disabledColor = new Vector4(0.45f, 0.45f, 0.45f, 0.9f);
        var entry = open.sceneObject.AddComponent<EndlessEntry>();
        entry.button = open;
        entry.hint = UiKit.Label(scene, menu, "EndlessHint", "", 36, UiKit.White, UiKit.Center, new Vector2(370f, -125f), new Vector2(320f, 50f), outline: 4f);
        entry.detail = UiKit.Label(scene, menu, "EndlessBest", "", 30, UiKit.Gold, UiKit.Center, new Vector2(370f, -168f), new Vector2(320f, 44f), outline: 4f);
        Wire(open, endless.StartEndless, endless, clicks);
        bot.endlessButton = open;

        BuildBanner(scene, ui.GamePanel.transform, endless);
        BuildResults(scene, ui.Canvas.transform, endless, bot, clicks);
        return endless;
    }

    private static void BuildBanner(Scene scene, Transform gamePanel, EndlessController endless)
    {
        var banner = UiKit.Rect(scene, gamePanel, "EndlessBanner", UiKit.Center, new Vector2(0f, 330f), new Vector2(900f, 560f)).sceneObject;
        banner.SetActive(false);
        UiKit.Box(scene, banner.transform, "Back", UiKit.Center, new Vector2(0f, 40f), new Vector2(820f, 380f), new Vector4(0.02f, 0.03f, 0.07f, 0.55f));
        endless.bannerTitle = UiKit.Label(scene, banner.transform, "Wave", "WAVE 1", 150, UiKit.Gold, UiKit.Center, new Vector2(0f, 120f), new Vector2(880f, 190f), outline: 9f);
        endless.bannerLine = UiKit.Label(scene, banner.transform, "Line", "GET READY", 56, UiKit.White, UiKit.Center, new Vector2(0f, 20f), new Vector2(880f, 80f), outline: 4f);
        endless.bannerCount = UiKit.Label(scene, banner.transform, "Count", "3", 130, UiKit.White, UiKit.Center, new Vector2(0f, -100f), new Vector2(300f, 160f), outline: 8f);
        // The fight's clock runs during the breather, so the banner may pop on it.
        FeedbackKit.Pop(FeedbackKit.Sequencer(banner), endless.bannerTitle.sceneObject, 0.45f);
        endless.banner = banner;
    }

    private static void BuildResults(Scene scene, Transform canvas, EndlessController endless, AutoplayBot bot, AudioSource clicks)
    {
        var panel = UiKit.Stretch(scene, canvas, ResultsName).sceneObject;
        panel.SetActive(false);
        UiKit.Shade(scene, panel.transform, new Vector4(0.1f, 0.02f, 0f, 0.62f));
        var title = UiKit.Label(scene, panel.transform, "Title", "OVERRUN", 170, UiKit.Danger, UiKit.Top, new Vector2(0f, -330f), new Vector2(1060f, 230f), outline: 10f);
        var subtitle = UiKit.Label(scene, panel.transform, "Subtitle", "THE BARRICADE FELL", 62, UiKit.White, UiKit.Top, new Vector2(0f, -480f), new Vector2(1000f, 90f), outline: 5f);

        var card = UiKit.Box(scene, panel.transform, "Card", UiKit.Center, new Vector2(0f, 120f), new Vector2(760f, 470f), new Vector4(0.06f, 0.08f, 0.14f, 0.9f));
        card.sceneObject.AddComponent<Outline>().effectColor = UiKit.WithAlpha(EndlessColor, 0.85f);
        endless.resultWaves = Row(scene, card.transform, "Waves", "WAVES SURVIVED", 140f);
        endless.resultKills = Row(scene, card.transform, "Kills", "KILLS", 0f);
        endless.resultTime = Row(scene, card.transform, "Time", "TIME", -140f);

        var best = UiKit.Label(scene, panel.transform, "NewBest", "NEW BEST!", 96, UiKit.Gold, UiKit.Center, new Vector2(0f, -220f), new Vector2(900f, 130f), outline: 7f);
        endless.newBest = best.sceneObject;
        // Shown only after a record, so it pops on its own when it shows.
        FeedbackKit.Pop(FeedbackKit.Sequencer(best.sceneObject), best.sceneObject, 0.7f, 0.2f, wait: 0.5f);
        var back = UiKit.Button(scene, panel.transform, MenuButtonName, "MENU", UiKit.Bottom, new Vector2(0f, 560f), new Vector2(620f, 190f), UiKit.Go, 96);
        Wire(back, endless.BackToMenu, endless, clicks);
        bot.endlessResults = panel;
        bot.endlessMenuButton = back;

        // The fall stops the simulation: only scales on real time.
        var shown = FeedbackKit.Sequencer(panel);
        FeedbackKit.Pop(shown, title.sceneObject, 0.45f);
        FeedbackKit.Pop(shown, subtitle.sceneObject, 0.55f, 0.5f, wait: 0.25f);
        FeedbackKit.Pop(shown, card.sceneObject, 0.6f, 0.3f, wait: 0.3f);
        FeedbackKit.PopButton(shown, back, 0.75f, wait: 0.5f);
        endless.results = panel;
    }

    /// <summary>A caption on the left of the card and its value on the right.</summary>
    private static Text Row(Scene scene, Transform card, string name, string caption, float y)
    {
        UiKit.Label(scene, card, name + "Caption", caption, 58, UiKit.White, UiKit.Center, new Vector2(-120f, y), new Vector2(480f, 100f), TextAnchor.MiddleLeft, 4f);
        return UiKit.Label(scene, card, name, "0", 84, UiKit.Gold, UiKit.Center, new Vector2(250f, y), new Vector2(220f, 110f), TextAnchor.MiddleRight, 6f);
    }

    private static void Wire(Button button, Action action, Behaviour owner, AudioSource clicks)
    {
        var click = GameSounds.Shared.click;
        button.onClick.AddListener(() => clicks.PlayOneShot(click), clicks);
        button.onClick.AddListener(action, owner);
    }
}
