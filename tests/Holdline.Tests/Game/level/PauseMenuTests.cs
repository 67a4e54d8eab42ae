/*
 * Drives the pause panel and its settings page in the default scene by clicking their controls,
 * then reads the shared static state: Clock, FightController, MySceneManager, GamePrefs,
 * AudioMixer and SettingsStore. Most tests enter through OpenPause, which loads the scene, starts
 * a fight, lets it run and clicks the pause button; the others begin at the menu, where the same
 * settings page opens without a pause. Run moves the game on by a number of frames, and the
 * zombies stand still through them while Clock.timeScale is 0. A stored level or an audio device
 * is put in place before the scene is loaded.
 */
using System.Numerics;
using Holdline.Engine.Audio;
using Holdline.Engine.Input;
using Holdline.Engine.Rendering;
using Holdline.Engine.Scenes;
using Holdline.Engine.Services;
using Holdline.Engine.Storage;
using Holdline.Engine.Timing;
using Holdline.Engine.UI;
using Holdline.Game.Content;
using Holdline.Tests.Engine.Audio;
using Holdline.Tests.Game.content;

namespace Holdline.Tests.Game.level;

public sealed class PauseMenuTests : DefaultSceneTest
{
    private PauseMenuParts Pause => Ui.Pause;

    /// <summary>
    /// Inactive objects are searched too, so the buttons of hidden panels and pages are in the
    /// list.
    /// </summary>
    private static List<Button> Buttons(SceneObject under)
    {
        var found = new List<Button>();
        under.GetComponentsInChildren(found, includeInactive: true);
        return found;
    }

    /// <summary>
    /// The fight has to run before the pause so that there are zombies to count and compare. The
    /// closing assert ends a test here if the panel did not open, before a later check could pass
    /// for the wrong reason.
    /// </summary>
    private void OpenPause()
    {
        LoadDefault();
        StartFight();
        Run(Second);
        Ui.PauseButton.Click();
        Assert.True(Ui.PausePanel.activeSelf);
    }

    [Fact]
    public void Restart_begins_the_level_again_and_counts_as_a_new_start()
    {
        OpenPause();
        var level = MySceneManager.GetLevel();
        var starts = MySceneManager.GetCountLevel();
        // ToArray fixes the wave as it stands now. Left as a query, it would be evaluated after
        // the restart and compare the new wave with itself.
        var first = Living().Select(b => b.transform.position).ToArray();
        Run(1);

        Pause.Restart.Click();

        Assert.False(Ui.PausePanel.activeSelf);
        Assert.True(FightController.fight);
        Assert.Equal(1f, Clock.timeScale);
        // A restart keeps the level number and adds one to the count of starts, so both are
        // compared with what was read before the click.
        Assert.Equal((level, starts + 1), (MySceneManager.GetLevel(), MySceneManager.GetCountLevel()));
        Assert.True(Ui.GamePanel.activeSelf);
        Assert.False(Ui.MenuPanel.activeSelf);
        // A fresh wave, come in as the first one had after the same time.
        Run(Second - 1);
        Assert.Equal(first.Length, Living().Count());
    }

    [Fact]
    public void Menu_leaves_the_fight_for_the_menu_without_paying_the_level()
    {
        OpenPause();
        var diamonds = MySceneManager.GetSecondMoney();
        // A reward above zero is set so that a payment made by mistake would show in the balance
        // compared below.
        FightController.secondMoneyPerLevel = 7;

        Pause.Menu.Click();
        Run(Second);

        Assert.False(Ui.PausePanel.activeSelf);
        Assert.False(FightController.fight);
        Assert.Equal(1f, Clock.timeScale);
        Assert.True(Ui.MenuPanel.activeSelf);
        Assert.False(Ui.GamePanel.activeSelf);
        Assert.Empty(Living());
        Assert.Equal(diamonds, MySceneManager.GetSecondMoney());
        Assert.False(Ui.MenuLoss.activeSelf || Ui.MenuWin.activeSelf || Ui.MenuEarned.activeSelf);

        // And the menu's start leads into the next fight as ever.
        StartFight();
        Assert.NotEmpty(Living());
    }

