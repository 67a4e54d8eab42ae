/*
 * Presses each rewarded offer of the default scene and plays out the advertisement behind it
 * through FakeAds. A click only files a request; the test then finishes it, watched or closed
 * early, and checks that the reward came at that point and not before. The placement string of the
 * latest request shows which offer asked. The advertisement package is installed in the
 * constructor, so a test that wants none, or one without a rewarded advertisement, changes that
 * before loading the scene.
 */
using Holdline.Engine.Scenes;
using Holdline.Engine.Services.Ads;
using Holdline.Engine.Storage;
using Holdline.Engine.Timing;
using Holdline.Engine.UI;
using Holdline.Game.Content;
using Holdline.Tests.Game.content;
using Holdline.Tests.Support;

namespace Holdline.Tests.Game.economy;

/// <summary>Every rewarded offer of the default scene, pressed as a player would, over a scripted ad package.</summary>
public sealed class RewardedOffersTests : DefaultSceneTest
{
    private readonly FakeAds _ads;

    // After the base has cleared the package slot.
    public RewardedOffersTests() => _ads = InstallAds();

    /// <summary>
    /// Goes down one child name at a time and takes the button of the last object; with no names it
    /// reads the button of the root itself.
    /// </summary>
    private static Button ButtonIn(SceneObject root, params string[] path)
    {
        var o = root;
        foreach (var name in path) o = o.FindChild(name)!;
        return o.GetComponent<Button>()!;
    }

    private Button UpgradeOffer(int i) => ButtonIn(Ui.MenuPanel, "Upgrades", "Card" + i, "FreeOffer", "FreeButton");

    private Button DoubleButton => ButtonIn(Ui.MenuWin, "DoubleDiamonds", "DoubleButton");

    private SceneObject OpenSkin => Ui.MenuWin.FindChild("OpenSkin")!;

    private Button OpenSkinButton => ButtonIn(OpenSkin, "OpenSkinButton");

    private Button SkipSkinButton => ButtonIn(OpenSkin, "SkipSkinButton");

    /// <summary>
    /// Reads the latest request, so it fails with an index error when nothing has been asked for
    /// yet.
    /// </summary>
    private string LastPlacement => _ads.requests[^1].Placement;

