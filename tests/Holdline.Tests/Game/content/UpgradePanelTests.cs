/*
 * Loads the default scene, presses the real buttons on the menu's three upgrade cards and checks
 * the money, the saved levels, the prices on show and the gun in the player's hands. Cards 0, 1
 * and 2 are gun, reload and ammo, in the same order as the entries of Upgrade.gameData.upgrades.
 * The private helpers find their objects by name on each call, so they report the state at that
 * moment and can only be used once a scene is loaded. A paid level arrives with the click itself,
 * a free one only when the fake advertisement has been watched.
 */
using Holdline.Engine.Scenes;
using Holdline.Engine.UI;
using Holdline.Game.Content;

namespace Holdline.Tests.Game.content;

/// <summary>The three upgrade cards of the default scene's menu, pressed as a player would.</summary>
public sealed class UpgradePanelTests : DefaultSceneTest
{
    /// <summary>
    /// The names run from "Card0" to "Card2". The ! operators only quiet the compiler, so a renamed
    /// object ends the test with a null reference.
    /// </summary>
    private SceneObject Card(int i) => Ui.MenuPanel.FindChild("Upgrades")!.FindChild("Card" + i)!;

    private string Text(int i, string name) => Card(i).FindChild(name)!.GetComponent<Text>()!.text;

    private Button Buy(int i) => Card(i).FindChild("BuyButton")!.GetComponent<Button>()!;

    private string Price(int i) => UiKit.ButtonLabel(Buy(i)).text;

    private SceneObject Offer(int i) => Card(i).FindChild("FreeOffer")!;

    private Button Free(int i) => Offer(i).FindChild("FreeButton")!.GetComponent<Button>()!;

    /// <summary>
    /// Each call also checks that exactly one gunner is active, so two guns shown at once fail
    /// here.
    /// </summary>
    private Attack Held()
    {
        var active = Parts.Gunners.Where(g => g.activeSelf).ToArray();
        Assert.Single(active);
        return active[0].GetComponent<Attack>()!;
    }

    [Fact]
    public void A_new_player_sees_three_cards_at_level_one_with_the_gun_offered_free()
    {
        LoadDefault();

        Assert.Equal(["GUN", "RELOAD", "AMMO"], Enumerable.Range(0, 3).Select(i => Text(i, "Name")));
        Assert.All(Enumerable.Range(0, 3), i => Assert.Equal("LEVEL 1", Text(i, "Level")));
        // At level one each card shows the table price unchanged, which is the price times a level
        // of 1.
        Assert.Equal([$"{UpgradeTable.GunPrice}", $"{UpgradeTable.ReloadPrice}", $"{UpgradeTable.AmmoPrice}"], Enumerable.Range(0, 3).Select(Price));
        // 80 to start with: the gun is out of reach, the others are not.
        Assert.Equal([true, false, false], Enumerable.Range(0, 3).Select(i => Offer(i).activeSelf));
    }

    [Fact]
    public void A_new_player_holds_the_starting_gun_as_it_was_built()
    {
        LoadDefault();

        var gun = GunTable.Build()[GunTable.StartIndex];
        Assert.Same(Parts.Gunners[GunTable.StartIndex].GetComponent<Attack>(), Held());
        Assert.Equal(gun.AmmoMax, Held().ammoMax);
        Assert.Equal(gun.TimeReload, Held().timeReload);
    }

