/*
 * Lays out the pause panel as an inactive object tree and hands its parts back, so that they can
 * be connected later. Build comes first: it makes the main page, has BuildSettings make the second
 * one beside it, and returns both in a PauseMenuParts. Wire then gives the panel and pages to the
 * pause menu and adds listeners to the buttons through On. BuildMenuEntry stands apart and needs
 * only the pause menu. No state is kept between calls, and positions are offsets from the centre,
 * with y growing upwards.
 */
using Holdline.Engine.UI;

namespace Holdline.Game.Content;

/// <summary>
/// Builds the pause panel: a shade that catches every press meant for what lies beneath, the
/// pause's buttons and, on a page of its own, the settings. <see cref="Wire"/> connects them to the
/// pause menu once the scene has one.
/// </summary>
public static class PauseMenuBuilder
{
    /// <summary>
    /// Must stay below RowGap: 132 - 108 leaves 24 units between neighbouring rows. It also sets
    /// the width of the square volume buttons, which now end 11 units short of the value text
    /// between them.
    /// </summary>
    private const float RowHeight = 108f;
    private const float RowGap = 132f;
    // The rows' middle, and the back button's: clear of the banner along the bottom edge.
    private const float RowsCentre = 128f;
    /// <summary>
    /// The back button is 140 high, so it reaches up to -530, while the card of rows ends at 128 -
    /// 553 = -425.
    /// </summary>
    private const float BackY = -600f;
    private static readonly Vector4 Card = new(0.06f, 0.08f, 0.14f, 0.9f);

    public static PauseMenuParts Build(Scene scene, Transform root)
    {
        var panel = UiKit.Stretch(scene, root, "PausePanel").sceneObject;
        // The panel has to start inactive because PauseMenu.isOpen reads this very flag: a panel
        // left active would count as open, and Open would return without pausing the fight.
        panel.SetActive(false);
        // Built before the pages so that it lies beneath them; added later it would cover the
        // buttons and take their presses.
        UiKit.Shade(scene, panel.transform, new Vector4(0f, 0f, 0f, 0.68f));
        // Both pages sit in one frame that is always shown with the panel: the panel's own pop
        // swells it, and each page pops its parts in as it comes up (so back to the buttons does too).
        var pages = UiKit.Stretch(scene, panel.transform, "PausePages").sceneObject;
        FeedbackKit.Pop(FeedbackKit.Sequencer(panel), pages, 0.3f, 0.85f);

        var main = UiKit.Stretch(scene, pages.transform, "PauseMain").sceneObject;
        var paused = UiKit.Label(scene, main.transform, "Paused", "PAUSED", 160, UiKit.White, UiKit.Center, new Vector2(0f, 560f), new Vector2(1000f, 220f), outline: 8f);
        var size = new Vector2(620f, 150f);
        var resume = UiKit.Button(scene, main.transform, "ResumeButton", "RESUME", UiKit.Center, new Vector2(0f, 290f), size, UiKit.Go, 84);
        var restart = UiKit.Button(scene, main.transform, "RestartButton", "RESTART", UiKit.Center, new Vector2(0f, 100f), size, UiKit.Calm, 72);
        var settings = UiKit.Button(scene, main.transform, "SettingsButton", "SETTINGS", UiKit.Center, new Vector2(0f, -90f), size, UiKit.Calm, 72);
        var menu = UiKit.Button(scene, main.transform, "MenuButton", "MENU", UiKit.Center, new Vector2(0f, -280f), size, UiKit.Muted, 72);
        var quit = UiKit.Button(scene, main.transform, "QuitButton", "QUIT GAME", UiKit.Center, new Vector2(0f, -470f), size, UiKit.Danger, 72);
        var pauseIn = FeedbackKit.Sequencer(main);
        FeedbackKit.Pop(pauseIn, paused.sceneObject, 0.4f);
        // The buttons follow one another down the page: RESUME waits 0.2, RESTART 0.25, and so on
        // to QUIT GAME at 0.4.
        var wait = 0.2f;
        foreach (var b in (ReadOnlySpan<Button>)[resume, restart, settings, menu, quit])
        {
            FeedbackKit.PopButton(pauseIn, b, 0.45f, wait: wait);
            wait += 0.05f;
        }

        var (page, steps, back) = BuildSettings(scene, pages.transform);
        // Both pages fill the same frame, so only one may start active, or they would show on top
        // of each other when the panel opens.
        page.sceneObject.SetActive(false);

        return new PauseMenuParts
        {
            Panel = panel,
            MainPage = main,
            SettingsPage = page.sceneObject,
            Settings = page,
            Resume = resume,
            Restart = restart,
            SettingsButton = settings,
            Menu = menu,
            Quit = quit,
            Back = back,
            VolumeSteps = steps,
        };
    }

