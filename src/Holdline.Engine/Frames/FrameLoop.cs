using Holdline.Engine.Animation;
using Holdline.Engine.Scenes;
using Holdline.Engine.Timing;
using Holdline.Engine.UI;

namespace Holdline.Engine.Frames;

/// <summary>
/// The one place that fixes the order of a frame:
///   1. advance the clocks (real time by the real frame time; simulation by it, capped, × time scale)
///   2. first-frame steps of behaviours created since the last frame
///   3. UI input: the pointer's edges press and click buttons (at any time scale; only while a canvas is live)
///   4. frame steps
///   5. delayed calls that are due
///   6. routines whose wait is over
///   7. animation: rigs pose their bones from the parameters the steps above wrote
///   8. after-frame steps
///   9. the destruction queue
///  10. a scene load asked for during the frame
///  11. end-of-frame listeners (the settings store writes here), each guarded like a step
/// It sits above the scene, the clocks, the UI and animation, which do not know it.
/// </summary>
public static class FrameLoop
{
    private static readonly List<Action> EndOfFrameListeners = [];

    /// <summary>Longest frame the simulation is fed after a stall (a debugger pause, a dragged window); real time is not capped.</summary>
    public const float MaxFrameTime = 0.1f;

    public static bool inFrame => SceneManager.inFrame;

    /// <summary>Told the name of each part of the frame as it ends (a test looking for the part that allocates); normally none.</summary>
    internal static Action<string>? partEnded { get; set; }

    public static void AddEndOfFrame(Action listener) => EndOfFrameListeners.Add(listener);

    public static void RemoveEndOfFrame(Action listener) => EndOfFrameListeners.Remove(listener);

    public static void ClearEndOfFrame() => EndOfFrameListeners.Clear();

    public static void Tick(float realFrameSeconds)
    {
        if (SceneManager.inFrame) throw new InvalidOperationException("A frame cannot start inside a frame.");
        SceneManager.inFrame = true;
        try
        {
            Clock.Advance(realFrameSeconds, MaxFrameTime);
            var scene = SceneManager.current;
            var probe = partEnded;
            if (scene is not null)
            {
                scene.RunStarts();
                probe?.Invoke("first-frame steps");
                UiInput.Process(scene);
                probe?.Invoke("UI input");
                scene.RunFrame();
                probe?.Invoke("frame steps");
                scene.delayed.RunDue();
                probe?.Invoke("delayed calls");
                scene.scheduler.ResumeDue();
                probe?.Invoke("routines");
                Rig.EvaluateAll(scene, Clock.deltaTime);
                probe?.Invoke("rigs");
                scene.RunAfterFrame();
                probe?.Invoke("after-frame steps");
                scene.RunDestroyQueue();
                scene.CompactIfNeeded();
                probe?.Invoke("destruction");
            }
        }
        finally
        {
            SceneManager.inFrame = false;
        }
        SceneManager.ApplyPendingLoad();
        partEnded?.Invoke("scene load");
        for (var i = 0; i < EndOfFrameListeners.Count; i++) Guarded.Call(EndOfFrameListeners[i], "end of frame");
        partEnded?.Invoke("end of frame");
    }

    /// <summary>Runs <paramref name="frames"/> frames of the same length.</summary>
    public static void Tick(int frames, float realFrameSeconds)
    {
        for (var i = 0; i < frames; i++) Tick(realFrameSeconds);
    }
}