    // Leaving a level from the pause is no finish of it: no rating prompt over the next fight or the menu.
    [Theory]
    [InlineData(true, "restart")]
    [InlineData(false, "quit")]
    public void Leaving_from_the_pause_is_reported_as_such_and_brings_no_prompt(bool restart, string result)
    {
        // At level 2 a finish that does not raise the level would normally bring the rating
        // prompt, so its absence below comes from the way of leaving and not from the level.
        SettingsStore.current.SetInt("level", 2);
        OpenPause();
        var finished = 0;
        FightController.levelFinishEvent.AddListener(() => finished++);

        (restart ? Pause.Restart : Pause.Menu).Click();
        Run(2);

        // The level 2 scene has to contain a RateUs for this check: without one the line throws
        // instead of passing.
        Assert.False(Parts.Fight.sceneObject.scene!.FindFirst<RateUs>()!.rateUs!.activeInHierarchy);
        // Leaving still raises the finish event, once, and finishResult is what tells a restart or
        // a quit from a played-out fight.
        Assert.Equal((1, result), (finished, FightController.finishResult));
    }

    [Fact]
    public void Quit_asks_the_host_to_close_the_game()
    {
        OpenPause();
        var asked = 0;
        AppQuit.QuitAsked += () => asked++;

        Pause.Quit.Click();

        // The request is both kept as a flag and announced once through the event, so a host can
        // poll it or listen for it.
        Assert.True(AppQuit.requested);
        Assert.Equal(1, asked);
    }

    [Fact]
    public void Settings_and_back_change_pages_and_the_pause_key_closes_either()
    {
        OpenPause();
        Pause.SettingsButton.Click();
        Assert.True(Pause.SettingsPage.activeInHierarchy);
        Assert.False(Pause.MainPage.activeInHierarchy);

        Pause.Back.Click();
        Assert.False(Pause.SettingsPage.activeInHierarchy);
        Assert.True(Pause.MainPage.activeInHierarchy);

        Pause.SettingsButton.Click();
        // Toggle is called with the settings page open, to show that it closes the whole panel and
        // does not merely step back to the main page.
        PauseMenu.Current!.Toggle();
        Assert.False(Ui.PausePanel.activeSelf);
        Assert.Equal(1f, Clock.timeScale);

        // The next pause opens on its own buttons, not on the page left behind.
        PauseMenu.Current!.Toggle();
        Assert.True(Pause.MainPage.activeInHierarchy);
        Assert.False(Pause.SettingsPage.activeInHierarchy);
    }

    [Fact]
    public void The_menu_opens_the_same_settings_without_pausing_and_back_closes_them()
    {
        LoadDefault();
        // The entry is found by its label, and Single throws if no button or more than one under
        // the menu reads SETTINGS, so a changed label breaks this test first.
        var entry = Buttons(Ui.MenuPanel).Single(b => UiKit.ButtonLabel(b).text == "SETTINGS");
        entry.Click();

        Assert.True(Pause.SettingsPage.activeInHierarchy);
        Assert.False(Pause.MainPage.activeInHierarchy);
        Assert.Equal(1f, Clock.timeScale);
        // START lies beneath the page.
        var start = Ui.StartButton.GetComponent<RectTransform>()!.position;
        // The pointer is moved without being pressed, because ButtonAt is asked only what lies
        // under it. Refresh comes first so that the registry knows the page that has just opened.
        Pointer.Update(false, new Vector2(start.X, start.Y));
        UiRegistry.Refresh();
        Assert.Null(UiInput.ButtonAt());

        Pause.VolumeSteps[0].Click();
        // One step down takes the master volume from 1 to 0.9, which shows that the page works on
        // the real preferences from the menu as well.
        Assert.Equal(0.9f, GamePrefs.masterVolume);
        // The page comes in by itself; nothing of the hidden buttons' page tries to.
        Run(Second);
        Assert.DoesNotContain(Log.lines, l => l.Level >= Holdline.Engine.Services.LogLevel.Warning);

        Pause.Back.Click();
        Assert.False(Ui.PausePanel.activeSelf);
        Assert.Equal(1f, Clock.timeScale);

        // Over a fight the way in is the pause.
        StartFight();
        Run(Second);
        // The menu's button is clicked directly although a fight is running; the click must be
        // ignored, or the settings would open over a fight that is not paused.
        entry.Click();
        Assert.False(Ui.PausePanel.activeSelf);
    }

