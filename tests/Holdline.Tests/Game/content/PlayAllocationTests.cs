using System.Globalization;
using System.Text;
using Holdline.Bench.Soak;
using Holdline.Engine.Frames;
using Holdline.Engine.Storage;

namespace Holdline.Tests.Game.content;

/// <summary>
/// A fight allocates nothing from its first frame: what it needs is made when the level starts.
/// Each frame's parts are measured, so a failure names the part and the frames that allocated.
/// </summary>
public sealed class PlayAllocationTests : DefaultSceneTest
{
    // Not yet at 0: the first shots still clone projectiles and make their flight bodies and labels,
    // a zombie's first switch-on creates its behaviours (about 250 bytes), the spatial index grows a
    // cell's list the first time that many colliders share it, and the scheduler's and delayed
    // calls' records grow. Un-skip once these are prepared when the level starts.
    private const string NotYet = "A fight still allocates on first use; see the note above.";

    [Theory(Skip = NotYet)]
    [InlineData(50)]
    [InlineData(2000)]
    public void A_horde_fight_allocates_nothing_from_its_first_frame(int zombies)
    {
        var scene = Load(s => FightSoak.Build(s, zombies));
        Run(1);
        AutoplayBot.Enabled = true;
        scene.FindFirst<FightController>()!.StartAttack();

        var report = Measure(10 * Second);

        Assert.True(FightController.fight);
        Assert.True(report.Length == 0, report);
    }

    [Fact(Skip = NotYet)]
    public void A_generated_wave_allocates_nothing_from_its_first_frame()
    {
        SettingsStore.current.SetInt("level", 40);
        LoadDefault();
        AutoplayBot.Enabled = true;
        Fight.StartAttack();
        Assert.Equal(1, EnemySpawnController.isRandomLevel);

        var report = Measure(20 * Second);

        Assert.True(report.Length == 0, report);
    }

    /// <summary>Runs up to <paramref name="frames"/> frames of the fight (fewer if it ends) and lists every part of a frame that allocated.</summary>
    private static string Measure(int frames)
    {
        var found = new StringBuilder();
        var frame = 0;
        var mark = 0L;
        var parts = new List<(string part, int frame, long bytes)>(64);
        void PartEnded(string part)
        {
            var now = GC.GetAllocatedBytesForCurrentThread();
            if (now != mark && parts.Count < parts.Capacity) parts.Add((part, frame, now - mark));
            mark = GC.GetAllocatedBytesForCurrentThread();
        }
        FrameLoop.partEnded = PartEnded;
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
            FrameLoop.partEnded = null;
        }
        foreach (var (part, f, bytes) in parts) found.Append(CultureInfo.InvariantCulture, $"frame {f}, {part}: {bytes} bytes\n");
        return found.ToString();
    }
}
