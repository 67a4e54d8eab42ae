using System.Globalization;
using System.Text;
using Holdline.Engine.Scenes;
using Holdline.Engine.Services;
using Holdline.Engine.Storage;
using Holdline.Engine.UI;

namespace Holdline.Tests.Game.content;

/// <summary>
/// While the menu shows, the fight's preparing is done ahead, once per visit of the menu, so the
/// START click finds it made; the fight itself is the same.
/// </summary>
public sealed class MenuPreparesTheFightTests : DefaultSceneTest
{
    // Past the frames the menu waits before preparing.
    private const int Settled = Second;

    [Fact]
    public void The_menu_prepares_the_next_fight_once_per_visit()
    {
        var scene = LoadDefault();
        var passes = scene.preparePass;

        Run(Settled);
        Assert.Equal(passes + 1, scene.preparePass);
        Run(10 * Second);
        Assert.Equal(passes + 1, scene.preparePass);

        StartFight();
        Assert.Equal(passes + 2, scene.preparePass);
        Run(5 * Second);
        Assert.Equal(passes + 2, scene.preparePass);

        Fight.EndLevel("quit");
        Assert.True(Ui.MenuPanel.activeSelf);
        Run(Settled);
        Assert.Equal(passes + 3, scene.preparePass);
    }

    [Fact]
    public void A_fight_started_from_a_settled_menu_makes_far_less_at_its_start()
    {
        long Start(int menuFrames)
        {
            FightController.fight = false;
            LoadDefault();
            Run(menuFrames);
            var before = GC.GetAllocatedBytesForCurrentThread();
            StartFight();
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // The first start of the process also pays for the runtime's first runs.
        Start(Settled);
        var atOnce = Start(1);
        var settled = Start(Settled);

        Assert.True(settled * 3 < atOnce, $"{settled} bytes after the menu's preparing, {atOnce} without");
    }

    [Fact]
    public void Upgrades_bought_after_the_menu_prepared_still_find_the_fight_prepared_at_its_start()
    {
        // Past the labels' table: the money shown in the fight comes from the labels made for it.
        SettingsStore.current.SetInt("money", 100_000);
        LoadDefault();
        // Past the banner's first show too, which happens once.
        Run((int)((MyAdsController.BannerDelay + 1f) * Second));
        var ammo = Ui.MenuPanel.FindChild("Upgrades")!.FindChild("Card2")!.FindChild("BuyButton")!.GetComponent<Button>()!;
        var before = Gunner.GetComponent<Attack>()!.ammoMax;
        for (var i = 0; i < 5; i++) ammo.Click();
        Run(1);
        Assert.True(Gunner.GetComponent<Attack>()!.ammoMax > before);

        AutoplayBot.Enabled = true;
        StartFight();
        var report = FrameAllocations.Measure(10 * Second, () => FightController.fight);

        Assert.True(report.Length == 0, report);
    }

    [Fact]
    public void A_fight_started_from_a_settled_menu_plays_as_one_started_at_once()
    {
        string Play(int menuFrames)
        {
            GameRandom.Seed(1234);
            SettingsStore.current = SettingsStore.InMemory();
            // A generated wave of mixed kinds: its draws and its shuffle show in the placing.
            SettingsStore.current.SetInt("level", 40);
            FightController.fight = false;
            AutoplayBot.ResetCount();
            LoadDefault();
            Run(menuFrames);
            AutoplayBot.Enabled = true;
            StartFight();
            Run(8 * Second);
            AutoplayBot.Enabled = false;
            var state = new StringBuilder();
            foreach (var u in FightController.allBots)
                state.Append(CultureInfo.InvariantCulture, $"{u.GetComponent<Indicators>()?.typeMan} {u.transform.position.X:R},{u.transform.position.Z:R},{u.hp};");
            return state + " " + MySceneManager.GetMoney();
        }

        Assert.Equal(Play(1), Play(Settled));
    }
}
