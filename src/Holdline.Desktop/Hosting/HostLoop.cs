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
        Holdline.Desktop.Diagnostics.StartupTimes.Mark("loop");
        while (!session.QuitRequested && !presenter.finished)
        {
            diagnostics?.FrameStarted();

            presenter.PollInput();
            session.BeforeFrame();
            if (!session.Autoplaying) presenter.FeedPointer();

            FrameLoop.Tick(presenter.BeginUpdate());
            if (session.FramesDone == 0) Holdline.Desktop.Diagnostics.StartupTimes.Mark("tick");
            diagnostics?.Updated();
            if (!ReferenceEquals(SceneManager.current, loaded))
            {
                loaded = SceneManager.current;
                presenter.SceneChanged();
            }

            presenter.Draw();
            if (session.FramesDone == 0) Holdline.Desktop.Diagnostics.StartupTimes.Mark("drawn");
            diagnostics?.CanvasDrawn();
            presenter.Present();

            if (session.FramesDone == 0) Holdline.Desktop.Diagnostics.StartupTimes.Mark("presented");
            session.AfterFrame();
            diagnostics?.FrameEnded();
        }
        return session.ExitCode;
    }

    public static void LoadFirstScene() => SceneManager.LoadScene(GameScenes.FirstScene);
}
