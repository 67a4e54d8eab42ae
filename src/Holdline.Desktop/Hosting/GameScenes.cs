namespace Holdline.Desktop.Hosting;

/// <summary>Registers the scenes the host can load by number.</summary>
public static class GameScenes
{
    public static void RegisterAll()
    {
        Holdline.Engine.Scenes.SceneManager.Register(0, static _ => { });
    }
}
