using Holdline.Desktop.Diagnostics;
using Holdline.Engine.Scenes;
using Holdline.Engine.Timing;

namespace Holdline.Desktop.Hosting;

/// <summary>
/// The frame loop with no window, at a fixed frame time, for benchmarks and soak runs. Nothing here
/// touches Raylib, so it runs on a machine with no display and no GPU.
/// </summary>
public static class HeadlessLoop
{
    public const float FrameTime = 1f / 60f;

    /// <summary>Frames run when neither --frames nor --levels says when to stop.</summary>
    public const int DefaultFrames = 600;

    public static int Run(Session session)
    {
        var options = session.Options;
        RunDiagnostics.WarnWithoutWindow(options);
        SceneManager.LoadScene(GameScenes.FirstScene);
        var limit = options.Frames ?? (options.Levels is null ? DefaultFrames : int.MaxValue);
        while (!session.QuitRequested && session.FramesDone < limit)
        {
            session.BeforeFrame();
            FrameLoop.Tick(FrameTime);
            session.AfterFrame();
        }
        return session.ExitCode;
    }
}
