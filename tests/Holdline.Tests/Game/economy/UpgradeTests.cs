/*
 * Tests the three upgrades, gun, reload and magazine, on guns built by hand. Build sets the
 * balances, clears the save record, creates three guns with their cards and runs a frame, so each
 * test begins at level 1 of each upgrade. Tests then raise levels by paying, for free, or by
 * writing them through SetLevels, and compare the active gun, its Attack values, the card texts
 * and the balances. The gun's level is also the index of the gun in hand, held within the three
 * guns, while the other two levels shape that gun's reload time and magazine.
 */
using System.Numerics;
using Holdline.Engine.Scenes;
using Holdline.Engine.UI;
using Holdline.Tests.Support;

namespace Holdline.Tests.Game.economy;

/// <summary>The upgrades over three plain guns: prices, the balance test, the gun switch, reload and magazine.</summary>
public sealed class UpgradeTests : HeadlessTest
{
    /// <summary>
    /// Prices for one level: the card asks this times the current level, so a gun at level 2 costs
    /// 200.
    /// </summary>
    private const int GunPrice = 100;
    private const int ReloadPrice = 40;
    private const int AmmoPrice = 30;

    private Upgrade _upgrade = null!;
    private SceneObject[] _guns = [];
    private readonly Text[] _prices = new Text[3];
    private readonly Text[] _levels = new Text[3];
    private readonly SceneObject[] _free = new SceneObject[3];

    /// <summary>
    /// The position in upgradeData decides what an entry upgrades: 0 the gun, 1 the reload, 2 the
    /// magazine.
    /// </summary>
    private UpgradeData Gun => _upgrade.upgradeData[0];
    private UpgradeData Reload => _upgrade.upgradeData[1];
    private UpgradeData Ammo => _upgrade.upgradeData[2];

    private Attack AttackOf(int gun) => _guns[gun].GetComponent<Attack>()!;

    /// <summary>Three guns, the second one active as the scene leaves it; reload 3 s less 0.5 a level, magazine 9.9 plus 2.5 a level.</summary>
    private void Build(int money = 0, int diamonds = 0, Action<UpgradeData[]>? tune = null)
    {
        // Set before the scene loads, because the first refresh of the cards already compares them
        // with the prices.
        MySceneManager.SetMoney(money);
        MySceneManager.SetSecondMoney(diamonds);
        // With no record in place, Upgrade has to make a new one, which gives the starting levels
        // of 1.
        Upgrade.gameData = null;
        Load(scene =>
        {
            _guns = new SceneObject[3];
            for (var i = 0; i < _guns.Length; i++)
            {
                var gun = scene.CreateObject("Gun" + i);
                gun.SetActive(i == 1);
                var projectile = scene.CreateObject("Projectile", gun.transform);
                projectile.SetActive(false);
                var attack = gun.AddComponent<Attack>();
                // 7 rounds and 9 s differ from what level 1 gives, 11 rounds and 2.5 s, so a gun
                // the upgrades have not touched can be told apart.
                attack.ammoMax = 7;
                attack.timeReload = 9f;
                attack.gun = gun.transform;
                attack.projectileCash.Add(projectile.transform);
                _guns[i] = gun;
            }
            // The two parts of clampValue serve different upgrades here: Y is the longest reload,
            // 3 s, and X is the base magazine size, 9.9.
            var data = new[]
            {
                new UpgradeData { count = GunPrice },
                new UpgradeData { count = ReloadPrice, offcet = 0.5f, clampValue = new Vector2(0f, 3f) },
                new UpgradeData { count = AmmoPrice, offcet = 2.5f, clampValue = new Vector2(9.9f, 0f) },
            };
            var card = scene.CreateObject("Cards");
            for (var i = 0; i < data.Length; i++)
            {
                _prices[i] = scene.CreateObject("Price" + i, card.transform).AddComponent<Text>();
                _levels[i] = scene.CreateObject("Level" + i, card.transform).AddComponent<Text>();
                _free[i] = scene.CreateObject("Free" + i, card.transform);
                data[i].currentCountText = _prices[i];
                data[i].levelLabel = _levels[i];
                data[i].freeButton = _free[i];
            }
            // Runs before Upgrade gets the data, so a test's changes already count in the first
            // calculation.
            tune?.Invoke(data);
            _upgrade = card.AddComponent<Upgrade>();
            _upgrade.allGun = _guns;
            _upgrade.upgradeData = data;
        });
        Tick();
    }

