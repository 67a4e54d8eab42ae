namespace Holdline.Game.Content;

/// <summary>What the host calls, once its settings store is open, to make the game's scenes loadable by number.</summary>
public static class GameContent
{
    public static void Register()
    {
        // The player's choices apply before the first frame (and before the host opens its window).
        PrefsStore.Load();
        SceneManager.Register(0, DefaultScene.Build);
    }
}
