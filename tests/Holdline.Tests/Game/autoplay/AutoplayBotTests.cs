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

    [Fact]
    public void The_bot_accepts_a_defeat_after_a_short_wait_on_the_real_clock()
    {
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
