/*
 * Tests the skin shop's rules on the small hand-built shop of ShopScene: which skins count as
 * owned, what a purchase spends, how a worn skin reaches the gun models, and how the random skin
 * is drawn. Start fills a save record, builds the scene over it and runs one frame; a test then
 * calls the shop or a card directly and compares the record with what the cards and models show.
 * The record, the saver and the data folder are static, so the constructor replaces them and
 * disposal puts them back.
 */
using Holdline.Engine.Scenes;
using Holdline.Engine.Services;
using Holdline.Engine.Storage;
using Holdline.Engine.UI;
using Holdline.Tests.Engine.Storage;
using Holdline.Tests.Support;

namespace Holdline.Tests.Game.economy;

public sealed class ShopControllerTests : HeadlessTest, IDisposable
{
    private readonly TempFolder _dir = new();
    /// <summary>
    /// Field initializers run before any constructor body, the base one included, so these three
    /// hold the static values from before the test touched them.
    /// </summary>
    private readonly string _folder = DataFolder.current;
    private readonly GameData? _data = Upgrade.gameData;
    private readonly SaveAndLoad? _saver = Upgrade.saveAndLoad;
    private ShopScene _shop = null!;

    public ShopControllerTests()
    {
        // Saves of these scenes land in a folder of their own.
        DataFolder.current = _dir.Path;
        // A fixed seed makes the draws from GameRandom repeat from run to run.
        GameRandom.Seed(77);
        Upgrade.saveAndLoad = new SaveAndLoad();
        Upgrade.gameData = new GameData();
    }

    /// <summary>
    /// Listing IDisposable again on the class makes a dispose through the interface land here
    /// instead of in the base class.
    /// </summary>
    void IDisposable.Dispose()
    {
        // Calls the inherited Dispose, not this method: an explicit interface member can't be
        // reached by its simple name, so there is no recursion.
        Dispose();
        Upgrade.gameData = _data;
        Upgrade.saveAndLoad = _saver;
        DataFolder.current = _folder;
        // Deleted last, once DataFolder no longer points into it.
        _dir.Dispose();
    }

    /// <summary>
    /// Read from the static on each use, because Start swaps in another record after the
    /// constructor has set one.
    /// </summary>
    private static GameData Data => Upgrade.gameData!;

    /// <summary>Builds the shop over a save record holding these skins and this worn one, and runs its first frame.</summary>
    private ShopScene Start(string[]? open = null, string worn = "deffault", (string, int, int)[]? skins = null)
    {
        // The record has to be complete before the scene is built, since the cards and the worn
        // look are settled from it by the end of the first frame.
        var data = new GameData();
        foreach (var name in open ?? []) data.AddInOpenSkin(name);
        data.SetCurrentSkin(worn);
        Upgrade.gameData = data;
        _shop = new ShopScene();
        // Null skins gives the four of ShopScene.Skins, while an empty array builds a shop without
        // cards.
        Load(scene => _shop.Build(scene, skins));
        Tick();
        return _shop;
    }

    private static void ReturnsWithin(Action action, string what)
    {
        // Runs the call on a pool thread, so an endless loop fails the test after 5 s instead of
        // hanging the run. The task is not cancelled on a timeout.
        var run = Task.Run(action);
        Assert.True(run.Wait(TimeSpan.FromSeconds(5)), what + " did not return within 5 s");
        run.GetAwaiter().GetResult();
    }

