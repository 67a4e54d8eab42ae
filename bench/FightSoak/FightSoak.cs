using System.Diagnostics;
using System.Numerics;
using Holdline.Engine.Frames;
using Holdline.Engine.Scenes;
using Holdline.Engine.Storage;
using Holdline.Engine.Timing;
using Holdline.Game.Content;

namespace Holdline.Bench.Soak;

/// <summary>
/// A headless soak of the default scene: a steady fight against a horde of <c>zombies</c> walking
/// zombies, the bot firing at them, kills and effects going on, for a number of frames at a fixed
/// frame time after a warm-up that fills the pools. It reports CPU time and managed bytes
/// allocated per frame. It replaces the live scene and uses a settings store in memory, so no
/// player progress is touched.
/// </summary>
public static class FightSoak
{
    public const int Columns = 10;
    public const float Spacing = 1.1f;
    public const float FrontZ = 12f;

    public static SoakReport Run(int zombies, int frames, int warmupFrames = 600, float frameTime = 1f / 60f)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(zombies);
        ArgumentOutOfRangeException.ThrowIfLessThan(frames, 1);
        var store = SettingsStore.current;
        var bot = AutoplayBot.Enabled;
        SettingsStore.current = SettingsStore.InMemory();
        try
        {
            var scene = SceneManager.LoadNew(s => Build(s, zombies), "Soak");
            var money0 = MySceneManager.GetMoney();
            FrameLoop.Tick(frameTime);
            scene.FindFirst<FightController>()!.StartAttack();
            AutoplayBot.Enabled = true;
            FrameLoop.Tick(warmupFrames, frameTime);

            var times = new double[frames];
            var process = Process.GetCurrentProcess();
            var cpu0 = process.TotalProcessorTime;
            var bytes0 = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < frames; i++)
            {
                var t0 = Stopwatch.GetTimestamp();
                FrameLoop.Tick(frameTime);
                times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
            var bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
            process.Refresh();
            var cpu = (process.TotalProcessorTime - cpu0).TotalMilliseconds;

            var live = 0;
            foreach (var u in FightController.allBots)
                if (u is { isDead: false } && u.sceneObject.activeInHierarchy) live++;

            var mean = times.Average();
            Array.Sort(times);
            return new SoakReport(zombies, frames, mean, times[frames / 2], times[Math.Min(frames - 1, (int)(frames * 0.99))],
                cpu / frames, (double)bytes / frames, live, MySceneManager.GetMoney() - money0);
        }
        finally
        {
            AutoplayBot.Enabled = bot;
            Holdline.Engine.Input.Pointer.Reset();
            SettingsStore.current = store;
        }
    }

    /// <summary>The default scene with an empty level 1 and a horde of mixed kinds in front of the base, its first row at <paramref name="frontZ"/>.</summary>
    public static DefaultSceneParts Build(Scene scene, int zombies, float frontZ = FrontZ)
    {
        var parts = DefaultScene.Create(scene);
        parts.Spawner.allWaves = [new Wave(), new Wave()];

        var palette = new Palette();
        var factory = new ZombieFactory(palette);
        var root = scene.CreateObject("Horde");
        var treadmill = root.AddComponent<SoakTreadmill>();
        var rows = (zombies + Columns - 1) / Columns;
        treadmill.depth = MathF.Max(20f, rows * Spacing);
        treadmill.backZ = frontZ + treadmill.depth;
        for (var i = 0; i < zombies; i++)
        {
            var at = new Vector3(0.5f + i % Columns * Spacing, 0f, frontZ + i / Columns * Spacing);
            var z = factory.Build(scene, root.transform, ZombieTuning.Kind(i % ZombieTuning.KindCount), 1, at);
            z.SetActive(true);
            treadmill.horde.Add(z);
        }
        return parts;
    }
}
