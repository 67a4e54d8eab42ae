/*
 * Wins and loses fights in the default scene to follow the progress toward the next skin. Each
 * victory raises a counter in Upgrade.gameData, the card's shadow shrinks with it, and a full
 * counter swaps the continue button for the one that opens a skin. Watching the ad after that
 * press gives the skin and starts a longer cycle. Win is the shared step, and the tests count on
 * its calls adding up within one loaded scene.
 */
using Holdline.Engine.Scenes;
using Holdline.Engine.UI;
using Holdline.Game.Content;

namespace Holdline.Tests.Game.content;

/// <summary>The next-skin card on the default scene's victory panel and the button that opens the skin.</summary>
public sealed class FinishScreenTests : DefaultSceneTest
{
    private SceneObject Card => Ui.MenuWin.FindChild("NextSkin")!;

    private Image Shadow => Card.FindChild("Picture")!.FindChild("Shadow")!.GetComponent<Image>()!;

    private SceneObject OpenSkin => Ui.MenuWin.FindChild("OpenSkin")!;

    private Button OpenSkinButton => OpenSkin.FindChild("OpenSkinButton")!.GetComponent<Button>()!;

    private SceneObject[] Continue => FeedbackKit.ButtonParts(Ui.ContinueButton);

    /// <summary>A level won and its victory panel left to settle; the continue is pressed when <paramref name="leave"/>.</summary>
    private void Win(bool leave = true)
    {
        // The victory is declared directly, without killing the wave. With leave false the panel
        // stays open, so the caller can inspect it or press its buttons.
        StartFight();
        Fight.Winner();
        Run(3 * Second);
        if (leave) Ui.ContinueButton.Click();
        Run(1);
    }

    [Fact]
    public void Each_victory_uncovers_a_third_of_the_first_skin_and_the_third_offers_it()
    {
        LoadDefault();

        Win(leave: false);
        // The shadow covers what is still to be won, 1 - wins / cycle: one win of three leaves
        // 2/3, three of three leave 0.
        Assert.Equal(2f / 3f, Shadow.fillAmount, 5);
        Assert.All(Continue, o => Assert.True(o.activeSelf));
        Assert.False(OpenSkin.activeSelf);
        Ui.ContinueButton.Click();

        Win();
        Win(leave: false);
        Assert.Equal(0f, Shadow.fillAmount);
        Assert.All(Continue, o => Assert.False(o.activeSelf));
        Assert.True(OpenSkin.activeSelf);
        Assert.Equal(3, Upgrade.gameData!.GetNextSkinCurrent());
    }

    [Fact]
    public void Opening_the_skin_opens_one_from_the_shop_starts_a_cycle_of_six_and_brings_the_continue_back()
    {
        var ads = InstallAds();
        LoadDefault();
        Win();
        Win();
        Win(leave: false);
        // Counted before the skin is opened, so the checks below can tell one new skin from none
        // or several.
        var owned = Upgrade.gameData!.GetOpenSkins().Count;
        var worn = Upgrade.gameData.GetCurrentSkin();

        OpenSkinButton.Click();
        ads.Watch();

        // The shop opened one skin not owned before and put it on.
        Assert.Equal(owned + 1, Upgrade.gameData.GetOpenSkins().Count);
        Assert.NotEqual(worn, Upgrade.gameData.GetCurrentSkin());
        Assert.Equal(0, Upgrade.gameData!.GetNextSkinCurrent());
        Assert.Equal(6, Upgrade.gameData.GetNextSkinCount());
        Assert.False(OpenSkin.activeSelf);
        Run(Second);
        Assert.All(Continue, o =>
        {
            Assert.True(o.activeSelf);
            Assert.Equal(1f, o.transform.localScale.X, 5);
        });
        // The screen as it was shown stays; the new cycle shows from the next victory on.
        Assert.Equal(0f, Shadow.fillAmount);

        Ui.ContinueButton.Click();
        Win(leave: false);
        // First win of the new cycle of six: 1 - 1/6.
        Assert.Equal(5f / 6f, Shadow.fillAmount, 5);
    }

    [Fact]
    public void With_every_skin_owned_the_open_skin_button_says_so_and_still_resets_the_cycle()
    {
        var ads = InstallAds();
        LoadDefault();
        var shop = SceneManager.current!.FindFirst<ShopController>()!;
        while (shop.CountClosedSkins() > 0) shop.OpenRandomSkin();
        // Taken once the shop has nothing left to open, so any later growth would be a mistake.
        var owned = Upgrade.gameData!.GetOpenSkins().Count;
        Win();
        Win();
        Win(leave: false);

        Assert.Equal(RandomSkin.AllOwnedText, OpenSkinButton.sceneObject.GetComponentInChildren<Text>()!.text);
        OpenSkinButton.Click();
        ads.Watch();

        Assert.Equal(owned, Upgrade.gameData.GetOpenSkins().Count);
        Assert.Equal(6, Upgrade.gameData!.GetNextSkinCount());
        Assert.True(Ui.ContinueButton.IsInteractive());
    }

    [Fact]
    public void A_defeat_does_not_count_toward_the_skin()
    {
        var ads = InstallAds();
        LoadDefault();

        // Two defeats are played, one revived by an ad and one accepted, and neither may move the
        // counter.
        LoseTheFight();
        Ui.ReviveButton.Click();
        ads.Watch();
        Assert.True(FightController.fight);
        Run(1);
        Fight.Failed();
        Ui.AcceptButton.Click();
        Run(Second);

        Assert.Equal(0, Upgrade.gameData!.GetNextSkinCurrent());
    }
}