    [Theory]
    // The fresh record: the starting skin alone, worn.
    [InlineData(new string[0], "deffault", new[] { "deffault" }, "deffault")]
    // A name saved twice hides the same marker twice; the duplicate is harmless.
    [InlineData(new[] { "Red", "Red" }, "Red", new[] { "deffault", "Red" }, "Red")]
    // A saved name without an item is passed over.
    [InlineData(new[] { "Ghost", "Gold" }, "Gold", new[] { "deffault", "Gold" }, "Gold")]
    // A worn name that matches no item leaves the scene's looks and outlines nothing…
    [InlineData(new[] { "Blue" }, "Ghost", new[] { "deffault", "Blue" }, null)]
    // …and names compare case and all.
    [InlineData(new[] { "red" }, "red", new[] { "deffault" }, null)]
    public void At_start_the_saved_skins_are_owned_and_the_worn_one_is_put_on(string[] saved, string worn, string[] owned, string? outlined)
    {
        var shop = Start(saved, worn);

        // Owned filters the cards in card order, so the expected names follow the shop and not the
        // order in which they were saved.
        Assert.Equal(owned, shop.Owned);
        Assert.Equal(outlined is null ? [] : new[] { outlined }, shop.Outlined);
        Assert.Equal(shop.Outlined, shop.WornMarks);
        // With no matching card the models keep the mesh and materials ShopScene gave them. The
        // starting skin uses the same objects, so only the missing outline tells the two cases
        // apart.
        if (outlined is null) shop.AssertDressed(shop.SceneBody, shop.SceneBodyMaterial, shop.SceneGunMaterial);
        else shop.AssertDressedAs(outlined);
        // The panel waited active only so that its items registered.
        Assert.False(shop.Panel.activeSelf);
        Assert.Equal(shop.Items.Count, shop.Shop.items.Count);
    }

    /// <summary>
    /// Red costs 100 money and Gold 200 money plus 5 diamonds. The refused rows fall short in one
    /// currency only, such as 199 money with 50 diamonds for Gold.
    /// </summary>
    [Theory]
    // Balances exactly equal to both prices buy the skin and leave both at 0.
    [InlineData("Red", 100, 0, true, 0, 0)]
    [InlineData("Gold", 200, 5, true, 0, 0)]
    // A money-only skin needs no diamonds.
    [InlineData("Red", 150, 0, true, 50, 0)]
    [InlineData("Red", 99, 7, false, 99, 7)]
    // A rare skin needs both balances.
    [InlineData("Gold", 1000, 4, false, 1000, 4)]
    [InlineData("Gold", 199, 50, false, 199, 50)]
    public void Buying_needs_both_prices_and_spends_exactly_them(string skin, int money, int diamonds, bool bought, int moneyAfter, int diamondsAfter)
    {
        var shop = Start();
        MySceneManager.SetMoney(money);
        MySceneManager.SetSecondMoney(diamonds);

        shop.Item(skin).Buy();

        Assert.Equal((moneyAfter, diamondsAfter), (MySceneManager.GetMoney(), MySceneManager.GetSecondMoney()));
        if (bought)
        {
            // The bought name is appended after the starting skin, which a new record already
            // holds.
            Assert.Equal(["deffault", skin], Data.GetOpenSkins());
            Assert.Contains(skin, shop.Owned);
            // Buying also wears the skin, with no separate call to SetCurrentSkin.
            Assert.Equal(skin, Data.GetCurrentSkin());
            Assert.Equal([skin], shop.Outlined);
            shop.AssertDressedAs(skin);
        }
        else
        {
            // Nothing spent, opened or worn.
            Assert.Equal(["deffault"], Data.GetOpenSkins());
            Assert.Equal(["deffault"], shop.Owned);
            Assert.Equal("deffault", Data.GetCurrentSkin());
            Assert.Equal(["deffault"], shop.Outlined);
            shop.AssertDressedAs("deffault");
        }
    }

