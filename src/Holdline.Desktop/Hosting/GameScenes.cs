using Holdline.Engine.Scenes;
using Holdline.Engine.Services;
using Holdline.Game.Content;

namespace Holdline.Desktop.Hosting;

/// <summary>Registers the game's scene (its content registers scene 0) and wires the session to it.</summary>
public static class GameScenes
{
    public const int FirstScene = 0;

    public static void RegisterAll(Session session)
    {
        GameContent.Register();
        if (!SceneManager.IsRegistered(FirstScene)) throw new InvalidOperationException("The game's content registered no first scene.");

        // Won or lost, every finished level raises this event.
        Action finished = session.LevelFinished;
        FightController.levelFinishEvent.AddListener(finished);
        session.OnEnd(() => FightController.levelFinishEvent.RemoveListener(finished));
        // The reporters hook the level events for good; the run takes them out as it ends.
        session.OnEnd(MyAppMetrica.RemoveLevelListeners);
        session.OnEnd(MyAppsflyer.RemoveLevelListeners);
        // The pause menu's quit ends the run as closing the window does.
        Action quit = () => session.Quit(0);
        AppQuit.QuitAsked += quit;
        session.OnEnd(() => AppQuit.QuitAsked -= quit);
        if (session.Options.Autoplay)
        {
            AutoplayBot.Enabled = true;
            AutoplayBot.PlayEndless = session.Options.AutoplayEndless;
            session.OnEnd(static () => AutoplayBot.Enabled = AutoplayBot.PlayEndless = false);
            session.Bot = GameBot.Instance;
        }
    }

    /// <summary>The game plays itself from its own frame steps; the host only keeps the mouse off the pointer.</summary>
    private sealed class GameBot : IAutoplay
    {
        public static readonly GameBot Instance = new();

        public void BeforeFrame() { }
    }
}
