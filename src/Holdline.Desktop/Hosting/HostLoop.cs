using Holdline.Desktop.Diagnostics;
using Holdline.Engine.Frames;
using Holdline.Engine.Scenes;
using Holdline.Engine.Timing;

namespace Holdline.Desktop.Hosting;

/// <summary>
/// The one frame loop of every run: input, update (one engine frame), draw, present, until the
/// session or the presenter ends it. The window and the headless run differ only in their presenter.
/// </summary>
public static class HostLoop
{
    /// <summary><paramref name="firstSceneLoaded"/>: the window built it while its test window opened.</summary>
    public static int Run(Session session, IPresenter presenter, RunDiagnostics? diagnostics = null, bool firstSceneLoaded = false)
    {
        if (!firstSceneLoaded) LoadFirstScene();
        var loaded = SceneManager.current;
        presenter.Start();
        while (!session.QuitRequested && !presenter.finished)
        {
            diagnostics?.FrameStarted();

            presenter.PollInput();
            session.BeforeFrame();
            if (!session.Autoplaying) presenter.FeedPointer();

            FrameLoop.Tick(presenter.BeginUpdate());
            if (diagnostics is not null && session.FramesDone == 0) StartupTimes.Mark("first update");
            diagnostics?.Updated();
            if (!ReferenceEquals(SceneManager.current, loaded))
            {
                loaded = SceneManager.current;
                presenter.SceneChanged();
            }

            presenter.Draw();
            if (diagnostics is not null && session.FramesDone == 0) StartupTimes.Mark("first drawn");
            diagnostics?.CanvasDrawn();
            presenter.Present();

            if (diagnostics is not null && session.FramesDone == 0) StartupTimes.Mark("first shown");
            session.AfterFrame();
            diagnostics?.FrameEnded();
        }
        return session.ExitCode;
    }

    public static void LoadFirstScene() => SceneManager.LoadScene(GameScenes.FirstScene);
}