    [Fact]
    public void Wearing_dresses_every_gun_model_the_inactive_ones_too_and_outlines_only_the_worn_item()
    {
        var shop = Start(["Red", "Gold"], "Red");
        Assert.False(shop.Models[0].activeSelf);
        Assert.False(shop.Models[2].activeSelf);

        // Starts with a skin other than the worn Red, so each pass is a real change, and ends on
        // Red, which the check after the loop relies on.
        foreach (var skin in new[] { "Gold", "deffault", "Red" })
        {
            shop.Item(skin).SetCurrentSkin();
            Assert.Equal(skin, Data.GetCurrentSkin());
            Assert.Equal([skin], shop.Outlined);
            Assert.Equal([skin], shop.WornMarks);
            shop.AssertDressedAs(skin);
        }

        // A later gun change shows a gun model that wears the skin already.
        shop.Models[1].SetActive(false);
        shop.Models[2].SetActive(true);
        // No frame runs after the switch, so the mesh must have been set while model 2 was still
        // inactive.
        Assert.Same(shop.Item("Red").skinMesh, shop.Bodies[2].sharedMesh);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_no_skin_left_to_open_the_random_skin_does_nothing(bool noItems)
    {
        var shop = noItems
            ? Start(skins: [])
            : Start(["Red", "Blue", "Gold"], "Blue");
        // Copied to an array, so that a name added to the record later could not slip into the
        // expected value as well.
        var saved = Data.GetOpenSkins().ToArray();
        var outlined = shop.Outlined;

        // A draw that retried until it hit a closed skin would never end here, hence the time
        // limit.
        ReturnsWithin(shop.Shop.OpenRandomSkin, "OpenRandomSkin with every skin owned");

        Assert.Equal(saved, Data.GetOpenSkins());
        Assert.Equal(noItems ? "deffault" : "Blue", Data.GetCurrentSkin());
        Assert.Equal(outlined, shop.Outlined);
        Assert.Equal(0, shop.Shop.CountClosedSkins());
    }

    [Fact]
    public void The_random_skin_opens_and_wears_a_skin_not_yet_owned_until_none_is_left()
    {
        var shop = Start(["Blue"], "Blue");
        var opened = new List<string>();

        // Four cards less the starting skin and Blue leave Red and Gold closed, so two draws empty
        // the shop.
        for (var left = 2; left > 0; left--)
        {
            Assert.Equal(left, shop.Shop.CountClosedSkins());
            var before = shop.Owned;
            shop.Shop.OpenRandomSkin();
            // Exactly one name may be new; Single fails both when nothing opened and when two
            // skins opened at once.
            var skin = Assert.Single(shop.Owned.Except(before));
            opened.Add(skin);
            Assert.Equal(skin, Data.GetCurrentSkin());
            Assert.Equal(skin, Data.GetOpenSkins()[^1]);
            Assert.Equal([skin], shop.Outlined);
            shop.AssertDressedAs(skin);
        }

        // Sorted, because which of the two comes first depends on the draw.
        Assert.Equal(["Gold", "Red"], opened.Order());
        Assert.Equal(0, shop.Shop.CountClosedSkins());
    }

    [Fact]
    public void The_random_skin_draws_evenly_among_the_closed_skins()
    {
        var shop = Start(["Blue"], "Blue");
        var counts = new Dictionary<string, int>();
        const int Draws = 600;
        for (var n = 0; n < Draws; n++)
        {
            // Showing the price markers of Red and Gold again makes them count as closed, so each
            // of the 600 draws chooses between the same two. Without this the shop would be empty
            // after two draws.
            foreach (var item in shop.Items) item.countIcon!.SetActive(item.skinName is not ("deffault" or "Blue"));
            shop.Shop.OpenRandomSkin();
            var skin = Data.GetCurrentSkin();
            counts[skin] = counts.GetValueOrDefault(skin) + 1;
        }

        Assert.Equal(["Gold", "Red"], counts.Keys.Order());
        // A fair coin over 600 draws stays within ±60 of 300 but for one run in ten thousand.
        Assert.All(counts.Values, c => Assert.InRange(c, 240, 360));
    }

    [Fact]
    public void The_random_skin_offer_says_when_every_skin_is_owned()
    {
        // Built by hand instead of through Start, because the offer has to be created in the same
        // scene load as the shop.
        var shop = new ShopScene();
        Text label = null!;
        RandomSkin offer = null!;
        Upgrade.gameData = new GameData();
        Upgrade.gameData.AddInOpenSkin("Red");
        Load(scene =>
        {
            shop.Build(scene);
            var o = scene.CreateObject("Offer");
            label = o.AddComponent<Text>();
            offer = o.AddComponent<RandomSkin>();
            offer.label = label;
        });
        Tick();
        Assert.Equal("RANDOM SKIN", label.text);

        // Red and the starting skin are owned, which leaves two closed. The first use therefore
        // keeps the text, and the second opens the last skin and changes it.
        offer.FreeUse(0);
        Assert.Equal("RANDOM SKIN", label.text);
        offer.FreeUse(0);
        Assert.Equal(RandomSkin.AllOwnedText, label.text);
        Assert.Equal(4, shop.Owned.Length);

        var worn = Data.GetCurrentSkin();
        var saved = Data.GetOpenSkins().Count;
        ReturnsWithin(() => offer.FreeUse(0), "The random-skin offer with every skin owned");
        Assert.Equal(RandomSkin.AllOwnedText, label.text);
        Assert.Equal((worn, saved), (Data.GetCurrentSkin(), Data.GetOpenSkins().Count));
    }
}
