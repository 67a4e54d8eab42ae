using System.Reflection;
using Holdline.Desktop.Showcase;
using Holdline.Engine.Scenes;

namespace Holdline.Desktop.Hosting;

/// <summary>
/// Registers the scenes the host can load and wires the session to them. The game's content
/// registers its own scene 0 when it is there (a static GameContent.Register()); until then the
/// host's showcase stands in (--showcase asks for it). --bench-rigs always loads the benchmark street.
/// </summary>
public static class GameScenes
{
    public const int FirstScene = 0;
    public const string ContentTypeName = "Holdline.Game.Content.GameContent";
    public const string BotTypeName = "AutoplayBot";

    public static void RegisterAll(Session session)
    {
        if (session.Options.BenchRigs is { } rigs) RegisterBench(rigs);
        else if (session.Options.Showcase || !TryRegisterGame(session)) RegisterShowcase(session);
    }

    public static void RegisterBench(int rigs) => SceneManager.Register(FirstScene, s => BenchScene.Build(s, rigs));

    public static void RegisterShowcase(Session session)
    {
        SceneManager.Register(FirstScene, static s => ShowcaseScene.Build(s, ShowcaseScene.DefaultZombies));
        ShowcaseDirector.levelFinished = session.LevelFinished;
        session.OnEnd(static () => ShowcaseDirector.levelFinished = null);
        session.Bot = new ShowcaseBot();
    }

    /// <summary>The game's own scene, when its content is built in; false leaves the registry untouched.</summary>
    public static bool TryRegisterGame(Session session)
    {
        // Looked up by name so the host builds before the content exists and picks it up once it does.
        var game = typeof(FightController).Assembly;
        var register = game.GetType(ContentTypeName)?.GetMethod("Register", BindingFlags.Public | BindingFlags.Static, Type.EmptyTypes);
        if (register is null) return false;
        register.Invoke(null, null);
        if (!SceneManager.IsRegistered(FirstScene)) return false;

        // Won or lost, every finished level raises this event.
        Action finished = session.LevelFinished;
        FightController.levelFinishEvent.AddListener(finished);
        session.OnEnd(() => FightController.levelFinishEvent.RemoveListener(finished));
        if (session.Options.Autoplay && game.GetType(BotTypeName)?.GetField("Enabled", BindingFlags.Public | BindingFlags.Static) is { FieldType.Name: "Boolean" } enabled)
        {
            enabled.SetValue(null, true);
            session.OnEnd(() => enabled.SetValue(null, false));
            session.Bot = GameBot.Instance;
        }
        return true;
    }

    /// <summary>The game plays itself from its own frame steps; the host only keeps the mouse off the pointer.</summary>
    private sealed class GameBot : IAutoplay
    {
        public static readonly GameBot Instance = new();

        public void BeforeFrame() { }
    }
}
