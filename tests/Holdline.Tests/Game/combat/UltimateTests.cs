/*
 * Checks the rules of paid and free uses on a small scene with two records: price, payment, level,
 * save record, button state and refresh timing. Loaded builds the scene through UltimateFixture
 * and runs one frame, in which the first refresh happens. Tests then call UseUltimate or FreeUse
 * directly and read the spent rounds as proof of a shot. The price throughout is the level times
 * the record's step, with levels starting at 1. Money and Upgrade.gameData are static, and the
 * fixture sets them anew at each load.
 */
using System.Globalization;
using Holdline.Engine.Scenes;
using Holdline.Engine.Timing;
using Holdline.Tests.Support;

namespace Holdline.Tests.Game.combat;

public sealed class UltimateTests : HeadlessTest, IDisposable
{
    // Exact in binary, so whole seconds fall on known frames.
    private const float Step = 1f / 64f;
    private const int Second = 64;

    private readonly UltimateFixture _f = new();

    /// <summary>
    /// Reached through the interface, this clears the fixture's save slots and folder first and
    /// then runs the inherited clean-up, which would otherwise be skipped.
    /// </summary>
    void IDisposable.Dispose()
    {
        _f.Dispose();
        Dispose();
    }

    private UltimateFixture Loaded(int money, int[] steps, int[]? saved = null)
    {
        _f.Load(money, steps, saved);
        Tick(1, Step);
        return _f;
    }

    private static int Money => MySceneManager.GetMoney();

    private static string Label(int price) => price.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The pairs 49, 50 and 51 against a step of 50 pin the boundary: money equal to the price is
    /// enough.
    /// </summary>
    public static TheoryData<int, int, bool> Affordability => new()
    {
        // money, price step, the button is pressable (and the free offer hidden)
        { 50, 50, true },
        { 49, 50, false },
        { 0, 50, false },
        { 51, 50, true },
        { 5000, 50, true },
    };

    [Theory]
    [MemberData(nameof(Affordability))]
    public void On_a_new_save_the_price_is_one_step_and_money_equal_to_it_is_enough(int money, int step, bool affordable)
    {
        var f = Loaded(money, [step, step]);

        for (var i = 0; i < 2; i++)
        {
            Assert.Equal(1, f[i].level);
            Assert.Equal(step, f[i].currentCount);
            Assert.Equal(Label(step), UltimateFixture.Text(f[i]));
            Assert.Equal(affordable, f[i].button!.interactable);
            Assert.Equal(!affordable, UltimateFixture.FreeShown(f[i]));
        }
    }

    /// <summary>
    /// The 50 pays the first price exactly. Level 2 then costs 100 against a balance of 0, so the
    /// same call must already turn the button off and show the free offer, with no frame run in
    /// between.
    /// </summary>
    [Fact]
    public void A_use_with_just_enough_money_pays_fires_raises_the_level_and_shows_the_free_offer()
    {
        var f = Loaded(50, [50, 50]);

        f.Ultimate.UseUltimate(0);

        Assert.Equal(0, Money);
        Assert.Equal(1, f.Shots(0));
        Assert.Equal(0, f.Shots(1));
        Assert.Equal(2, f[0].level);
        Assert.Equal(100, f[0].currentCount);
        Assert.Equal("100", UltimateFixture.Text(f[0]));
        Assert.False(f[0].button!.interactable);
        Assert.True(UltimateFixture.FreeShown(f[0]));
        Assert.Equal([2, 1], Upgrade.gameData!.ultimates);
        Assert.Equal(1, f[1].level);
    }

    /// <summary>
    /// Each use pays the price of the level before it rises: 50 + 100 + 150 = 300, or 7 + 14 + 21 =
    /// 42 with a step of 7. The next price is then four steps.
    /// </summary>
    [Theory]
    [InlineData(0, 50, new[] { 4, 1 }, 300)]
    [InlineData(1, 50, new[] { 1, 4 }, 300)]
    [InlineData(0, 7, new[] { 4, 1 }, 42)]
    public void Three_paid_uses_pay_a_step_more_each_time_and_leave_level_four_in_the_record(int i, int step, int[] levels, int spent)
    {
        var f = Loaded(1000, [step, step]);

        for (var n = 0; n < 3; n++) f.Ultimate.UseUltimate(i);

        Assert.Equal(1000 - spent, Money);
        Assert.Equal(3, f.Shots(i));
        Assert.Equal(4, f[i].level);
        Assert.Equal(4 * step, f[i].currentCount);
        Assert.Equal(Label(4 * step), UltimateFixture.Text(f[i]));
        Assert.Equal(levels, Upgrade.gameData!.ultimates);
    }

    [Fact]
    public void Without_the_money_a_use_only_refreshes_even_if_the_button_still_looked_pressable()
    {
        var f = Loaded(100, [50, 50]);
        // The money goes elsewhere between two refreshes: the button still says yes.
        MySceneManager.AddMoney(-60);
        Assert.True(f[0].button!.interactable);

        // The use compares the money again instead of relying on the button: 40 is less than 50,
        // so it neither fires nor pays, but it does correct the button.
        f.Ultimate.UseUltimate(0);

        Assert.Equal(40, Money);
        Assert.Equal(0, f.Shots(0));
        Assert.Equal(1, f[0].level);
        Assert.Equal([1, 1], Upgrade.gameData!.ultimates);
        Assert.False(f[0].button!.interactable);
        Assert.True(UltimateFixture.FreeShown(f[0]));
    }

