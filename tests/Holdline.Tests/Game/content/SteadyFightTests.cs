using Holdline.Bench.Soak;

namespace Holdline.Tests.Game.content;

public sealed class SteadyFightTests : DefaultSceneTest
{
    [Fact]
    public void Walking_frames_of_a_warm_fight_allocate_nothing()
    {
        // The horde walks its whole way to the turning point and back to the far end once, so that
        // the pools and the spatial index have seen every place it goes.
        var scene = Load(s => FightSoak.Build(s, 60));
        Run(1);
        scene.FindFirst<FightController>()!.StartAttack();
        Run(30 * Second);

        var before = GC.GetAllocatedBytesForCurrentThread();
        Run(2 * Second);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(FightController.fight);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void The_soak_keeps_its_horde_walking_and_the_fight_going()
    {
        var report = FightSoak.Run(zombies: 30, frames: 120, warmupFrames: 600, frameTime: Step);
        Assert.Equal(30, report.Zombies);
        Assert.True(FightController.fight);
        // A few may be lying dead for a moment before they come back.
        Assert.InRange(report.LiveZombies, 20, 30);
        Assert.True(report.MoneyEarned > 0, "The bot kept shooting and killing.");
        Assert.Equal(80, MySceneManager.GetMoney());
        Assert.True(report.MeanMs > 0);
    }
}
