/*
 * Checks that R on the defeat panel and Enter on the victory panel lead straight into the next
 * fight, with the same outcome as clicking through the panel and the start button. The tests load
 * the default scene, bring a fight to its end, press a key or pad button through Press, run some
 * frames and then read the panels, the fight flag and the counters. Later tests cover what can
 * come between: a focused menu, the rate prompt, an advertisement and a skin offer. The FlowKeys
 * hooks are static and are set before the scene is loaded.
 */
using Holdline.Engine.Input;
using Holdline.Engine.Storage;
using Holdline.Tests.Game.content;

namespace Holdline.Tests.Game.level;

public sealed class FlowKeysTests : DefaultSceneTest
{
    public enum Way { Clicks, Key, Pad }

    /// <summary>
    /// Holds the input down for one frame and released for another, so the game sees both edges.
    /// Only Key goes to the keyboard; any other way falls to the gamepad, so callers handle Clicks
    /// themselves.
    /// </summary>
    private static void Press(Way way, Key key, PadButton button)
    {
        if (way == Way.Key) Keyboard.Set(key, true);
        else Gamepad.Set(button, true);
        Run(1);
        if (way == Way.Key) Keyboard.Set(key, false);
        else Gamepad.Set(button, false);
        Run(1);
    }

    /// <summary>
    /// Bundles the saved progress with the bot's tally, so that one comparison catches a level,
    /// fight or payment counted twice or not at all.
    /// </summary>
    private static (int level, int levelCount, int played, int money, int finished) Counters() =>
    (
        MySceneManager.GetLevel(),
        MySceneManager.GetLevelCount(),
        MySceneManager.GetCountLevel(),
        MySceneManager.GetMoney(),
        AutoplayBot.FinishedLevels
    );

    [Theory]
    [InlineData(Way.Clicks)]
    [InlineData(Way.Key)]
    [InlineData(Way.Pad)]
    public void R_on_the_defeat_panel_retries_as_no_thanks_and_start_would(Way way)
    {
        LoadDefault();
        LoseTheFight();
        Run(Second);

        if (way == Way.Clicks)
        {
            Ui.AcceptButton.Click();
            Run(1);
            Ui.StartButton.Click();
        }
        else
        {
            Press(way, Key.R, PadButton.FaceLeft);
        }
        Run(2);

        Assert.True(FightController.fight);
        Assert.False(Ui.MenuLoss.activeSelf);
        // The result of the lost fight is still there while the new one runs; a retry does not
        // clear it.
        Assert.Equal("lose", FightController.finishResult);
        // Still level 1 with the starting 80 money; two fights are counted as played, the lost one
        // and the retry, but only one as finished.
        Assert.Equal((1, 1, 2, 80, 1), Counters());
        Assert.Equal(1f, Holdline.Engine.Timing.Clock.timeScale);
    }

    /// <summary>Wins level 1 and answers the rate prompt that comes up over the victory.</summary>
    private void WinLevelOne()
    {
        StartFight();
        RunUntil(() => Ui.MenuWin.activeSelf, 60f, AimAtNearest);
        // Releases the pointer where it is, as the aiming may have left it pressed when the panel
        // came up.
        Pointer.Update(false, Pointer.position);
        Parts.Bot.rateLaterButton!.Click();
        Run(1);
    }

    [Theory]
    [InlineData(Way.Clicks)]
    [InlineData(Way.Key)]
    [InlineData(Way.Pad)]
    public void Enter_on_the_victory_panel_starts_the_next_level_as_continue_and_start_would(Way way)
    {
        LoadDefault();
        WinLevelOne();
        // Read after the win, so the reward is already in it and the later comparison shows that
        // going on neither pays nor charges.
        var money = MySceneManager.GetMoney();

        if (way == Way.Clicks)
        {
            Ui.ContinueButton.Click();
            Run(1);
            Ui.StartButton.Click();
        }
        else
        {
            Press(way, Key.Enter, PadButton.FaceDown);
        }
        Run(2);

        Assert.True(FightController.fight);
        Assert.False(Ui.MenuWin.activeSelf);
        // The win moved both level numbers from 1 to 2, and the second fight brings the played
        // count to 2.
        Assert.Equal((2, 2, 2, money, 1), Counters());
    }

