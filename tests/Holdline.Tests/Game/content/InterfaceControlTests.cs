/*
 * Drives the default scene's controls as a player would and checks both what they show and the
 * engine state behind them: mixer volume, haptics, clock scale and the fight flag. The tests load
 * the scene first, start a fight where the control needs one, and step frames with Run between an
 * action and its effect. Much of the state checked is static, so a control's effect is read from
 * the engine rather than from the button.
 */
using Holdline.Engine.Audio;
using Holdline.Engine.Services;
using Holdline.Engine.Timing;
using Holdline.Engine.UI;
using Holdline.Game.Content;
using Holdline.Tests.Engine.Audio;

namespace Holdline.Tests.Game.content;

public sealed class InterfaceControlTests : DefaultSceneTest
{
    [Theory]
    [InlineData(SwitchKind.Sound, "SOUND")]
    [InlineData(SwitchKind.Vibration, "VIBRATION")]
    public void A_switch_of_the_menu_turns_its_setting_off_and_on_and_says_so(SwitchKind kind, string name)
    {
        AudioDevice.current = new FakeAudioDevice();
        LoadDefault();
        var button = kind == SwitchKind.Sound ? Ui.SoundButton : Ui.VibrationButton;
        var label = UiKit.ButtonLabel(button);
        // Reads the engine's own switch, so a button that only rewrote its label would fail.
        bool Setting() => kind == SwitchKind.Sound ? AudioMixer.masterVolume > 0f : Haptics.enabled;
        Assert.True(Setting());
        Assert.Equal(name + " ON", label.text);

        button.Click();
        Assert.False(Setting());
        Assert.Equal(name + " OFF", label.text);

        button.Click();
        Assert.True(Setting());
        Assert.Equal(name + " ON", label.text);
    }

    [Fact]
    public void The_pause_button_stops_the_fight_until_resume()
    {
        LoadDefault();
        StartFight();
        Run(Second);
        // ToArray fixes the positions now; a lazy query would read them again at the comparison
        // and could not show any movement.
        var positions = Living().Select(b => b.transform.position).ToArray();

        Ui.PauseButton.Click();
        Assert.Equal(0f, Clock.timeScale);
        Assert.True(Ui.PausePanel.activeSelf);
        Run(2 * Second);
        Assert.Equal(positions, Living().Select(b => b.transform.position).ToArray());

        Ui.ResumeButton.Click();
        Assert.Equal(1f, Clock.timeScale);
        Assert.False(Ui.PausePanel.activeSelf);
        Assert.True(FightController.fight);
        Run(10);
        Assert.NotEqual(positions, Living().Select(b => b.transform.position).ToArray());
    }

    [Fact]
    public void The_pause_key_only_pauses_a_running_fight()
    {
        LoadDefault();
        var pause = PauseMenu.Current!;
        pause.Toggle();
        Assert.False(Ui.PausePanel.activeSelf);
        Assert.Equal(1f, Clock.timeScale);

        StartFight();
        pause.Toggle();
        Assert.True(Ui.PausePanel.activeSelf);
        pause.Toggle();
        Assert.False(Ui.PausePanel.activeSelf);
        Assert.Equal(1f, Clock.timeScale);
    }

    [Fact]
    public void At_fight_start_the_ammunition_shows_a_full_magazine_and_a_reload_counts_down()
    {
        LoadDefault();
        // A text no magazine gives, so the check below proves that starting the fight wrote the
        // label.
        Ui.AmmoText.text = "stale";
        StartFight();
        var attack = Gunner.GetComponent<Attack>()!;
        Assert.Equal($"{attack.ammoMax}/{attack.ammoMax}", Ui.AmmoText.text);

        // One call per round with no frame between them: the label must reach 0 from the calls
        // alone.
        for (var i = 0; i < attack.ammoMax; i++) attack.AttackVoid();
        Assert.Equal($"0/{attack.ammoMax}", Ui.AmmoText.text);
        Assert.True(Ui.ReloadImage.sceneObject.activeSelf);
        Run(Second / 2);
        var countdown = Ui.ReloadImage.sceneObject.GetComponentInChildren<Text>(true)!;
        // Half a second has gone by, so a timeReload of 2.5 would read "2": the format "0.#" drops
        // a zero decimal.
        Assert.Equal((attack.timeReload - 0.5f).ToString("0.#", System.Globalization.CultureInfo.InvariantCulture), countdown.text);
    }
}
