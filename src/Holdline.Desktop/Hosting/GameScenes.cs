using System.Reflection;
using Holdline.Desktop.Showcase;
using Holdline.Engine.Scenes;

namespace Holdline.Desktop.Hosting;

/// <summary>
/// Registers the scenes the host can load. The game's content registers its own scene 0 when it is
/// there (a static GameContent.Register()); until then the host's showcase stands in. --bench-rigs
/// always loads the benchmark street.
/// </summary>
public static class GameScenes
{
    public const int FirstScene = 0;
    public const string ContentTypeName = "GameContent";

    public static void RegisterAll(Session session)
    {
        var options = session.Options;
        if (options.BenchRigs is { } rigs)
        {
            SceneManager.Register(FirstScene, s => BenchScene.Build(s, rigs));
            return;
        }
        if (TryRegisterContent() && SceneManager.IsRegistered(FirstScene)) return;
        SceneManager.Register(FirstScene, static s => ShowcaseScene.Build(s, ShowcaseScene.DefaultZombies));
        ShowcaseDirector.levelFinished = session.LevelFinished;
        session.Bot = new ShowcaseBot();
    }

    // Looked up by name so the host builds before the content exists and picks it up once it does.
    private static bool TryRegisterContent()
    {
        var type = typeof(Feedback).Assembly.GetType(ContentTypeName);
        var register = type?.GetMethod("Register", BindingFlags.Public | BindingFlags.Static, Type.EmptyTypes);
        if (register is null) return false;
        register.Invoke(null, null);
        return true;
    }
}