    /// <summary>Connects the buttons to the pause menu and its page; each press clicks.</summary>
    public static void Wire(PauseMenuParts parts, PauseMenu pause, AudioSource clicks)
    {
        // Until this is set, isOpen is false and Open would pause the fight with nothing to show,
        // while Close would return early and never resume it. So Wire must run before the pause
        // can be used. The menu's pauseController is not set here.
        pause.pausePanel = parts.Panel;
        pause.mainPage = parts.MainPage;
        pause.settingsPage = parts.SettingsPage;
        On(parts.Resume, pause.Close, pause, clicks);
        On(parts.Restart, pause.Restart, pause, clicks);
        On(parts.SettingsButton, pause.ShowSettings, pause, clicks);
        On(parts.Menu, pause.QuitToMenu, pause, clicks);
        On(parts.Quit, pause.QuitGame, pause, clicks);
        On(parts.Back, pause.Back, pause, clicks);

        var page = parts.Settings;
        var s = parts.VolumeSteps;
        // The indexes repeat the order in which BuildSettings fills the array: minus then plus,
        // for master (0, 1), music (2, 3) and effects (4, 5). Change both places together.
        On(s[0], () => page.Master(-1), page, clicks);
        On(s[1], () => page.Master(1), page, clicks);
        On(s[2], () => page.Music(-1), page, clicks);
        On(s[3], () => page.Music(1), page, clicks);
        On(s[4], () => page.Effects(-1), page, clicks);
        On(s[5], () => page.Effects(1), page, clicks);
        // BuildSettings has set these five buttons by now, which is what the null-forgiving marks
        // rely on.
        On(page.vibrationButton!, page.ToggleVibration, page, clicks);
        On(page.motionButton!, page.ToggleReducedMotion, page, clicks);
        On(page.windowButton!, page.NextWindowMode, page, clicks);
        On(page.vsyncButton!, page.ToggleVsync, page, clicks);
        On(page.statisticsButton!, page.ToggleStatistics, page, clicks);
    }

    /// <summary>The menu's way to the same settings page, opposite the shop.</summary>
    public static Button BuildMenuEntry(Scene scene, Transform menu, PauseMenu pause, AudioSource clicks)
    {
        var button = UiKit.Button(scene, menu, "MenuSettingsButton", "SETTINGS", UiKit.Center, new Vector2(0f, 870f), new Vector2(300f, 96f), UiKit.Calm, 44);
        On(button, pause.OpenSettings, pause, clicks);
        return button;
    }

    /// <summary>
    /// Adds two listeners, the click sound under the audio source and the action under its own
    /// behaviour. They are added, not replaced, so wiring the same button twice would make one
    /// press click and act twice. The clip is read once here and kept by the closure.
    /// </summary>
    private static void On(Button button, Action action, Behaviour owner, AudioSource clicks)
    {
        var click = GameSounds.Shared.click;
        button.onClick.AddListener(() => clicks.PlayOneShot(click), clicks);
        button.onClick.AddListener(action, owner);
    }