    /// <summary>
    /// Declares the victory directly instead of playing the fight out, then gives the win panel a
    /// second of frames.
    /// </summary>
    private void Win()
    {
        StartFight();
        Fight.Winner();
        Run(Second);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_revive_comes_only_from_an_advertisement_watched_to_the_end_while_the_defeat_holds_the_clock(bool watched)
    {
        LoadDefault();
        LoseTheFight();
        var frozenAt = Clock.time;
        // ToArray copies the positions now. Left as a lazy query, it would read them again after
        // the push and compare the bots with themselves.
        var before = FightController.allBots.Select(b => b.transform.position).ToArray();

        // Pressed as soon as the defeat shows, before the panel has run a frame.
        Ui.ReviveButton.Click();
        Assert.Equal((AdKind.Rewarded, "revive"), (_ads.requests.Single().Kind, LastPlacement));
        // The advertisement runs on real time; the simulation stays where the defeat stopped it.
        Run(5 * Second);
        Assert.Equal(frozenAt, Clock.time);
        Assert.True(Ui.MenuLoss.activeSelf);

        // With false the advertisement is closed early, and the checks below then expect the
        // defeat to stand unchanged.
        _ads.Finish(AdKind.Rewarded, watched);

        Assert.Equal(watched, FightController.fight);
        Assert.Equal(watched ? 1f : 0f, Clock.timeScale);
        Assert.Equal(!watched, Ui.MenuLoss.activeSelf);
        // The revive moves each bot by 20 along z and nothing else: one at z 5 goes to z 25.
        var pushed = before.Select(p => p + new System.Numerics.Vector3(0f, 0f, 20f)).ToArray();
        // Compared before another frame runs, since walking bots would leave these exact
        // positions.
        Assert.Equal(watched ? pushed : before, FightController.allBots.Select(b => b.transform.position).ToArray());
        Run(Second);
        Assert.Equal(watched, Clock.time > frozenAt);
        if (watched) return;
        // Closed early: nothing changed, and the offer can be pressed again.
        Ui.ReviveButton.Click();
        // The second request proves that the early close left the offer open.
        Assert.Equal(2, _ads.requests.Count);
    }

    [Fact]
    public void Without_a_rewarded_advertisement_the_revive_comes_after_the_interstitial_shown_in_its_place()
    {
        // The rewarded request now fails as not loaded, so the offer falls back to an interstitial
        // with a placement name of its own.
        _ads.rewarded = AdResult.NotLoaded;
        LoadDefault();
        LoseTheFight();
        Run(1);

        Ui.ReviveButton.Click();
        Assert.Equal("revive_replaced_to_inter", LastPlacement);
        _ads.Finish(AdKind.Interstitial, true);

        Assert.True(FightController.fight);
        Assert.Equal(1f, Clock.timeScale);
    }

    [Fact]
    public void Without_a_package_the_revive_grants_nothing_and_the_defeat_can_still_be_accepted()
    {
        // Takes away the package the constructor installed.
        AdMediation.device = null;
        LoadDefault();
        LoseTheFight();
        Run(1);

        Ui.ReviveButton.Click();
        Run(Second);
        Assert.True(Ui.MenuLoss.activeSelf);
        Assert.False(FightController.fight);

        Ui.AcceptButton.Click();
        Assert.True(Ui.MenuPanel.activeSelf);
        // Accepting the defeat must also start the clock again, or the menu would be left with
        // stopped time.
        Assert.Equal(1f, Clock.timeScale);
    }

    /// <summary>
    /// The free gun offer gives one level, from 1 to 2, while reload and ammo give two, from 1 to
    /// 3.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 2, 1, 1 })]
    [InlineData(1, new[] { 1, 3, 1 })]
    [InlineData(2, new[] { 1, 1, 3 })]
    public void An_upgrade_offer_raises_its_upgrade_for_free_after_the_advertisement(int index, int[] levels)
    {
        // With no money each card is out of reach, and so each one shows its free offer.
        MySceneManager.SetMoney(0);
        LoadDefault();

        UpgradeOffer(index).Click();
        // The click alone leaves the saved levels as they were.
        Assert.Equal([1, 1, 1], Upgrade.gameData!.upgrades);
        Assert.Equal("free_upgrade_" + index, LastPlacement);
        _ads.Watch();

        Assert.Equal(levels, Upgrade.gameData.upgrades);
        Assert.Equal(0, MySceneManager.GetMoney());
        // The card takes the punch of a level gained, as a bought one does.
        var card = Ui.MenuPanel.FindChild("Upgrades")!.FindChild("Card" + index)!;
        // An eighth of a second lands inside the punch, while the scale is still away from 1.
        Run(Second / 8);
        Assert.NotEqual(1f, card.transform.localScale.X);
    }

    [Theory]
    [InlineData(UltimateHudBuilder.FreezeIndex)]
    [InlineData(UltimateHudBuilder.BombIndex)]
    public void An_ultimate_offer_fires_its_ultimate_for_free_after_the_advertisement(int index)
    {
        MySceneManager.SetMoney(0);
        SettingsStore.current.SetInt("level", 6);
        LoadDefault();
        StartFight();
        Run(3 * Second);
        var ultimate = Fight.scene!.FindFirst<Ultimate>()!;
        var u = ultimate.allUltimates[index];
        Assert.True(u.freeButton!.activeSelf);
        // The effect's object is inactive until the ultimate fires, which makes it the sign to
        // watch for.
        var effect = u.attack!.damageParticle[0].sceneObject;

        u.freeButton.GetComponentInChildren<Button>()!.Click();
        // A whole second passes with the advertisement still open, to show that nothing fires
        // early.
        Run(Second);
        Assert.False(effect.activeSelf);
        Assert.Equal("free_ultimate_" + index, LastPlacement);
        _ads.Watch();

        RunUntil(() => effect.activeSelf, 3f);
        // The offer gives one use and no upgrade, so both the ultimate's level and the saved
        // levels stay at 1.
        Assert.Equal(1, u.level);
        Assert.Equal([1, 1], Upgrade.gameData!.ultimates);
    }

    [Fact]
    public void The_shop_s_diamonds_offer_adds_its_diamonds_once_per_visit()
    {
        LoadDefault();
        var shop = Fight.scene!.FindFirst<ShopController>()!;
        var panel = shop.transform.firstChild!.sceneObject;
        var offer = ButtonIn(panel, ShopPanelBuilder.DiamondsButtonName);
        ButtonIn(Ui.MenuPanel, ShopPanelBuilder.ShopButtonName).Click();
        Run(Second);
        var before = MySceneManager.GetSecondMoney();

        offer.Click();
        Assert.Equal("free_diamonds", LastPlacement);
        // Closed early, the offer pays nothing and stays open for the second press.
        _ads.Finish(AdKind.Rewarded, false);
        Assert.Equal(before, MySceneManager.GetSecondMoney());
        Assert.True(offer.IsInteractive());

        offer.Click();
        _ads.Watch();
        Assert.Equal(before + ShopPanelBuilder.DiamondsOffer, MySceneManager.GetSecondMoney());
        // Once paid, the offer is locked until the shop is left and entered again.
        Assert.False(offer.IsInteractive());

        ButtonIn(panel, ShopPanelBuilder.BackButtonName).Click();
        ButtonIn(Ui.MenuPanel, ShopPanelBuilder.ShopButtonName).Click();
        Assert.True(offer.IsInteractive());
    }

    [Fact]
    public void The_double_diamonds_offer_pays_the_level_s_diamonds_again_and_leads_back_to_the_menu()
    {
        LoadDefault();
        StartFight();
        // These three are already in the balance when the offer is pressed, and it pays the same
        // three again: 3 + 3 = 6.
        FightController.AddSecondMoney(3);
        Fight.Winner();
        Run(Second);
        Assert.Equal(3, MySceneManager.GetSecondMoney());

        DoubleButton.Click();
        Assert.Equal("double_diamonds", LastPlacement);
        _ads.Watch();

        Assert.Equal(6, MySceneManager.GetSecondMoney());
        Assert.False(DoubleButton.IsInteractive());
        Assert.All(FeedbackKit.ButtonParts(Ui.ContinueButton), p => Assert.False(p.activeSelf));
        // The panel stays for two seconds after the reward. Two frames short of that it must still
        // be up, and two frames later the menu must have taken over.
        Run(2 * Second - 2);
        Assert.True(Ui.MenuWin.activeSelf);
        Run(2);
        Assert.False(Ui.MenuWin.activeSelf);
        Assert.True(Ui.MenuPanel.activeSelf);

        // The next victory offers it again, with the continue in its place.
        Win();
        Assert.True(DoubleButton.IsInteractive());
        Assert.All(FeedbackKit.ButtonParts(Ui.ContinueButton), p => Assert.True(p.activeSelf));
    }

    [Fact]
    public void The_double_diamonds_wait_stands_still_with_the_game()
    {
        LoadDefault();
        Win();
        DoubleButton.Click();
        _ads.Watch();

        Clock.timeScale = 0f;
        // Five seconds of frames with the time scale at 0 must not use up any of the two-second
        // wait, which is then run in full.
        Run(5 * Second);
        Assert.True(Ui.MenuWin.activeSelf);
        Clock.timeScale = 1f;
        Run(2 * Second);
        Assert.True(Ui.MenuPanel.activeSelf);
    }

    [Fact]
    public void The_continue_after_a_victory_asks_for_the_replay_interstitial()
    {
        LoadDefault();
        Win();

        Ui.ContinueButton.Click();

        // Single also proves that the victory itself asked for no advertisement, only the
        // continue.
        var request = _ads.requests.Single();
        Assert.Equal((AdKind.Interstitial, "ad_on_replay", false), (request.Kind, request.Placement, request.IgnoreCooldown));
        Assert.True(Ui.MenuPanel.activeSelf);
    }

    [Fact]
    public void The_free_skin_closed_early_gives_nothing_and_declining_it_keeps_it_on_offer()
    {
        LoadDefault();
        // The free skin is offered at the third victory, so two are won and left through the
        // continue first.
        Win();
        Ui.ContinueButton.Click();
        Win();
        Ui.ContinueButton.Click();
        Win();
        var owned = Upgrade.gameData!.GetOpenSkins().Count;
        Assert.True(OpenSkin.activeSelf);

        OpenSkinButton.Click();
        // The two continues have already made requests of their own, so only the latest placement
        // is of interest here.
        Assert.Equal("open_skin", LastPlacement);
        _ads.Finish(AdKind.Rewarded, false);
        Assert.Equal(owned, Upgrade.gameData.GetOpenSkins().Count);
        Assert.True(OpenSkin.activeSelf);

        SkipSkinButton.Click();
        Assert.False(OpenSkin.activeSelf);
        Assert.True(Ui.ContinueButton.IsInteractive());
        // Declining leaves the needed count at 3, so the very next victory can offer the skin
        // again.
        Assert.Equal(3, Upgrade.gameData.GetNextSkinCount());

        Ui.ContinueButton.Click();
        Win();
        Assert.True(OpenSkin.activeSelf);
    }
}
