using Holdline.Engine.Input;
using Holdline.Engine.Scenes;
using Holdline.Engine.UI;
using Holdline.Game.Content;

namespace Holdline.Tests.Game.content;

/// <summary>
/// The screens that wait for the player (the menu with its cards, the shop, the pause and its
/// settings, the end panels) allocate nothing per frame once they are up: a player may leave any of
/// them open for minutes.
/// </summary>
public sealed class ScreenAllocationTests : DefaultSceneTest
{
    public enum Screen { Menu, Shop, Pause, PauseSettings, Victory, Defeat }

    [Theory]
    [InlineData(Screen.Menu)]
    [InlineData(Screen.Shop)]
    [InlineData(Screen.Pause)]
    [InlineData(Screen.PauseSettings)]
    [InlineData(Screen.Victory)]
    [InlineData(Screen.Defeat)]
    public void A_screen_that_waits_for_the_player_allocates_nothing_per_frame(Screen screen)
    {
        LoadDefault();
        Open(screen);
        // Past its opening animations and what the menu makes ahead for the next fight.
        Run(3 * Second);

        var report = FrameAllocations.Measure(6 * Second, () => true);

        Assert.True(report.Length == 0, report);
    }

    private void Open(Screen screen)
    {
        switch (screen)
        {
            case Screen.Menu:
                break;
            case Screen.Shop:
                Tap(Ui.MenuPanel.FindChild(ShopPanelBuilder.ShopButtonName)!.GetComponent<Button>()!);
                Assert.True(SceneManager.current!.FindFirst<ShopController>()!.transform.firstChild!.sceneObject.activeSelf);
                break;
            case Screen.Pause:
            case Screen.PauseSettings:
                StartFight();
                Run(Second);
                Ui.PauseButton.Click();
                Assert.True(Ui.PausePanel.activeSelf);
                if (screen == Screen.PauseSettings) Ui.Pause.SettingsButton.Click();
                break;
            case Screen.Victory:
                AutoplayBot.Enabled = true;
                StartFight();
                RunUntil(() => Ui.MenuWin.activeSelf, 120f);
                AutoplayBot.Enabled = false;
                break;
            case Screen.Defeat:
                LoseTheFight();
                break;
        }
    }

    private static void Tap(Behaviour target)
    {
        var at = target.GetComponent<RectTransform>()!.GetWorldRect().center;
        Pointer.Update(true, at);
        Run(1);
        Pointer.Update(false, at);
        Run(1);
    }
}