    [Fact]
    public void Resume_goes_on_with_the_fight()
    {
        OpenPause();
        var positions = Living().Select(b => b.transform.position).ToArray();
        // A full second of frames passes with the clock stopped, and the positions must still be
        // equal to the last digit.
        Run(Second);
        Assert.Equal(positions, Living().Select(b => b.transform.position).ToArray());

        Pause.Resume.Click();
        Run(10);

        Assert.Equal(1f, Clock.timeScale);
        Assert.NotEqual(positions, Living().Select(b => b.transform.position).ToArray());
    }

    // Every control of the fight and of the menu sits under the shade while the pause is up.
    [Fact]
    public void Presses_beneath_the_open_pause_reach_nothing()
    {
        OpenPause();
        var gunner = Gunner.transform.position;
        var attack = Gunner.GetComponent<Attack>()!;
        var ammo = Ui.AmmoText.text;
        var clicked = 0;
        // Hidden buttons get the listener as well, so a press that reached any button outside the
        // pause panel would be counted, wherever it sits.
        foreach (var b in Buttons(Ui.Canvas.sceneObject))
            if (!b.transform.IsChildOf(Ui.PausePanel.transform)) b.onClick.AddListener(() => clicked++);

        var hud = Buttons(Ui.GamePanel).Select(b => b.GetComponent<RectTransform>()!.position).ToList();
        // This point is no button's centre but a spot at the finger's height, where a drag would
        // otherwise move the gunner.
        hud.Add(new Vector3(540f, FingerY, 0f));
        foreach (var at in hud)
        {
            var point = new Vector2(at.X, at.Y);
            // Each point gets a press, a drag of 200 to the right and a release, with frames
            // between them so that the game sees three separate pointer states.
            Pointer.Update(true, point);
            Run(2);
            Pointer.Update(true, point + new Vector2(200f, 0f));
            Run(2);
            Pointer.Update(false, point);
            Run(2);
            UiRegistry.Refresh();
            Assert.Null(UiInput.ButtonAt());
        }

        Assert.Equal(0, clicked);
        Assert.True(Ui.PausePanel.activeSelf);
        Assert.Equal(0f, Clock.timeScale);
        Assert.Equal(ammo, Ui.AmmoText.text);
        Assert.Equal(gunner, Gunner.transform.position);
        Assert.True(attack.ammoMax > 0);
    }

    // The panel is drawn after the fight's display, so nothing of it (the ammunition, the reload) shows on top.
    [Fact]
    public void The_pause_draws_over_the_whole_fight_display()
    {
        OpenPause();
        UiRegistry.Refresh();
        var order = UiRegistry.drawOrder.ToArray().ToList();
        // This is the first graphic of the pause panel in drawing order. FindIndex gives -1 when
        // there is none, so the next assert is needed before the index is used with Skip.
        var shade = order.FindIndex(g => g.transform.IsChildOf(Ui.PausePanel.transform));
        Assert.True(shade >= 0);
        // Later entries are drawn on top, so no graphic of the fight's display may follow the
        // first one of the pause.
        Assert.DoesNotContain(order.Skip(shade), g => g.transform.IsChildOf(Ui.GamePanel.transform));
    }

    [Fact]
    public void A_volume_step_is_kept_applied_and_shown()
    {
        OpenPause();
        Pause.SettingsButton.Click();
        var music = Ui.Pause.Settings.musicText!;
        Assert.Equal("60%", music.text);

        // VolumeSteps[2] lowers the music by ten percent a click: 60, 50, 40, 30. VolumeSteps[0]
        // lowers the master from 100 to 90.
        for (var i = 0; i < 3; i++) Pause.VolumeSteps[2].Click();
        Pause.VolumeSteps[0].Click();

        Assert.Equal("30%", music.text);
        Assert.Equal("90%", Ui.Pause.Settings.masterText!.text);
        Assert.Equal(30, SettingsStore.current.GetInt(PrefsStore.MusicVolumeKey));
        Assert.Equal(90, SettingsStore.current.GetInt(PrefsStore.MasterVolumeKey));
        // The store keeps each volume as a whole percentage, while the mixer gets the product with
        // the master: 0.9 times 0.3 is 0.27 for the music, and 0.9 times 1 is 0.9 for the effects.
        Assert.Equal(0.9f * 0.3f, AudioMixer.musicVolume, 4);
        Assert.Equal(0.9f, AudioMixer.effectsVolume, 4);

        // The steps stop at the ends.
        for (var i = 0; i < 15; i++) Pause.VolumeSteps[5].Click();
        Assert.Equal("100%", Ui.Pause.Settings.effectsText!.text);
    }

