namespace Holdline.Game.Content;

/// <summary>
/// The fight's reading aids: the end panels covering the whole fight display.
/// </summary>
public static class FightHudBuilder
{
    public static void Build(Scene scene, GameInterface ui)
    {
        // The victory and the defeat (with its revive) take the whole screen: the fight's display,
        // warning included, goes while they show and comes back with a revive.
        ui.MenuWin.AddComponent<HideWhileShown>().hidden = ui.GamePanel;
        ui.MenuLoss.AddComponent<HideWhileShown>().hidden = ui.GamePanel;
    }
}
