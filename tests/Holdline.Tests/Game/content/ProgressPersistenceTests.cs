/*
 * Buys through the components of one built scene, builds the scene again, and reads the purchases
 * back from the shared game data and from the new components.
 */
using Holdline.Engine.Scenes;
using Holdline.Game.Content;

namespace Holdline.Tests.Game.content;

/// <summary>What the player buys in the default scene is in the save file when the scene is built again.</summary>
public sealed class ProgressPersistenceTests : DefaultSceneTest
{
    private static T Find<T>() where T : class
    {
        // Inactive objects count, as a component may sit on a closed panel; Single fails on none
        // as well as on two.
        var all = new List<T>();
        SceneManager.current!.FindAll(all, includeInactive: true);
        return Assert.Single(all);
    }

    [Fact]
    public void Upgrades_ultimates_and_skins_bought_come_back_in_a_rebuilt_scene()
    {
        LoadDefault();
        MySceneManager.AddMoney(100_000);
        MySceneManager.AddSecondMoney(1_000);
        var upgrade = Find<Upgrade>();
        upgrade.UpgradePerk(0);
        upgrade.UpgradePerk(2);
        upgrade.UpgradePerk(2);
        var shop = Find<ShopController>();
        shop.OpenRandomSkin();
        // The skin opened is random, so its name is kept to compare after the rebuild.
        var worn = Upgrade.gameData!.GetCurrentSkin();
        var ultimates = Find<Ultimate>();
        ultimates.UseUltimate(1);
        Run(1);

        LoadDefault();

        // One step on perk 0, none on perk 1 and two on perk 2 give 2, 1, 3, as levels start at 1.
        Assert.Equal([2, 1, 3], Upgrade.gameData!.upgrades);
        Assert.Equal([1, 2], Upgrade.gameData.ultimates);
        Assert.Equal(worn, Upgrade.gameData.GetCurrentSkin());
        Assert.Equal(["deffault", worn], Upgrade.gameData.GetOpenSkins());
        Assert.Equal(3, Find<Upgrade>().upgradeData[2].level);
    }
}
