using Holdline.Engine.Scenes;
using Holdline.Engine.Timing;

namespace Holdline.Desktop.Hosting;

/// <summary>The frame loop with no window at a fixed frame time, for benchmarks and soak runs.</summary>
public static class HeadlessLoop
{
    public const float FrameTime = 1f / 60f;

    public static int Run(Options options)
    {
        SceneManager.LoadScene(0);
        var session = new Session(options);
        var limit = options.Frames ?? (options.Levels is null ? 600 : int.MaxValue);
        for (var frame = 0; frame < limit && !session.QuitRequested; frame++)
        {
            session.BeforeFrame();
            FrameLoop.Tick(FrameTime);
        }
        return session.ExitCode;
    }
}
