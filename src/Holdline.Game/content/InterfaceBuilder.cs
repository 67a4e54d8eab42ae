using Holdline.Engine.UI;

namespace Holdline.Game.Content;

/// <summary>
/// Builds the canvas and its panels: the menu, the fight's heads-up display, the victory, defeat
/// and earnings panels and the pause panel. Panels are laid out for the 1080 × 1920 canvas with
/// room kept for the panels that come later (upgrades and shop under the start button, ultimates
/// at the bottom corners of the fight, the banner along the bottom edge). Each panel comes in
/// through a sequencer of animations on its elements (<see cref="FeedbackKit"/>).
/// </summary>
public static class InterfaceBuilder
{
    public static GameInterface Build(Scene scene)
    {
        var canvas = Canvas.Create(scene, "Canvas");
        var root = canvas.transform;

        var game = UiKit.Stretch(scene, root, "GamePanel").sceneObject;
        game.SetActive(false);
        var (ammo, reload, danger, dangerText, pauseButton) = BuildHud(scene, game.transform);

        // Above the fight's display and below the panels that cover it.
        var floating = UiKit.Stretch(scene, root, "FloatingTexts").transform;
        var markers = UiKit.Stretch(scene, root, "Markers").transform;

        var menu = UiKit.Stretch(scene, root, "MenuPanel").sceneObject;
        var (start, money, level, gems, sound, vibration) = BuildMenu(scene, menu.transform);

        var win = UiKit.Stretch(scene, root, "MenuWin").sceneObject;
        win.SetActive(false);
        var winShade = UiKit.Shade(scene, win.transform, new Vector4(0f, 0.02f, 0.05f, 0.5f));
        var (winTitle, winSubtitle) = Title(scene, win.transform, "VICTORY!", UiKit.Gold, "LEVEL CLEARED");
        UiKit.Box(scene, win.transform, "BarBack", UiKit.Top, new Vector2(0f, -560f), new Vector2(620f, 26f), new Vector4(0f, 0f, 0f, 0.45f));
        var bar = UiKit.Box(scene, win.transform, "Bar", UiKit.Top, new Vector2(0f, -560f), new Vector2(620f, 26f), UiKit.Gold);
        bar.fillMethod = FillMethod.Horizontal;
        // A fill leaves the bar alone during its delay: it starts empty, and the continue empties it again.
        bar.fillAmount = 0f;
        var next = UiKit.Button(scene, win.transform, "ContinueButton", "CONTINUE", UiKit.Bottom, new Vector2(0f, 520f), new Vector2(620f, 190f), UiKit.Go, 96);
        // The victory comes while the game runs, so it can tint and fill on the simulation clock.
        var winIn = FeedbackKit.Sequencer(win);
        FeedbackKit.TintIn(winIn, winShade, 0.35f);
        FeedbackKit.Pop(winIn, winTitle.sceneObject, 0.5f);
        FeedbackKit.FadeIn(winIn, winSubtitle, 0.6f, wait: 0.3f);
        var fill = FeedbackKit.Fill(winIn, bar, 0.6f, delay: 0.35f);
        next.onClick.AddListener(() => fill.SetFillAmountMin(0f), fill);
        FeedbackKit.PopButton(winIn, next, 0.7f, wait: 0.45f);

        var loss = UiKit.Stretch(scene, root, "MenuLoss").sceneObject;
        loss.SetActive(false);
        UiKit.Shade(scene, loss.transform, new Vector4(0.18f, 0f, 0f, 0.55f));
        var (lossTitle, lossSubtitle) = Title(scene, loss.transform, "DEFEAT", UiKit.Danger, "THEY BROKE THROUGH");
        var revive = UiKit.Button(scene, loss.transform, "ReviveButton", "REVIVE", UiKit.Bottom, new Vector2(0f, 720f), new Vector2(620f, 190f), UiKit.Go, 96);
        var accept = UiKit.Button(scene, loss.transform, "AcceptButton", "NO THANKS", UiKit.Bottom, new Vector2(0f, 480f), new Vector2(480f, 140f), UiKit.Muted, 64);
        // The defeat stops the simulation: only scales on real time, staggered by their curves.
        var lossIn = FeedbackKit.Sequencer(loss);
        FeedbackKit.Pop(lossIn, lossTitle.sceneObject, 0.45f);
        FeedbackKit.Pop(lossIn, lossSubtitle.sceneObject, 0.55f, 0.5f, wait: 0.25f);
        FeedbackKit.PopButton(lossIn, revive, 0.7f, wait: 0.35f);
        FeedbackKit.PopButton(lossIn, accept, 0.85f, wait: 0.5f);
        // The zombie that broke through keeps the warning up; its text would print under the title.
        loss.AddComponent<HideWhileShown>().hidden = dangerText;

        var earned = UiKit.Stretch(scene, root, "MenuEarned").sceneObject;
        earned.SetActive(false);
        var (youEarned, burst) = BuildEarnings(scene, earned.transform);

        var pause = PauseMenuBuilder.Build(scene, root);

        return new GameInterface
        {
            Canvas = canvas,
            MenuPanel = menu,
            GamePanel = game,
            MenuWin = win,
            MenuLoss = loss,
            MenuEarned = earned,
            PausePanel = pause.Panel,
            Pause = pause,
            DangerWarning = danger,
            FloatingTexts = floating,
            Markers = markers,
            DiamondAnimator = burst,
            StartButton = start,
            ReviveButton = revive,
            AcceptButton = accept,
            ContinueButton = next,
            PauseButton = pauseButton,
            ResumeButton = pause.Resume,
            SoundButton = sound,
            VibrationButton = vibration,
            MoneyText = money,
            LevelText = level,
            SecondMoneyText = gems,
            YouEarned = youEarned,
            AmmoText = ammo,
            ReloadImage = reload,
        };
    }