    /// <summary>
    /// Level 2 makes the price 100. With 120 the paid use would be affordable, which shows that a
    /// free use takes nothing even then.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(120)]
    public void A_free_use_fires_and_changes_neither_level_price_money_nor_the_record(int money)
    {
        var f = Loaded(money, [50, 50], [3, 2]);

        f.Ultimate.FreeUse(1);

        Assert.Equal(1, f.Shots(1));
        Assert.Equal(0, f.Shots(0));
        Assert.Equal(money, Money);
        Assert.Equal(2, f[1].level);
        Assert.Equal(100, f[1].currentCount);
        Assert.Equal([3, 2], Upgrade.gameData!.ultimates);
        Assert.Equal(money >= 100, f[1].button!.interactable);
    }

    [Fact]
    public void A_rewarded_offer_reaches_the_free_use_by_its_name_with_the_index()
    {
        var f = Loaded(0, [50, 50]);

        // The method is found by its name as a string, so renaming FreeUse would break the offer
        // without a compile error.
        Messages.Send(f.Ultimate.sceneObject, "FreeUse", 1);

        Assert.Equal(0, f.Shots(0));
        Assert.Equal(1, f.Shots(1));
    }

    [Fact]
    public void A_record_without_a_price_step_is_never_refreshed_and_its_uses_are_free_but_counted()
    {
        // Load is called without the extra frame because the marks below must be in place before
        // any refresh could run. Each is the opposite of what a refresh at price 0 would write: a
        // label of 0, a pressable button and a hidden offer.
        _f.Load(0, [0, 50]);
        var free = _f[0];
        free.countText!.text = "as built";
        free.button!.interactable = false;
        free.freeButton!.SetActive(true);
        Tick(3 * Second, Step);

        Assert.Equal("as built", UltimateFixture.Text(free));
        Assert.False(free.button.interactable);
        Assert.True(UltimateFixture.FreeShown(free));
        Assert.Equal(0, free.currentCount);

        // Zero times any level is still zero, so both uses fire without money while the level
        // climbs from 1 to 3 and is saved.
        _f.Ultimate.UseUltimate(0);
        _f.Ultimate.UseUltimate(0);

        Assert.Equal(0, Money);
        Assert.Equal(2, _f.Shots(0));
        Assert.Equal(3, free.level);
        Assert.Equal(0, free.currentCount);
        Assert.Equal([3, 1], Upgrade.gameData!.ultimates);
        Assert.Equal("as built", UltimateFixture.Text(free));
    }

    /// <summary>
    /// The prices follow from the saved levels: 3 * 40 = 120, 5 * 50 = 250 and 10 * 40 = 400. Money
    /// of 200 puts them on both sides of what can be paid.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 1 }, 40, 50)]
    [InlineData(new[] { 3, 5 }, 120, 250)]
    [InlineData(new[] { 10, 1 }, 400, 50)]
    public void Levels_come_from_the_save_record_before_the_first_frame(int[] saved, int freezePrice, int bombPrice)
    {
        var f = Loaded(200, [40, 50], saved);

        Assert.Equal(saved[0], f[0].level);
        Assert.Equal(saved[1], f[1].level);
        Assert.Equal(Label(freezePrice), UltimateFixture.Text(f[0]));
        Assert.Equal(Label(bombPrice), UltimateFixture.Text(f[1]));
        Assert.Equal(freezePrice <= 200, f[0].button!.interactable);
        Assert.Equal(bombPrice <= 200, f[1].button!.interactable);
    }

    [Fact]
    public void The_buttons_follow_the_money_once_a_simulated_second_and_wait_while_time_stands_still()
    {
        var f = Loaded(10, [50, 50]);
        var button = f[0].button!;
        Assert.False(button.interactable);

        MySceneManager.AddMoney(40);
        // The first refresh came with the first frame; the next one is due a second later.
        Tick(Second - 2, Step);
        Assert.False(button.interactable);
        // Counting the frame run by Loaded, the first check comes after 63 frames and this one
        // after 65. The refresh due 64 frames after the first lies between them.
        Tick(2, Step);
        Assert.True(button.interactable);
        Assert.False(UltimateFixture.FreeShown(f[0]));

        MySceneManager.AddMoney(-40);
        // With the time scale at 0 even five seconds' worth of frames must not bring a refresh, so
        // the button keeps its outdated state until time runs again.
        Clock.timeScale = 0f;
        Tick(5 * Second, Step);
        Assert.True(button.interactable);
        Clock.timeScale = 1f;
        Tick(Second, Step);
        Assert.False(button.interactable);
        Assert.True(UltimateFixture.FreeShown(f[0]));
    }

    /// <summary>
    /// The paid use costs 50 and the free one nothing, so 50 of 100 remain, and both fire with the
    /// flag off.
    /// </summary>
    [Fact]
    public void Uses_do_not_look_at_the_fight_flag()
    {
        var f = Loaded(100, [50, 50]);
        FightController.fight = false;

        f.Ultimate.UseUltimate(1);
        f.Ultimate.FreeUse(0);

        Assert.Equal(1, f.Shots(1));
        Assert.Equal(1, f.Shots(0));
        Assert.Equal(50, Money);
    }
}