    /// <summary>
    /// Writes the levels without a purchase, which allows values no one could buy, such as -3 or
    /// 1000, then calls both update methods so that guns and cards follow.
    /// </summary>
    private void SetLevels(int gun, int reload, int ammo)
    {
        Gun.level = gun;
        Reload.level = reload;
        Ammo.level = ammo;
        _upgrade.UpgradePlayer();
        _upgrade.UpdateStatistic();
    }

    [Fact]
    public void A_new_record_gives_level_one_of_each_at_the_price_per_level_on_the_second_gun()
    {
        Build();

        Assert.NotNull(Upgrade.saveAndLoad);
        Assert.Equal([1, 1, 1], Upgrade.gameData!.upgrades);
        Assert.Equal([GunPrice, ReloadPrice, AmmoPrice], _upgrade.upgradeData.Select(u => u.currentCount));
        Assert.Equal(["100", "40", "30"], _prices.Select(t => t.text));
        Assert.All(_levels, t => Assert.Equal("LEVEL 1", t.text));
        // Level 1 picks index 1, the second gun.
        Assert.Equal([false, true, false], _guns.Select(g => g.activeSelf));
        // 3 s less one step of 0.5 s.
        Assert.Equal(2.5f, AttackOf(1).timeReload);
        // 2.5 truncated to 2, 9.9 truncated to 9.
        Assert.Equal(11, AttackOf(1).ammoMax);
        Assert.Equal(11, AttackOf(1).currentAmmo);
        // The guns not in the hands keep what the scene gave them until they are picked.
        Assert.Equal(7, AttackOf(2).ammoMax);
        Assert.Equal(9f, AttackOf(2).timeReload);
    }

    [Theory]
    [InlineData(false, 100, 0, true, 0, 0)]
    [InlineData(false, 99, 500, false, 99, 500)]
    [InlineData(false, 250, 0, true, 150, 0)]
    [InlineData(true, 0, 100, true, 0, 0)]
    [InlineData(true, 500, 99, false, 500, 99)]
    public void A_paid_level_needs_the_price_in_its_own_currency(bool secondMoney, int money, int diamonds, bool bought, int moneyAfter, int diamondsAfter)
    {
        // The flag moves only the gun's price to diamonds. In the last row 500 money is no help,
        // since 99 diamonds are one short.
        Build(money, diamonds, d => d[0].secondMoney = secondMoney);

        _upgrade.UpgradePerk(0);

        Assert.Equal(bought ? 2 : 1, Gun.level);
        Assert.Equal(bought ? 2 : 1, Upgrade.gameData!.upgrades[0]);
        Assert.Equal(moneyAfter, MySceneManager.GetMoney());
        Assert.Equal(diamondsAfter, MySceneManager.GetSecondMoney());
        Assert.Equal(bought ? "LEVEL 2" : "LEVEL 1", _levels[0].text);
        // The card now shows the price of the next level, 100 times 2, and not what was just paid.
        Assert.Equal(bought ? "200" : "100", _prices[0].text);
        Assert.Equal(bought ? 2 : 1, _guns.ToList().FindIndex(g => g.activeSelf));
    }

    [Theory]
    [InlineData(99, true)]
    [InlineData(100, false)]
    [InlineData(101, false)]
    public void The_free_offer_shows_exactly_while_the_balance_is_short_of_the_price(int money, bool offered)
    {
        Build(money);

        // The comparison is strict: a balance of exactly 100 pays for the level, so nothing free
        // is offered.
        Assert.Equal(offered, _free[0].activeSelf);
        // The others cost less than the gun at level 1.
        Assert.False(_free[1].activeSelf);
        Assert.False(_free[2].activeSelf);
    }