    private static (Button start, Text money, Text level, Text gems, Button sound, Button vibration) BuildMenu(Scene scene, Transform panel)
    {
        UiKit.CoinIcon(scene, panel, UiKit.TopLeft, new Vector2(90f, -95f), 92f);
        var money = UiKit.Label(scene, panel, "Money", "0", 84, UiKit.Gold, UiKit.TopLeft, new Vector2(320f, -95f), new Vector2(340f, 120f), TextAnchor.MiddleLeft);
        UiKit.GemIcon(scene, panel, UiKit.TopRight, new Vector2(-90f, -95f), 84f);
        var gems = UiKit.Label(scene, panel, "Diamonds", "0", 84, UiKit.Gem, UiKit.TopRight, new Vector2(-320f, -95f), new Vector2(340f, 120f), TextAnchor.MiddleRight);

        var sound = UiKit.Button(scene, panel, "SoundButton", "SOUND ON", UiKit.TopLeft, new Vector2(200f, -235f), new Vector2(330f, 96f), UiKit.Calm, 46);
        var vibration = UiKit.Button(scene, panel, "VibrationButton", "VIBRATION ON", UiKit.TopRight, new Vector2(-200f, -235f), new Vector2(330f, 96f), UiKit.Calm, 46);

        var title = UiKit.Label(scene, panel, "Title", "HOLDLINE", 200, UiKit.Gold, UiKit.Top, new Vector2(0f, -420f), new Vector2(1060f, 240f), outline: 10f);
        var tagline = UiKit.Label(scene, panel, "Tagline", "HOLD THE BARRICADE", 54, UiKit.White, UiKit.Top, new Vector2(0f, -575f), new Vector2(1000f, 80f), outline: 4f);
        var level = UiKit.Label(scene, panel, "Level", "LEVEL 1", 110, UiKit.White, UiKit.Top, new Vector2(0f, -700f), new Vector2(800f, 140f), outline: 7f);

        var start = UiKit.Button(scene, panel, "StartButton", "START", UiKit.Bottom, new Vector2(0f, 560f), new Vector2(660f, 210f), UiKit.Go, 120);
        var hint = UiKit.Label(scene, panel, "Hint", "HOLD AND SLIDE TO AIM", 48, UiKit.White, UiKit.Bottom, new Vector2(0f, 400f), new Vector2(1000f, 70f), outline: 4f);
        DevicePrompt.On(hint, "A/D TO AIM, HOLD SPACE TO FIRE", "STICK TO AIM, HOLD RT TO FIRE");

        var menuIn = FeedbackKit.Sequencer(panel.sceneObject);
        FeedbackKit.Pop(menuIn, title.sceneObject, 0.5f);
        FeedbackKit.FadeIn(menuIn, tagline, 0.6f, wait: 0.3f);
        FeedbackKit.Pop(menuIn, level.sceneObject, 0.55f, 0.5f, wait: 0.3f);
        FeedbackKit.FadeIn(menuIn, hint, 0.8f, wait: 0.5f);

        // The start button breathes while the menu waits for it.
        var breath = FeedbackKit.Looping(FeedbackKit.Sequencer(start.sceneObject));
        foreach (var part in FeedbackKit.ButtonParts(start)) FeedbackKit.Scale(breath, part, 0.9f, 1f, FeedbackKit.Swell(0.07f), delay: 0.5f);

        // The switches give a little punch when pressed.
        foreach (var button in (ReadOnlySpan<Button>)[sound, vibration])
        {
            var punch = FeedbackKit.Sequencer(button.sceneObject, autoPlay: false);
            foreach (var part in FeedbackKit.ButtonParts(button)) FeedbackKit.Scale(punch, part, 0.22f, 1f, FeedbackKit.Swell(0.14f));
            button.onClick.AddListener(punch.PlayFeedbacks, punch);
        }
        return (start, money, level, gems, sound, vibration);
    }

