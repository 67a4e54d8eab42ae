using Holdline.Engine.UI;

namespace Holdline.Game.Content;

/// <summary>
/// Builds the canvas and its panels: the menu, the fight's heads-up display, the victory, defeat
/// and earnings panels and the pause panel. Panels are laid out for the 1080 × 1920 canvas with
/// room kept for the panels that come later (upgrades and shop under the start button, ultimates
/// at the bottom corners of the fight, the banner along the bottom edge).
/// </summary>
public static class InterfaceBuilder
{
    public static GameInterface Build(Scene scene)
    {
        var canvas = Canvas.Create(scene, "Canvas");
        var root = canvas.transform;

        var game = UiKit.Stretch(scene, root, "GamePanel").sceneObject;
        game.SetActive(false);
        var (ammo, reload, danger, pause) = BuildHud(scene, game.transform);

        var menu = UiKit.Stretch(scene, root, "MenuPanel").sceneObject;
        var (start, money, level, gems, sound, vibration) = BuildMenu(scene, menu.transform);

        var win = UiKit.Stretch(scene, root, "MenuWin").sceneObject;
        win.SetActive(false);
        UiKit.Shade(scene, win.transform, new Vector4(0f, 0.02f, 0.05f, 0.5f));
        Title(scene, win.transform, "VICTORY!", UiKit.Gold, "LEVEL CLEARED");
        var next = UiKit.Button(scene, win.transform, "ContinueButton", "CONTINUE", UiKit.Bottom, new Vector2(0f, 520f), new Vector2(620f, 190f), UiKit.Go, 96);

        var loss = UiKit.Stretch(scene, root, "MenuLoss").sceneObject;
        loss.SetActive(false);
        UiKit.Shade(scene, loss.transform, new Vector4(0.18f, 0f, 0f, 0.55f));
        Title(scene, loss.transform, "DEFEAT", UiKit.Danger, "THEY BROKE THROUGH");
        var revive = UiKit.Button(scene, loss.transform, "ReviveButton", "REVIVE", UiKit.Bottom, new Vector2(0f, 720f), new Vector2(620f, 190f), UiKit.Go, 96);
        var accept = UiKit.Button(scene, loss.transform, "AcceptButton", "NO THANKS", UiKit.Bottom, new Vector2(0f, 480f), new Vector2(480f, 140f), UiKit.Muted, 64);

        var earned = UiKit.Stretch(scene, root, "MenuEarned").sceneObject;
        earned.SetActive(false);
        var (youEarned, burst) = BuildEarnings(scene, earned.transform);

        var pausePanel = UiKit.Stretch(scene, root, "PausePanel").sceneObject;
        pausePanel.SetActive(false);
        UiKit.Shade(scene, pausePanel.transform, new Vector4(0f, 0f, 0f, 0.6f));
        UiKit.Label(scene, pausePanel.transform, "Paused", "PAUSED", 160, UiKit.White, UiKit.Center, new Vector2(0f, 220f), new Vector2(1000f, 220f), outline: 8f)
            .sceneObject.AddComponent<PopIn>();
        var resume = UiKit.Button(scene, pausePanel.transform, "ResumeButton", "RESUME", UiKit.Center, new Vector2(0f, -120f), new Vector2(600f, 190f), UiKit.Go, 96);

        return new GameInterface
        {
            Canvas = canvas,
            MenuPanel = menu,
            GamePanel = game,
            MenuWin = win,
            MenuLoss = loss,
            MenuEarned = earned,
            PausePanel = pausePanel,
            DangerWarning = danger,
            DiamondAnimator = burst,
            StartButton = start,
            ReviveButton = revive,
            AcceptButton = accept,
            ContinueButton = next,
            PauseButton = pause,
            ResumeButton = resume,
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
        title.sceneObject.AddComponent<PopIn>();
        UiKit.Label(scene, panel, "Tagline", "HOLD THE BARRICADE", 54, UiKit.White, UiKit.Top, new Vector2(0f, -575f), new Vector2(1000f, 80f), outline: 4f);
        var level = UiKit.Label(scene, panel, "Level", "LEVEL 1", 110, UiKit.White, UiKit.Top, new Vector2(0f, -700f), new Vector2(800f, 140f), outline: 7f);

        var start = UiKit.Button(scene, panel, "StartButton", "START", UiKit.Bottom, new Vector2(0f, 560f), new Vector2(660f, 210f), UiKit.Go, 120);
        UiKit.Label(scene, panel, "Hint", "HOLD AND SLIDE TO AIM", 48, UiKit.White, UiKit.Bottom, new Vector2(0f, 400f), new Vector2(1000f, 70f), outline: 4f);
        return (start, money, level, gems, sound, vibration);
    }

    private static (Text ammo, Image reload, SceneObject danger, Button pause) BuildHud(Scene scene, Transform panel)
    {
        var pause = UiKit.Button(scene, panel, "PauseButton", "II", UiKit.TopLeft, new Vector2(100f, -100f), new Vector2(140f, 140f), UiKit.Muted, 72);

        var danger = UiKit.Stretch(scene, panel, "DangerWarning").sceneObject;
        danger.SetActive(false);
        var edge = UiKit.WithAlpha(UiKit.Danger, 0.4f);
        UiKit.Box(scene, danger.transform, "EdgeLeft", new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(40f, 1920f), edge, ImageShape.Rectangle);
        UiKit.Box(scene, danger.transform, "EdgeRight", new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(40f, 1920f), edge, ImageShape.Rectangle);
        UiKit.Box(scene, danger.transform, "EdgeTop", UiKit.Top, new Vector2(0f, -20f), new Vector2(1080f, 40f), edge, ImageShape.Rectangle);
        var warning = UiKit.Label(scene, danger.transform, "DangerText", "DANGER!", 130, UiKit.Danger, UiKit.Top, new Vector2(0f, -300f), new Vector2(900f, 170f), outline: 8f);
        warning.sceneObject.AddComponent<Pulse>();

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
        return (ammo, reload, danger, pause);
    }

    private static (Text youEarned, SceneObject burst) BuildEarnings(Scene scene, Transform panel)
    {
        // Above the gunner, who stands in the middle of the menu view.
        var card = UiKit.Box(scene, panel, "Card", UiKit.Center, new Vector2(0f, 235f), new Vector2(740f, 290f), new Vector4(0.06f, 0.08f, 0.14f, 0.88f));
        card.sceneObject.AddComponent<Outline>().effectColor = UiKit.WithAlpha(UiKit.Gem, 0.8f);
        card.sceneObject.AddComponent<PopIn>();
        UiKit.Label(scene, card.transform, "Caption", "YOU EARNED", 60, UiKit.White, UiKit.Center, new Vector2(0f, 85f), new Vector2(700f, 80f));
        UiKit.GemIcon(scene, card.transform, UiKit.Center, new Vector2(-110f, -45f), 104f);
        var youEarned = UiKit.Label(scene, card.transform, "YouEarned", "0", 124, UiKit.Gem, UiKit.Center, new Vector2(90f, -45f), new Vector2(300f, 150f), TextAnchor.MiddleLeft, 7f);

        var burst = UiKit.Rect(scene, card.transform, "DiamondAnimator", UiKit.Center, new Vector2(-110f, -45f), new Vector2(10f, 10f)).sceneObject;
        burst.SetActive(false);
        for (var i = 0; i < 6; i++) UiKit.Box(scene, burst.transform, "Spark" + i, UiKit.Center, Vector2.Zero, new Vector2(46f, 46f), UiKit.Gem, ImageShape.RoundedRectangle);
        burst.AddComponent<DiamondBurst>();
        return (youEarned, burst);
    }

    private static void Title(Scene scene, Transform panel, string text, Vector4 color, string subtitle)
    {
        UiKit.Label(scene, panel, "Title", text, 170, color, UiKit.Top, new Vector2(0f, -330f), new Vector2(1060f, 230f), outline: 10f)
            .sceneObject.AddComponent<PopIn>();
        UiKit.Label(scene, panel, "Subtitle", subtitle, 62, UiKit.White, UiKit.Top, new Vector2(0f, -480f), new Vector2(1000f, 90f), outline: 5f);
    }
}
