using System.Reflection;
using Holdline.Engine.Scenes;

namespace Holdline.Desktop.Hosting;

/// <summary>
/// Registers the game's scene and wires the session to it. The game's content registers its own
/// scene 0 (a static GameContent.Register()).
/// </summary>
public static class GameScenes
{
    public const int FirstScene = 0;
    public const string ContentTypeName = "GameContent";
    public const string BotTypeName = "AutoplayBot";

    public static void RegisterAll(Session session)
    {
        if (!TryRegisterGame(session)) throw new InvalidOperationException("The game's content registered no first scene.");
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