    private static (Text ammo, Image reload, SceneObject danger, SceneObject dangerText, Button pause) BuildHud(Scene scene, Transform panel)
    {
        UiKit.Stretch(scene, panel, FightHudBuilder.BarLayerName);
        var pause = UiKit.Button(scene, panel, "PauseButton", "II", UiKit.TopLeft, new Vector2(100f, -100f), new Vector2(140f, 140f), UiKit.Muted, 72);

        var danger = UiKit.Stretch(scene, panel, "DangerWarning").sceneObject;
        danger.SetActive(false);
        var edge = UiKit.WithAlpha(UiKit.Danger, 0.4f);
        UiKit.Box(scene, danger.transform, "EdgeLeft", new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(40f, 1920f), edge, ImageShape.Rectangle);
        UiKit.Box(scene, danger.transform, "EdgeRight", new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(40f, 1920f), edge, ImageShape.Rectangle);
        UiKit.Box(scene, danger.transform, "EdgeTop", UiKit.Top, new Vector2(0f, -20f), new Vector2(1080f, 40f), edge, ImageShape.Rectangle);
        var warning = UiKit.Label(scene, danger.transform, "DangerText", "DANGER!", 130, UiKit.Danger, UiKit.Top, new Vector2(0f, -300f), new Vector2(900f, 170f), outline: 8f);
        // It breathes for as long as it is shown, so the warning catches the eye.
        FeedbackKit.Scale(FeedbackKit.Looping(FeedbackKit.Sequencer(danger)), warning.sceneObject, 0.45f, 1f, FeedbackKit.Swell(0.1f));

        // Below the gunner's feet, so that neither hides the gunner.
        UiKit.Box(scene, panel, "AmmoBack", UiKit.Bottom, new Vector2(-120f, 230f), new Vector2(500f, 150f), new Vector4(0f, 0f, 0f, 0.45f));
        UiKit.Box(scene, panel, "AmmoIcon", UiKit.Bottom, new Vector2(-295f, 230f), new Vector2(34f, 92f), UiKit.Gold);
        var ammo = UiKit.Label(scene, panel, "Ammo", "", 112, UiKit.White, UiKit.Bottom, new Vector2(-80f, 230f), new Vector2(380f, 150f));

        var reload = UiKit.Box(scene, panel, "Reload", UiKit.Bottom, new Vector2(330f, 250f), new Vector2(220f, 220f), Palette.Hex(0xFF9F1C), ImageShape.Circle);
        reload.fillMethod = FillMethod.Radial;
        reload.fillAmount = 0f;
        reload.sceneObject.SetActive(false);
        UiKit.Box(scene, reload.transform, "Hole", UiKit.Center, Vector2.Zero, new Vector2(164f, 164f), new Vector4(0.08f, 0.08f, 0.1f, 0.85f), ImageShape.Circle);
        UiKit.Label(scene, reload.transform, "Countdown", "", 80, UiKit.White, UiKit.Center, new Vector2(0f, 4f), new Vector2(200f, 120f));
        UiKit.Label(scene, reload.transform, "Caption", "RELOAD", 48, Palette.Hex(0xFF9F1C), UiKit.Center, new Vector2(0f, 150f), new Vector2(400f, 70f), outline: 4f);
        return (ammo, reload, danger, warning.sceneObject, pause);
    }

    private static (Text youEarned, SceneObject burst) BuildEarnings(Scene scene, Transform panel)
    {
        // Above the gunner, who stands in the middle of the menu view.
        var card = UiKit.Box(scene, panel, "Card", UiKit.Center, new Vector2(0f, 235f), new Vector2(740f, 290f), new Vector4(0.06f, 0.08f, 0.14f, 0.88f));
        card.sceneObject.AddComponent<Outline>().effectColor = UiKit.WithAlpha(UiKit.Gem, 0.8f);
        // It shows with a defeat too, when the simulation stands still: a scale on real time.
        FeedbackKit.Pop(FeedbackKit.Sequencer(panel.sceneObject), card.sceneObject, 0.6f, 0.2f, wait: 0.3f);
        UiKit.Label(scene, card.transform, "Caption", "YOU EARNED", 60, UiKit.White, UiKit.Center, new Vector2(0f, 85f), new Vector2(700f, 80f));
        UiKit.GemIcon(scene, card.transform, UiKit.Center, new Vector2(-110f, -45f), 104f);
        var youEarned = UiKit.Label(scene, card.transform, "YouEarned", "0", 124, UiKit.Gem, UiKit.Center, new Vector2(90f, -45f), new Vector2(300f, 150f), TextAnchor.MiddleLeft, 7f);

        var burst = UiKit.Rect(scene, card.transform, "DiamondAnimator", UiKit.Center, new Vector2(-110f, -45f), new Vector2(10f, 10f)).sceneObject;
        burst.SetActive(false);
        for (var i = 0; i < 6; i++) CurrencyIcons.Spark(scene, burst.transform, "Spark" + i, 52f);
        burst.AddComponent<DiamondBurst>();
        return (youEarned, burst);
    }

    private static (Text title, Text subtitle) Title(Scene scene, Transform panel, string text, Vector4 color, string subtitle) =>
    (
        UiKit.Label(scene, panel, "Title", text, 170, color, UiKit.Top, new Vector2(0f, -330f), new Vector2(1060f, 230f), outline: 10f),
        UiKit.Label(scene, panel, "Subtitle", subtitle, 62, UiKit.White, UiKit.Top, new Vector2(0f, -480f), new Vector2(1000f, 90f), outline: 5f)
    );

}
