using Holdline.Engine.Input;
using Holdline.Engine.Scenes;
using Holdline.Engine.Storage;
using Holdline.Engine.Timing;
using Holdline.Engine.UI;
using Holdline.Game.Content;
using Holdline.Tests.Game.content;

namespace Holdline.Tests.Game.autoplay;

public sealed class AutoplayBotTests : DefaultSceneTest
{
    [Fact]
    public void The_bot_starts_wins_continues_and_starts_the_next_level()
    {
        // Nothing to buy on the way: level 1 pays less than the cheapest upgrade costs.
        MySceneManager.SetMoney(0);
        LoadDefault();
        AutoplayBot.Enabled = true;
        var t0 = Clock.realTime;

        RunUntil(() => FightController.fight, 5f);
        Assert.InRange(Clock.realTime - t0, Parts.Bot.menuWait, Parts.Bot.menuWait + 2.0 / Second);

        RunUntil(() => AutoplayBot.FinishedLevels == 1, 60f);
        Assert.Equal("win", FightController.finishResult);
        Assert.False(Pointer.held, "The finger lifts when the fight is over.");

        // The first win brings the rate prompt over the victory panel: read, then "not now".
        var won = Clock.realTime;
        var prompt = Parts.Bot.rateLaterButton!.sceneObject;
        Assert.True(prompt.activeInHierarchy);
        RunUntil(() => !prompt.activeInHierarchy, 5f);
        Assert.InRange(Clock.realTime - won, Parts.Bot.readWait, Parts.Bot.readWait + 2.0 / Second);
        Assert.Equal(0, SettingsStore.current.GetInt("rateus", 0));
        Assert.True(Ui.MenuWin.activeSelf);

        var closed = Clock.realTime;
        RunUntil(() => Ui.MenuPanel.activeSelf, 5f);
        Assert.InRange(Clock.realTime - closed, Parts.Bot.victoryWait, Parts.Bot.victoryWait + 2.0 / Second);

        RunUntil(() => FightController.fight, 5f);
        Assert.Equal(2, MySceneManager.GetLevel());
        Assert.Equal(1, AutoplayBot.FinishedLevels);
    }

    [Theory]
    // A new player: reload and ammo cost the same, the first of them goes.
    [InlineData(1, 1, 1, 80, 1)]
    [InlineData(1, 1, 1, UpgradeTable.ReloadPrice - 1, -1)]
    [InlineData(1, 2, 1, 1000, 2)]
    // The gun at the last model and the reload at its shortest change nothing: passed over, however cheap.
    [InlineData(6, 5, 5, 10000, 1)]
    [InlineData(1, 9, 5, 10000, 0)]
    [InlineData(6, 9, 5, 10000, 2)]
    // The cheapest useful one out of reach: nothing is bought, though a dearer one would be useless.
    [InlineData(6, 9, 3, 100, -1)]
    public void Before_a_fight_the_bot_buys_the_cheapest_useful_upgrade_it_can_pay_for(int gun, int reload, int ammo, int money, int bought)
    {
        MySceneManager.SetMoney(money);
        LoadDefault();
        var upgrade = Parts.Fight.scene!.FindFirst<Upgrade>()!;
        int[] levels = [gun, reload, ammo];
        for (var i = 0; i < levels.Length; i++) upgrade.upgradeData[i].level = levels[i];
        upgrade.UpdateStatistic();
        AutoplayBot.Enabled = true;

        RunUntil(() => FightController.fight || upgrade.upgradeData.Select(u => u.level).Sum() != levels.Sum(), 5f);

        Assert.Equal(levels.Select((l, i) => i == bought ? l + 1 : l), upgrade.upgradeData.Select(u => u.level));
        Assert.Equal(bought < 0, FightController.fight);
    }

    [Fact]
    public void The_bot_spends_one_level_at_a_time_and_then_starts()
    {
        MySceneManager.SetMoney(300);
        LoadDefault();
        AutoplayBot.Enabled = true;

        RunUntil(() => FightController.fight, 10f);

        // 40 + 40 + 80 + 80, then 60 left is short of every price.
        Assert.Equal([1, 3, 3], Upgrade.gameData!.upgrades);
        Assert.Equal(60, MySceneManager.GetMoney());
    }