    [Theory]
    [InlineData(Key.Enter, true)]
    [InlineData(Key.R, false)]
    public void Each_key_belongs_to_its_own_panel(Key key, bool lost)
    {
        LoadDefault();
        if (lost) LoseTheFight();
        else WinLevelOne();

        // The wrong key for the open panel: Enter after a defeat, R after a victory. The pad
        // button is ignored for Way.Key.
        Press(Way.Key, key, PadButton.None);
        // A whole second, so that a delayed reaction to the key would show as well.
        Run(Second);

        Assert.Equal(lost, Ui.MenuLoss.activeSelf);
        Assert.Equal(!lost, Ui.MenuWin.activeSelf);
        Assert.False(FightController.fight);
    }

    [Fact]
    public void A_menu_focus_keeps_enter_to_itself_but_not_r()
    {
        FlowKeys.focusActive = static () => true;
        LoadDefault();
        LoseTheFight();
        Press(Way.Key, Key.R, PadButton.None);
        Run(2);
        Assert.False(Ui.MenuLoss.activeSelf);
        Assert.True(FightController.fight);

        LoadDefault();
        WinLevelOne();
        Press(Way.Key, Key.Enter, PadButton.None);
        Run(Second);
        Assert.True(Ui.MenuWin.activeSelf);
    }

    [Fact]
    public void A_prompt_over_the_menu_is_answered_first()
    {
        LoadDefault();
        LoseTheFight();

        // Level 2 lost brings up the rate prompt over the menu: the retry leaves the panel and stops there.
        SettingsStore.current.SetInt("level", 2);
        Press(Way.Key, Key.R, PadButton.None);
        Run(Second);
        Assert.False(Ui.MenuLoss.activeSelf);
        Assert.True(Ui.MenuPanel.activeSelf);
        Assert.False(FightController.fight);
        Assert.True(Parts.Bot.rateLaterButton!.sceneObject.activeInHierarchy);
    }

    [Fact]
    public void An_advertisement_after_continue_is_waited_out_before_the_start()
    {
        // The hook's lambda captures this variable, so each later assignment changes what
        // adShowing answers from then on.
        var ad = true;
        FlowKeys.adShowing = () => ad;
        LoadDefault();
        WinLevelOne();

        // With the advertisement already up, Enter does not even leave the victory panel.
        Press(Way.Key, Key.Enter, PadButton.None);
        Assert.True(Ui.MenuWin.activeSelf);

        // The card comes up with the continue itself.
        ad = false;
        // Press is not used here because the advertisement has to appear between the frame with
        // the key down and the frame with it released.
        Keyboard.Set(Key.Enter, true);
        Run(1);
        ad = true;
        Keyboard.Set(Key.Enter, false);
        // The continue has gone through and the menu is up, but the start stays pending for as
        // long as the advertisement shows.
        Run(3 * Second);
        Assert.True(Ui.MenuPanel.activeSelf);
        Assert.False(FightController.fight);

        ad = false;
        // No second key press is needed: the pending start goes through on the first frame without
        // the advertisement.
        Run(1);
        Assert.True(FightController.fight);
    }

    [Fact]
    public void Enter_declines_a_due_free_skin_as_no_thanks_does_and_goes_on()
    {
        LoadDefault();
        // Three victories make the skin offer due. The first two are continued from; the third
        // leaves its panel open for the key press below.
        for (var i = 0; i < 3; i++)
        {
            StartFight();
            Fight.Winner();
            Run(3 * Second);
            // The prompt does not have to be up after each win, so it is dismissed only when its
            // button exists and is visible.
            if (Parts.Bot.rateLaterButton is { } later && later.sceneObject.activeInHierarchy) later.Click();
            if (i < 2) Ui.ContinueButton.Click();
            Run(1);
        }
        var openSkin = Ui.MenuWin.FindChild("OpenSkin")!;
        Assert.True(openSkin.activeSelf);
        // Counted before the key press, to prove that declining gives no skin away.
        var owned = Upgrade.gameData!.GetOpenSkins().Count;

        Press(Way.Key, Key.Enter, PadButton.None);

        Assert.True(FightController.fight);
        Assert.Equal(owned, Upgrade.gameData.GetOpenSkins().Count);
        // Still on offer at the next victory: the cycle was not started again.
        Assert.Equal(3, Upgrade.gameData.GetNextSkinCurrent());
    }
}
