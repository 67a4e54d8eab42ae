using System.Globalization;
using System.Text;
using Holdline.Bench.Soak;
using Holdline.Engine.Frames;
using Holdline.Engine.Scenes;
using Holdline.Engine.Services;
using Holdline.Engine.Storage;

namespace Holdline.Tests.Game.content;

/// <summary>
/// A fight allocates nothing from its first frame: what it needs is made when the level starts
/// (<see cref="Scene.Prepare"/>). Each frame's parts are measured, so a failure names the part, the
/// behaviour step and the frames that allocated.
/// </summary>
public sealed class PlayAllocationTests : DefaultSceneTest
{
    [Theory]
    [InlineData(50)]
    [InlineData(2000)]
    public void A_horde_fight_allocates_nothing_from_its_first_frame(int zombies)
    {
        var report = MeasureTwice(() =>
        {
            var scene = Load(s => FightSoak.Build(s, zombies));
            Run(1);
            AutoplayBot.Enabled = true;
            scene.FindFirst<FightController>()!.StartAttack();
            var found = FrameAllocations.Measure(10 * Second, () => FightController.fight);
            Assert.True(FightController.fight);
            return found;
        });

        Assert.True(report.Length == 0, report);
    }

    [Fact]
    public void A_generated_wave_allocates_nothing_from_its_first_frame()
    {
        var report = MeasureTwice(() =>
        {
            SettingsStore.current.SetInt("level", 40);
            LoadDefault();
            AutoplayBot.Enabled = true;
            Fight.StartAttack();
            Assert.Equal(1, EnemySpawnController.isRandomLevel);
            return FrameAllocations.Measure(20 * Second, () => FightController.fight);
        });

        Assert.True(report.Length == 0, report);
    }

    [Fact]
    public void Preparing_again_changes_nothing_the_fight_does()
    {
        string Play(int extraPasses)
        {
            GameRandom.Seed(1234);
            SettingsStore.current = SettingsStore.InMemory();
            FightController.fight = false;
            AutoplayBot.ResetCount();
            var scene = Load(s => FightSoak.Build(s, 60));
            Run(1);
            for (var i = 0; i < extraPasses; i++) scene.Prepare();
            AutoplayBot.Enabled = true;
            scene.FindFirst<FightController>()!.StartAttack();
            for (var i = 0; i < extraPasses; i++) scene.Prepare();
            Run(8 * Second);
            var state = new StringBuilder();
            foreach (var u in FightController.allBots)
                state.Append(CultureInfo.InvariantCulture, $"{u.transform.position.X:R},{u.transform.position.Z:R},{u.hp};");
            return state + " " + MySceneManager.GetMoney();
        }

        Assert.Equal(Play(0), Play(3));
    }

    /// <summary>
    /// A fight that allocated is played once more in a fresh scene, and only what that one allocates
    /// fails: the process's first run of some code allocates for the runtime itself (code compiled or
    /// a type made ready the first time, at a moment that depends on the machine's load), which no
    /// preparing avoids. Both reports are given.
    /// </summary>
    private static string MeasureTwice(Func<string> fight)
    {
        var first = fight();
        if (first.Length == 0) return "";
        var second = fight();
        return second.Length == 0 ? "" : $"first fight:\n{first}second fight:\n{second}";
    }
}