    /// <summary>
    /// Fills the settings page and returns what Build and Wire need: the behaviour with its texts
    /// and choice buttons set, the six volume buttons, and the back button. The page is left
    /// active; Build hides it.
    /// </summary>
    private static (SettingsPage page, Button[] steps, Button back) BuildSettings(Scene scene, Transform panel)
    {
        var o = UiKit.Stretch(scene, panel, "SettingsPage").sceneObject;
        var t = o.transform;
        // Darker than the pause's shade: the page has many small labels to read over a busy view.
        UiKit.Shade(scene, t, new Vector4(0f, 0f, 0f, 0.5f));
        UiKit.Label(scene, t, "Title", "SETTINGS", 130, UiKit.Gold, UiKit.Center, new Vector2(0f, 790f), new Vector2(1000f, 180f), outline: 8f);
        // Sized for eight rows: 8 * 132 + 50 = 1106 high, so it spans 681 down to -425 around the
        // rows' middle. A ninth row needs the 8 here and the 3.5 below changed too.
        var card = UiKit.Box(scene, t, "Card", UiKit.Center, new Vector2(0f, RowsCentre), new Vector2(1020f, 8 * RowGap + 50f), Card);
        card.sceneObject.AddComponent<Outline>().effectColor = UiKit.WithAlpha(UiKit.Calm, 0.7f);
        card.cornerRadius = 36f;

        var page = o.AddComponent<SettingsPage>();
        var steps = new Button[6];
        // Half of the seven gaps between eight rows lies above the middle: 128 + 3.5 * 132 = 590
        // for the first row, and the last lands at 590 - 7 * 132 = -334.
        var y = RowsCentre + 3.5f * RowGap;
        page.masterText = VolumeRow(scene, t, "MASTER", y, steps, 0);
        // The assignment yields the lowered value, so each call moves down one row and passes that
        // height on; the order of these lines is the order on screen.
        page.musicText = VolumeRow(scene, t, "MUSIC", y -= RowGap, steps, 2);
        page.effectsText = VolumeRow(scene, t, "EFFECTS", y -= RowGap, steps, 4);
        page.vibrationButton = ChoiceRow(scene, t, "VIBRATION", y -= RowGap);
        page.motionButton = ChoiceRow(scene, t, "REDUCED MOTION", y -= RowGap);
        page.windowButton = ChoiceRow(scene, t, "WINDOW", y -= RowGap);
        page.vsyncButton = ChoiceRow(scene, t, "VSYNC", y -= RowGap);
        page.statisticsButton = ChoiceRow(scene, t, "STATISTICS", y -= RowGap);
        // ChoiceRow gives its buttons the Go colour; this one steps through modes instead of
        // switching on and off, and is recoloured.
        page.windowButton.GetComponent<Image>()!.color = UiKit.Calm;

        var back = UiKit.Button(scene, t, "BackButton", "BACK", UiKit.Center, new Vector2(0f, BackY), new Vector2(520f, 140f), UiKit.Go, 76);
        var pageIn = FeedbackKit.Sequencer(o);
        FeedbackKit.PopButton(pageIn, back, 0.4f, wait: 0.1f);
        return (page, steps, back);
    }

    /// <summary>
    /// Writes the minus button to steps[at] and the plus to steps[at + 1], so at must be even and
    /// rows must not share it. The returned text starts empty and goes to the settings page.
    /// </summary>
    private static Text VolumeRow(Scene scene, Transform page, string name, float y, Button[] steps, int at)
    {
        RowLabel(scene, page, name, y);
        var square = new Vector2(RowHeight, RowHeight);
        steps[at] = UiKit.Button(scene, page, name + "Down", "-", UiKit.Center, new Vector2(105f, y), square, UiKit.Calm, 80);
        steps[at + 1] = UiKit.Button(scene, page, name + "Up", "+", UiKit.Center, new Vector2(435f, y), square, UiKit.Calm, 80);
        return UiKit.Label(scene, page, name + "Value", "", 58, UiKit.White, UiKit.Center, new Vector2(270f, y), new Vector2(200f, RowHeight));
    }

    /// <summary>
    /// The button spans 66 to 474 across, roughly the width a volume row's three parts take. Its
    /// caption starts empty, and spaces in its object name become underscores:
    /// REDUCED_MOTIONChoice.
    /// </summary>
    private static Button ChoiceRow(Scene scene, Transform page, string name, float y)
    {
        RowLabel(scene, page, name, y);
        return UiKit.Button(scene, page, name.Replace(' ', '_') + "Choice", "", UiKit.Center, new Vector2(270f, y), new Vector2(408f, RowHeight), UiKit.Go, 52);
    }

    /// <summary>
    /// Left-aligned in a box from -480 to 10, which ends before the leftmost control at 51.
    /// </summary>
    private static void RowLabel(Scene scene, Transform page, string name, float y) =>
        UiKit.Label(scene, page, name + "Label", name, 56, UiKit.White, UiKit.Center, new Vector2(-235f, y), new Vector2(490f, RowHeight), TextAnchor.MiddleLeft, 4f);
}
