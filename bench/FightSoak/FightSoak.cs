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

    /// <summary>
    /// The soak as a headless run has it (<paramref name="presentation"/> false: nothing draws, so
    /// the scene skips the picture's work); true runs it as under a window, without the drawing.
    /// <paramref name="settleJit"/> pauses during the warm-up for the JIT (see <see cref="WarmUp"/>).
    /// </summary>
    public static SoakReport Run(int zombies, int frames, int warmupFrames = 600, float frameTime = 1f / 60f, bool presentation = false, bool settleJit = false)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(zombies);
        ArgumentOutOfRangeException.ThrowIfLessThan(frames, 1);
        var store = SettingsStore.current;
        var bot = AutoplayBot.Enabled;
        var shown = Presentation.enabled;
        SettingsStore.current = SettingsStore.InMemory();
        Presentation.enabled = presentation;
        try
        {
            var scene = SceneManager.LoadNew(s => Build(s, zombies), "Soak");
            var money0 = MySceneManager.GetMoney();
            FrameLoop.Tick(frameTime);
            scene.FindFirst<FightController>()!.StartAttack();
            AutoplayBot.Enabled = true;
            WarmUp(warmupFrames, frameTime, settleJit);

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

            // Every unit's place and hit points to the bit (FNV-1a): two builds that simulate alike print the same.
            var state = 14695981039346656037UL;
            void Mix(int v)
            {
                state = (state ^ (uint)v) * 1099511628211UL;
            }
            foreach (var u in FightController.allBots)
            {
                var p = u.transform.position;
                Mix(BitConverter.SingleToInt32Bits(p.X));
                Mix(BitConverter.SingleToInt32Bits(p.Y));
                Mix(BitConverter.SingleToInt32Bits(p.Z));
                Mix(u.hp);
            }

            var mean = times.Average();
            Array.Sort(times);
            return new SoakReport(zombies, frames, mean, times[frames / 2], times[Math.Min(frames - 1, (int)(frames * 0.99))],
                cpu / frames, (double)bytes / frames, live, MySceneManager.GetMoney() - money0, state.ToString("x16", System.Globalization.CultureInfo.InvariantCulture),
                times[frames / 10]);
        }
        finally
        {
            AutoplayBot.Enabled = bot;
            Presentation.enabled = shown;
            Holdline.Engine.Input.Pointer.Reset();
            SettingsStore.current = store;
        }
    }

    /// <summary>
    /// Runs the warm-up frames in four parts with a pause after each, so that the JIT's background
    /// tiers (quick code, then instrumented, then optimised with the profile) are in place before the
    /// measured frames: without the pauses the first thousand frames ran partly on unoptimised code.
    /// The pauses change no frame; the fight is the same for the same number of warm-up frames.
    /// </summary>
    private static void WarmUp(int frames, float frameTime, bool settleJit)
    {
        const int Parts = 4;
        for (var part = 0; part < Parts; part++)
        {
            FrameLoop.Tick(frames * (part + 1) / Parts - frames * part / Parts, frameTime);
            if (settleJit) Thread.Sleep(250);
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