    [Fact]
    public void When_the_free_skin_is_due_the_bot_declines_its_advertisement_and_continues()
    {
        LoadDefault();
        AutoplayBot.Enabled = true;
        var openSkin = Ui.MenuWin.FindChild("OpenSkin")!;
        var owned = Upgrade.gameData!.GetOpenSkins().Count;

        RunUntil(() => openSkin.activeInHierarchy, 200f);
        Assert.Equal(3, Upgrade.gameData!.GetNextSkinCurrent());
        Assert.False(Ui.ContinueButton.sceneObject.activeSelf);

        RunUntil(() => !openSkin.activeSelf, 5f);
        Assert.True(Ui.ContinueButton.sceneObject.activeSelf);
        RunUntil(() => FightController.fight, 10f);
        Assert.Equal(4, MySceneManager.GetLevel());
        // Declined, not opened: the cycle runs on and the skin stays on offer.
        Assert.Equal(owned, Upgrade.gameData.GetOpenSkins().Count);
        Assert.Equal(3, Upgrade.gameData.GetNextSkinCount());
    }

    [Fact]
    public void With_the_upgrades_the_bot_gets_past_level_seven_in_ten_levels()
    {
        LoadDefault();
        AutoplayBot.Enabled = true;

        RunUntil(() => AutoplayBot.FinishedLevels == 10, 1200f);

        Assert.True(MySceneManager.GetLevel() > 7, $"Level {MySceneManager.GetLevel()} after ten.");
        Assert.True(Upgrade.gameData!.upgrades.Sum() > 6, "The bot bought upgrades on the way.");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_bot_accepts_a_defeat_after_a_short_wait_on_the_real_clock(bool withAds)
    {
        // With a package ready to show, the bot still watches nothing: the run stays the same.
        var ads = withAds ? InstallAds() : null;
        // A gun that hurts no one: the bot aims and fires, and the zombies still get through.
        LoadDefault(p => p.Gunners[GunTable.StartIndex].GetComponent<Attack>()!.damage = 0);
        AutoplayBot.Enabled = true;

        RunUntil(() => Ui.MenuLoss.activeSelf, 90f);
        var lost = Clock.realTime;
        Assert.Equal(0f, Clock.timeScale);
        Assert.Equal(0, AutoplayBot.FinishedLevels);

        RunUntil(() => AutoplayBot.FinishedLevels == 1, 5f);
        Assert.InRange(Clock.realTime - lost, Parts.Bot.defeatWait, Parts.Bot.defeatWait + 2.0 / Second);
        Assert.Equal("lose", FightController.finishResult);
        Assert.Equal(1f, Clock.timeScale);
        Assert.True(Ui.MenuPanel.activeSelf);
        Assert.Equal(1, MySceneManager.GetLevel());
        if (ads is not null) Assert.DoesNotContain(ads.requests, r => r.Placement == "revive");
    }

    [Fact]
    public void The_bot_lifts_its_finger_reads_a_tutorial_panel_and_fights_on()
    {
        SettingsStore.current.SetInt("level", 3);
        // Zombies that stand still: the fight is still on when the tutorial comes.
        LoadDefault(p =>
        {
            foreach (var zombie in p.Spawner.allEnemies) zombie.GetComponent<Controller>()!.speedMove = 0f;
        });
        AutoplayBot.Enabled = true;
        var panel = Fight.tutorial!.FindChild(TutorialBuilder.BombPanelName)!;
        Assert.Contains(panel.GetComponentInChildren<Button>(includeInactive: true), Parts.Bot.tutorialButtons);

        RunUntil(() => panel.activeSelf, 20f);
        var shown = Clock.realTime;
        Assert.Equal(0f, Clock.timeScale);
        Run(1);
        Assert.False(Pointer.held, "The finger lifts while the panel is read.");

        RunUntil(() => !panel.activeSelf, 5f);
        Assert.InRange(Clock.realTime - shown, Parts.Bot.readWait, Parts.Bot.readWait + 2.0 / Second);
        Assert.Equal(1f, Clock.timeScale);
        Assert.True(FightController.fight);
        RunUntil(() => Pointer.held, 1f);
    }

    [Fact]
    public void A_disabled_bot_presses_nothing_and_leaves_the_pointer_alone()
    {
        LoadDefault();
        Run(5 * Second);
        Assert.False(FightController.fight);
        Assert.False(Pointer.held);

        // Switched off in the middle of a fight, it lifts the finger it was holding.
        AutoplayBot.Enabled = true;
        RunUntil(() => Pointer.held, 10f);
        AutoplayBot.Enabled = false;
        Run(1);
        Assert.False(Pointer.held);
    }

    [Fact]
    public void The_registered_scene_reloads_and_the_finish_count_outlives_the_reload()
    {
        GameContent.Register();
        SceneManager.LoadScene(0);
        var first = SceneManager.current!;
        AutoplayBot.Enabled = true;
        RunUntil(() => AutoplayBot.FinishedLevels == 1, 60f);

        first.FindFirst<FightController>()!.RestartScene();
        Run(Second);
        Assert.NotSame(first, SceneManager.current);
        Assert.NotNull(SceneManager.current!.FindFirst<AutoplayBot>());
        RunUntil(() => AutoplayBot.FinishedLevels == 2, 90f);
    }
}