    [Fact]
    public void A_purchase_refused_still_refreshes_the_cards()
    {
        Build(100);
        Assert.False(_free[0].activeSelf);

        // Spent elsewhere while the cards still showed the old balance.
        MySceneManager.SetMoney(10);
        _upgrade.UpgradePerk(0);

        Assert.Equal(1, Gun.level);
        // Gun and reload are both checked, because the refresh has to reach the other cards and
        // not just the one pressed. A balance of 10 is below both 100 and 40.
        Assert.True(_free[0].activeSelf);
        Assert.True(_free[1].activeSelf);
        Assert.Equal(10, MySceneManager.GetMoney());
    }

    [Fact]
    public void Showing_the_cards_again_refreshes_them()
    {
        Build(0);
        Assert.True(_free[1].activeSelf);

        // Switching the object off and on is the only trigger. No frame runs before the check, so
        // the refresh happens during activation.
        _upgrade.sceneObject.SetActive(false);
        MySceneManager.SetMoney(1000);
        _upgrade.sceneObject.SetActive(true);

        Assert.All(_free, f => Assert.False(f.activeSelf));
    }

    /// <summary>
    /// The level is held within 0 to 2 to pick the gun, but the price uses it as it is: level 12
    /// shows the third gun at 1200, and level -3 shows the first at -300.
    /// </summary>
    [Theory]
    [InlineData(-3, 0, -300)]
    [InlineData(0, 0, 0)]
    [InlineData(1, 1, 100)]
    [InlineData(2, 2, 200)]
    [InlineData(3, 2, 300)]
    [InlineData(12, 2, 1200)]
    public void The_gun_level_picks_one_gun_and_past_the_last_keeps_it_while_the_price_grows(int level, int active, int price)
    {
        Build();

        SetLevels(level, 1, 1);

        Assert.Equal(_guns.Select((_, i) => i == active), _guns.Select(g => g.activeSelf));
        Assert.Equal(price, Gun.currentCount);
    }

    [Fact]
    public void The_gun_picked_gets_the_reload_and_magazine_of_the_other_upgrades()
    {
        Build(GunPrice);
        // The gun stays at level 1 here, so the third gun is still out of use when reload and
        // magazine reach level 3.
        SetLevels(1, 3, 3);

        _upgrade.UpgradePerk(0);

        var attack = AttackOf(2);
        Assert.True(_guns[2].activeSelf);
        Assert.False(_guns[1].activeSelf);
        // 3 less 3 times 0.5 gives 1.5 s. The magazine is 7.5 cut to 7 plus 9.9 cut to 9, so 16,
        // and the gun is handed over full.
        Assert.Equal(1.5f, attack.timeReload);
        Assert.Equal(16, attack.ammoMax);
        Assert.Equal(16, attack.currentAmmo);
    }

    /// <summary>
    /// The time is 3 less 0.5 times the level, held between 1 and 3. Level 4 lands exactly on 1,
    /// level 5 would give 0.5 and is raised to 1, and level -2 would give 4 and is lowered to 3.
    /// </summary>
    [Theory]
    [InlineData(-2, 3f)]
    [InlineData(0, 3f)]
    [InlineData(1, 2.5f)]
    [InlineData(3, 1.5f)]
    [InlineData(4, 1f)]
    [InlineData(5, 1f)]
    [InlineData(1000, 1f)]
    public void The_reload_shortens_a_step_a_level_between_one_second_and_the_longest(int level, float seconds)
    {
        Build();

        SetLevels(1, level, 1);

        // Exact comparison works because multiples of 0.5 have no rounding error in a float.
        Assert.Equal(seconds, AttackOf(1).timeReload);
    }

