namespace Holdline.Game.Content;

/// <summary>What the host calls to make the game's scenes loadable by number.</summary>
public static class GameContent
{
    public static void Register() => SceneManager.Register(0, DefaultScene.Build);
}