    [Fact]
    public void The_choices_of_the_page_are_kept_and_announced()
    {
        OpenPause();
        Pause.SettingsButton.Click();
        var page = Pause.Settings;
        var changes = 0;
        GamePrefs.Changed += () => changes++;

        page.vibrationButton!.Click();
        page.motionButton!.Click();
        // The window button goes round the modes, so two clicks lead from windowed past borderless
        // to fullscreen, which is stored as 2.
        page.windowButton!.Click();
        page.windowButton.Click();
        page.vsyncButton!.Click();
        page.statisticsButton!.Click();

        Assert.Equal((false, true, WindowMode.Fullscreen, false), (GamePrefs.vibration, GamePrefs.reducedMotion, GamePrefs.windowMode, GamePrefs.vsync));
        Assert.False(Haptics.enabled);
        Assert.False(ShareStatistics.enabled);
        // Six clicks give five changes, because the statistics switch is kept in ShareStatistics
        // and does not raise GamePrefs.Changed.
        Assert.Equal(5, changes);
        Assert.Equal("FULLSCREEN", UiKit.ButtonLabel(page.windowButton).text);
        Assert.Equal("OFF", UiKit.ButtonLabel(page.vibrationButton).text);
        var store = SettingsStore.current;
        Assert.Equal((0, 1, 2, 0), (store.GetInt(PrefsStore.VibrationKey), store.GetInt(PrefsStore.ReducedMotionKey),
            store.GetInt(PrefsStore.WindowModeKey), store.GetInt(PrefsStore.VsyncKey)));

        // Vibration off takes the camera's shake with it.
        CameraJolt.Kick(1f);
        Assert.Equal(0f, Camera.main!.GetComponent<CameraJolt>()!.trauma);
    }

    [Fact]
    public void The_menus_switches_are_remembered_and_follow_the_page()
    {
        // Without a device the sound switch ignores presses, so a fake one is installed before the
        // scene is loaded.
        AudioDevice.current = new FakeAudioDevice();
        LoadDefault();
        Ui.SoundButton.Click();
        // The fallback of 1 makes a missing key fail the check: only a stored 0 passes.
        Assert.Equal(0, SettingsStore.current.GetInt(PrefsStore.SoundKey, 1));
        Ui.VibrationButton.Click();
        Assert.False(GamePrefs.vibration);
        Assert.Equal(0, SettingsStore.current.GetInt(PrefsStore.VibrationKey, 1));

        StartFight();
        Run(Second);
        Ui.PauseButton.Click();
        Pause.SettingsButton.Click();
        Assert.Equal("OFF", UiKit.ButtonLabel(Pause.Settings.vibrationButton!).text);
        // Vibration is switched back on from the settings page, so the menu's own label has to
        // follow a change it did not make.
        Pause.Settings.vibrationButton!.Click();
        Pause.Back.Click();
        Pause.Menu.Click();

        Assert.Equal("VIBRATION ON", UiKit.ButtonLabel(Ui.VibrationButton).text);
        Assert.True(Haptics.enabled);
    }

    [Fact]
    public void Without_a_sound_device_the_sound_switch_says_off_and_cannot_be_pressed()
    {
        LoadDefault();
        Assert.Equal("SOUND OFF", UiKit.ButtonLabel(Ui.SoundButton).text);
        Assert.False(Ui.SoundButton.IsInteractive());

        Ui.SoundButton.Click();

        Assert.Equal(1f, AudioMixer.masterVolume);
        // A press on the disabled switch must leave no trace, or a machine without sound would be
        // remembered as muted.
        Assert.False(SettingsStore.current.HasKey(PrefsStore.SoundKey));
    }
}