    /// <summary>
    /// The first row shows why the order matters: 2.5 times 3 is 7.5, cut to 7, and 9.9 is cut to
    /// 9, which gives 16. Adding first would give 17.4 and so 17.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 3, 9.9f, 16)]
    [InlineData(2.5f, 1, 9.9f, 11)]
    [InlineData(2.5f, 2, 9.9f, 14)]
    [InlineData(0.4f, 2, 5f, 5)]
    [InlineData(1f, 0, 3.7f, 3)]
    // Each part truncated toward zero on its own: -1.5 counts -1, -0.5 counts 0.
    [InlineData(-1.5f, 1, 4f, 3)]
    [InlineData(1f, 2, -0.5f, 2)]
    public void The_magazine_is_the_whole_level_term_plus_the_whole_base(float offcet, int level, float baseSize, int rounds)
    {
        Build(tune: d =>
        {
            d[2].offcet = offcet;
            d[2].clampValue = new Vector2(baseSize, 0f);
        });

        SetLevels(1, 1, level);

        Assert.Equal(rounds, AttackOf(1).ammoMax);
    }

    /// <summary>
    /// From level 1 the gun goes to 2, while reload or magazine goes to 3. Both balances are 0, so
    /// a paid raise could not have done this.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 1, 1)]
    [InlineData(1, 1, 3, 1)]
    [InlineData(2, 1, 1, 3)]
    public void A_free_raise_adds_one_gun_level_or_two_of_the_others_and_costs_nothing(int index, int gun, int reload, int ammo)
    {
        Build(0, 0);

        _upgrade.FreeUse(index);

        Assert.Equal([gun, reload, ammo], _upgrade.upgradeData.Select(u => u.level));
        Assert.Equal([gun, reload, ammo], Upgrade.gameData!.upgrades);
        Assert.Equal(0, MySceneManager.GetMoney());
        Assert.Equal("LEVEL " + _upgrade.upgradeData[index].level, _levels[index].text);
        // One step for the gun moves the hand by exactly one gun; the other two raises leave the
        // second gun active.
        Assert.Equal(gun, _guns.ToList().FindIndex(g => g.activeSelf));
    }

    [Fact]
    public void A_raise_that_leaves_the_magazine_size_alone_does_not_refill_it()
    {
        // 0.4 rounds a level: levels 1 and 2 both give 9 rounds, level 3 gives 10.
        Build(10 * AmmoPrice, tune: d => d[2].offcet = 0.4f);
        // The gun level is not raised in this test, so this stays the gun in hand throughout.
        var attack = AttackOf(1);
        attack.AttackVoid();
        attack.AttackVoid();
        // Two shots out of 9 leave 7, so a refill would show.
        Assert.Equal(7, attack.currentAmmo);

        _upgrade.UpgradePerk(2);
        // The level term goes from 0.4 to 0.8, both cut to 0, so the size stays at 9 and the spent
        // rounds stay spent.
        Assert.Equal(9, attack.ammoMax);
        Assert.Equal(7, attack.currentAmmo);

        _upgrade.UpgradePerk(2);
        Assert.Equal(10, attack.ammoMax);
        // At level 3 the term is 1.2, cut to 1. The size changes from 9 to 10, and that change is
        // what fills the magazine.
        Assert.Equal(10, attack.currentAmmo);
    }

    [Fact]
    public void Without_guns_the_levels_still_buy_and_save()
    {
        MySceneManager.SetMoney(1000);
        Load(scene =>
        {
            // No guns, texts or free buttons are assigned, so buying and refreshing have to cope
            // without them.
            _upgrade = scene.CreateObject("Cards").AddComponent<Upgrade>();
            _upgrade.upgradeData = [new UpgradeData { count = 1 }, new UpgradeData { count = 1 }, new UpgradeData { count = 1 }];
        });
        Tick();

        _upgrade.UpgradePerk(1);

        Assert.Equal([1, 2, 1], Upgrade.gameData!.upgrades);
        // Reload at level 1 with a price of 1 per level costs 1.
        Assert.Equal(999, MySceneManager.GetMoney());
    }
}
