using Holdline.Engine.Frames;
using Holdline.Engine.Scenes;
using Holdline.Engine.Services;
using Holdline.Engine.Timing;

namespace Holdline.Bench;

/// <summary>
/// A clean engine for one benchmark process: no scene, clocks at zero, and a log that fails the
/// setup when a behaviour step threw, so that a figure never comes from a scene that stopped working.
/// </summary>
internal static class BenchWorld
{
    public const float FrameTime = 1f / 60f;

    private static readonly FaultSink Faults = new();
    private static bool _sinkAdded;

    public static Scene Load(Action<Scene> build)
    {
        SceneManager.Reset();
        Clock.Reset();
        FrameLoop.ClearEndOfFrame();
        if (!_sinkAdded)
        {
            DebugLog.AddSink(Faults);
            _sinkAdded = true;
        }
        Faults.Clear();
        return SceneManager.LoadNew(build);
    }

    /// <summary>Runs frames to let every list, buffer and group reach its size, then checks nothing failed.</summary>
    public static void WarmUp(int frames, Action? frame = null)
    {
        for (var i = 0; i < frames; i++)
        {
            if (frame is null) FrameLoop.Tick(FrameTime);
            else frame();
        }
        ThrowOnFaults();
    }

    public static void ThrowOnFaults()
    {
        if (Faults.First is { } line) throw new InvalidOperationException("The benchmark scene logged a fault: " + line);
    }

    public static void Unload()
    {
        SceneManager.Reset();
        Clock.Reset();
    }

    private sealed class FaultSink : ILogSink
    {
        public string? First { get; private set; }

        public void Write(LogLevel level, string line)
        {
            if (level != LogLevel.Info) First ??= line;
        }

        public void Clear() => First = null;
    }
}
