using Holdline.Engine.Animation;
using Holdline.Engine.Scenes;
using Holdline.Engine.Timing;
using Holdline.Engine.UI;

namespace Holdline.Engine.Frames;

/// <summary>
/// The one place that fixes the order of a frame:
///   1. advance the clocks (simulation by real frame time × time scale)
///   2. first-frame steps of behaviours created since the last frame
///   3. UI input: the pointer's edges press and click buttons (at any time scale; only while a canvas is live)
///   4. frame steps
///   5. delayed calls that are due
///   6. routines whose wait is over
///   7. animation: rigs pose their bones from the parameters the steps above wrote
///   8. after-frame steps
///   9. the destruction queue
///  10. a scene load asked for during the frame
///  11. end-of-frame listeners (the settings store writes here)
/// It sits above the scene, the clocks, the UI and animation, which do not know it.
/// </summary>
public static class FrameLoop
{
    private static readonly List<Action> EndOfFrameListeners = [];

    /// <summary>Longest frame the simulation is fed after a stall (a debugger pause, a dragged window).</summary>
    public const float MaxFrameTime = 0.1f;

    public static bool inFrame => SceneManager.inFrame;

    public static void AddEndOfFrame(Action listener) => EndOfFrameListeners.Add(listener);

    public static void RemoveEndOfFrame(Action listener) => EndOfFrameListeners.Remove(listener);

    public static void ClearEndOfFrame() => EndOfFrameListeners.Clear();

    public static void Tick(float realFrameSeconds)
    {
        if (SceneManager.inFrame) throw new InvalidOperationException("A frame cannot start inside a frame.");
        SceneManager.inFrame = true;
        try
        {
            Clock.Advance(Math.Min(realFrameSeconds, MaxFrameTime));
            var scene = SceneManager.current;
            if (scene is not null)
            {
                scene.RunStarts();
                UiInput.Process(scene);
                scene.RunFrame();
                scene.delayed.RunDue();
                scene.scheduler.ResumeDue();
                Rig.EvaluateAll(scene, Clock.deltaTime);
                scene.RunAfterFrame();
                scene.RunDestroyQueue();
                scene.CompactIfNeeded();
            }
        }
        finally
        {
            SceneManager.inFrame = false;
        }
        SceneManager.ApplyPendingLoad();
        for (var i = 0; i < EndOfFrameListeners.Count; i++) EndOfFrameListeners[i]();
    }

    /// <summary>Runs <paramref name="frames"/> frames of the same length.</summary>
    public static void Tick(int frames, float realFrameSeconds)
    {
        for (var i = 0; i < frames; i++) Tick(realFrameSeconds);
    }
}