    [Fact]
    public void Buying_a_reload_level_spends_its_price_and_shortens_the_reload()
    {
        LoadDefault();

        Buy(1).Click();

        // The first level costs one ReloadPrice. The card then asks for two, as the price is
        // multiplied by the level now held.
        var left = 80 - UpgradeTable.ReloadPrice;
        Assert.Equal(left, MySceneManager.GetMoney());
        Assert.Equal("LEVEL 2", Text(1, "Level"));
        Assert.Equal($"{2 * UpgradeTable.ReloadPrice}", Price(1));
        // Level 2 stands two steps below the longest reload, not one. The last argument compares
        // to five decimal places.
        Assert.Equal(UpgradeTable.ReloadLongest - 2 * UpgradeTable.ReloadStep, Held().timeReload, 5);
        Assert.Equal([1, 2, 1], Upgrade.gameData!.upgrades);
        // Every card whose new price is out of reach of what is left now offers its level free.
        int[] prices = [UpgradeTable.GunPrice, 2 * UpgradeTable.ReloadPrice, UpgradeTable.AmmoPrice];
        Assert.Equal(prices.Select(p => left < p), Enumerable.Range(0, 3).Select(i => Offer(i).activeSelf));
    }

    [Fact]
    public void A_press_without_the_money_buys_nothing()
    {
        LoadDefault();

        // The gun costs more than the 80 in hand, yet the click is still delivered, so the
        // purchase itself has to refuse it.
        Buy(0).Click();

        Assert.Equal(80, MySceneManager.GetMoney());
        Assert.Equal("LEVEL 1", Text(0, "Level"));
        Assert.Same(Parts.Gunners[GunTable.StartIndex].GetComponent<Attack>(), Held());
    }

    [Fact]
    public void The_free_gun_level_puts_the_next_gun_in_the_hands_with_the_same_magazine_and_reload()
    {
        var ads = InstallAds();
        LoadDefault();

        // The click only asks for the advertisement; the level is granted by Watch.
        Free(0).Click();
        ads.Watch();

        // A free level costs nothing but still counts as a level, so the next price doubles as it
        // would after a purchase.
        Assert.Equal(80, MySceneManager.GetMoney());
        Assert.Equal("LEVEL 2", Text(0, "Level"));
        Assert.Equal($"{2 * UpgradeTable.GunPrice}", Price(0));
        var next = Parts.Gunners[GunTable.StartIndex + 1];
        Assert.True(next.activeSelf);
        Assert.Same(next.GetComponent<Attack>(), Held());
        // These are literal numbers, so a change to the second gun's magazine or reload shows up
        // here.
        Assert.Equal(15, Held().ammoMax);
        Assert.Equal(2.5f, Held().timeReload, 5);
        Assert.Equal("15/15", Ui.AmmoText.text);

        // The fight finds the gunner that now stands.
        StartFight();
        Run(2);
        Assert.Same(next.GetComponent<PlayerController>(), Parts.Fight.scene!.FindFirst<PlayerController>());
    }

    [Fact]
    public void Back_in_the_menu_the_cards_show_what_the_fight_left()
    {
        MySceneManager.SetMoney(0);
        LoadDefault();
        Assert.All(Enumerable.Range(0, 3), i => Assert.True(Offer(i).activeSelf));

        LoseTheFight();
        // The money changes while the menu is hidden, so the offers can only vanish if the cards
        // are refreshed on the way back.
        MySceneManager.SetMoney(1000);
        Ui.AcceptButton.Click();
        Run(1);

        Assert.True(Ui.MenuPanel.activeSelf);
        Assert.All(Enumerable.Range(0, 3), i => Assert.False(Offer(i).activeSelf));
    }

    [Fact]
    public void The_save_record_is_there_before_any_first_frame_step()
    {
        // Cleared first, so that a record seen by the probe must come from this load and not from
        // an earlier one.
        Upgrade.gameData = null;
        GameData? seen = null;
        LoadDefault(p => p.Fight.scene!.CreateObject("Probe").AddComponent(new StartProbe(() => seen = Upgrade.gameData)));

        // Being there is not enough: the record must also be the one still in use after the load,
        // not one replaced later.
        Assert.NotNull(seen);
        Assert.Same(Upgrade.gameData, seen);
    }

    private sealed class StartProbe(Action onStart) : Behaviour
    {
        protected internal override void OnStart() => onStart();
    }
}
