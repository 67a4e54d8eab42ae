/*
 * Checks the fast-forward switch, which doubles the simulation clock during a fight and can be
 * worked by the F key or by a button. The tests start a fight, toggle the speed and then stop or
 * end the fight in different ways. GameSpeed.fastForward holds the player's choice, while
 * Clock.timeScale shows the pace in force, and the two can differ during a stop. A change often
 * needs one more frame to reach the clock, hence the single-frame runs before many checks.
 */
using Holdline.Engine.Input;
using Holdline.Engine.Timing;
using Holdline.Engine.UI;
using Holdline.Game.Content;
using Holdline.Tests.Game.content;

namespace Holdline.Tests.Game.level;

public sealed class GameSpeedTests : DefaultSceneTest
{
    /// <summary>
    /// Looked up anew on each use, so it belongs to the scene loaded at that moment.
    /// </summary>
    private Button FastButton => Ui.GamePanel.FindChild(FlowBuilder.FastForwardName)!.GetComponent<Button>()!;

    private static void Press(Key key)
    {
        Keyboard.Set(key, true);
        Run(1);
        Keyboard.Set(key, false);
        Run(1);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Fast_forward_doubles_the_simulation_clock_and_not_the_real_one(bool byKey)
    {
        LoadDefault();
        StartFight();
        Run(2);
        if (byKey) Press(Key.F);
        else FastButton.Click();
        // Lets the new pace take hold before the baselines are read, so the measured second is
        // fast from start to end.
        Run(1);
        var sim = Clock.time;
        var real = Clock.realTime;

        Run(Second);

        // The same frames add 2.0 to simulated time and 1.0 to real time, compared to four
        // decimals.
        Assert.Equal(2.0, Clock.time - sim, 4);
        Assert.Equal(1.0, Clock.realTime - real, 4);
        Assert.True(GameSpeed.isFast);

        // Again: back to the ordinary pace.
        if (byKey) Press(Key.F);
        else FastButton.Click();
        Run(1);
        sim = Clock.time;
        Run(Second);
        Assert.Equal(1.0, Clock.time - sim, 4);
    }

    [Fact]
    public void Not_offered_before_the_fight_and_not_under_a_tutorial_panel()
    {
        LoadDefault();
        Press(Key.F);
        Assert.False(GameSpeed.fastForward);

        StartFight();
        Run(2);
        var panel = Fight.tutorial!.FindChild(TutorialBuilder.BombPanelName)!;
        panel.SetActive(true);
        // Stands in for the tutorial, which holds a running fight at scale 0 while its panel is
        // open.
        Clock.timeScale = 0f;
        Run(1);
        Press(Key.F);
        Assert.False(GameSpeed.fastForward);
        Assert.False(FastButton.interactable);
        Assert.Equal(0f, Clock.timeScale);

        // The tutorial's own close sets 1; with the choice made before it, the 2 comes back only after.
        panel.SetActive(false);
        Clock.timeScale = 1f;
        Run(1);
        Press(Key.F);
        Assert.True(GameSpeed.isFast);
        panel.SetActive(true);
        Run(1);
        // This time nothing sets the clock to 0, so the open panel by itself is seen to bring the
        // pace from 2 down to 1.
        Assert.Equal(1f, Clock.timeScale);
    }

    [Fact]
    public void A_pause_stops_it_and_resuming_brings_the_double_speed_back()
    {
        LoadDefault();
        StartFight();
        Run(2);
        Press(Key.F);
        Assert.True(GameSpeed.isFast);

        var menu = PauseMenu.Current!;
        menu.Open();
        Run(3);
        Assert.Equal(0f, Clock.timeScale);
        menu.Close();
        // Closing the pause gives scale 1 at first; the double speed returns on the following
        // frame.
        Assert.Equal(1f, Clock.timeScale);
        Run(1);
        Assert.True(GameSpeed.isFast);
        // A doubled fight is no game stop to the pause: it opens over it.
        menu.Open();
        Assert.True(menu.isOpen);
        Assert.Equal(0f, Clock.timeScale);
    }

    [Fact]
    public void A_defeat_stops_it_untouched_and_a_revive_runs_fast_again()
    {
        LoadDefault();
        StartFight();
        Run(2);
        Press(Key.F);
        // Nobody aims here, so the fight runs on until it is lost.
        RunUntil(() => Ui.MenuLoss.activeSelf, 60f);
        Run(Second);
        Assert.Equal(0f, Clock.timeScale);
        Press(Key.F);
        // F pressed on the defeat panel is ignored: it would otherwise have switched the earlier
        // choice off.
        Assert.True(GameSpeed.fastForward);

        Fight.FreeUse(0);
        Run(1);
        Assert.True(GameSpeed.isFast);
    }

    [Fact]
    public void A_victory_drops_back_to_the_ordinary_pace()
    {
        LoadDefault();
        StartFight();
        Run(2);
        Press(Key.F);
        // Waits for the end of the fight rather than for the panel, so the pace is checked in the
        // stretch before the panel opens as well.
        RunUntil(() => !FightController.fight, 60f, AimAtNearest);
        Run(1);
        Assert.Equal(1f, Clock.timeScale);
        RunUntil(() => Ui.MenuWin.activeSelf, 5f);
        Assert.Equal(1f, Clock.timeScale);
    }
}
