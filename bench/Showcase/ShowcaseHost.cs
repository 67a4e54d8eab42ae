/*
 * Picks which scene GameHost.Run shows: the session callback registers either builder under the
 * same first-scene key, depending on whether a rig count was given.
 */
using System.Globalization;
using Holdline.Desktop.Hosting;
using Holdline.Engine.Scenes;

namespace Holdline.Showcase;

/// <summary>Runs the showcase street, or the benchmark street of walking rigs, in the game's host.</summary>
public static class ShowcaseHost
{
    public static int Run(ShowcaseOptions options) => GameHost.Run(options.Host, session => Register(session, options.BenchRigs));

    public static void Register(Session session, int? benchRigs)
    {
        if (benchRigs is { } rigs) RegisterBench(session, rigs);
        else RegisterShowcase(session);
    }

    public static void RegisterBench(Session session, int rigs)
    {
        SceneManager.Register(GameScenes.FirstScene, s => BenchScene.Build(s, rigs));
        // Names the run by its load: 2000 rigs read as "2000 rigs (20000 boxes)".
        session.Subject = string.Create(CultureInfo.InvariantCulture, $"{rigs} rigs ({rigs * BenchScene.BoxesPerRig} boxes)");
    }

    public static void RegisterShowcase(Session session)
    {
        SceneManager.Register(GameScenes.FirstScene, static s => ShowcaseScene.Build(s, ShowcaseScene.DefaultZombies));
        ShowcaseDirector.levelFinished = session.LevelFinished;
        // The hook is static and would outlive the session, so it is cleared when the session
        // ends.
        session.OnEnd(static () => ShowcaseDirector.levelFinished = null);
        session.Bot = new ShowcaseBot();
    }
}
