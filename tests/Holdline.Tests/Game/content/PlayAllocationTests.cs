using System.Globalization;
using System.Runtime;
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
            var found = Measure(10 * Second);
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
            return Measure(20 * Second);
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

    // Room the other threads of the test process may allocate in while a fight is measured.
    private const long NoCollectionBudget = 64L << 20;

    // Lines of the report past which the rest is only counted.
    private const int MostLines = 64;

    /// <summary>
    /// Runs up to <paramref name="frames"/> frames of the fight (fewer if it ends) and lists every part
    /// of a frame that allocated, then every behaviour step that did (nested steps included).
    /// </summary>
    private static string Measure(int frames)
    {
        var frame = 0;
        var mark = 0L;
        var parts = new List<(string part, int frame, long bytes)>(MostLines);
        var steps = new List<(Behaviour b, string step, object? body, int frame, long bytes)>(MostLines);
        var dropped = 0;
        void PartEnded(string part)
        {
            var now = GC.GetAllocatedBytesForCurrentThread();
            if (now != mark)
            {
                if (parts.Count < parts.Capacity) parts.Add((part, frame, now - mark));
                else dropped++;
            }
            mark = GC.GetAllocatedBytesForCurrentThread();
        }
        void StepAllocated(Behaviour b, string step, object? body, long bytes)
        {
            if (steps.Count < steps.Capacity) steps.Add((b, step, body, frame, bytes));
            else dropped++;
        }
        FrameLoop.partEnded = PartEnded;
        Guarded.allocationProbe = StepAllocated;
        // No collection while measuring: one started by another thread (the test host's own) moves
        // this thread's count by what was left of its allocation quantum, a few KB no frame allocated.
        var noCollections = GC.TryStartNoGCRegion(NoCollectionBudget);
        try
        {
            for (frame = 1; frame <= frames && FightController.fight; frame++)
            {
                mark = GC.GetAllocatedBytesForCurrentThread();
                Run(1);
            }
        }
        finally
        {
            if (noCollections && GCSettings.LatencyMode == GCLatencyMode.NoGCRegion) GC.EndNoGCRegion();
            FrameLoop.partEnded = null;
            Guarded.allocationProbe = null;
        }
        var found = new StringBuilder();
        foreach (var (part, f, bytes) in parts) found.Append(CultureInfo.InvariantCulture, $"frame {f}, {part}: {bytes} bytes\n");
        foreach (var (b, step, body, f, bytes) in steps)
        {
            var routine = body is null ? "" : " " + body.GetType().Name;
            found.Append(CultureInfo.InvariantCulture, $"frame {f}, '{b.sceneObject.name}' {b.GetType().Name}.{step}{routine}: {bytes} bytes\n");
        }
        if (dropped > 0) found.Append(CultureInfo.InvariantCulture, $"and {dropped} more\n");
        return found.ToString();
    }
}
