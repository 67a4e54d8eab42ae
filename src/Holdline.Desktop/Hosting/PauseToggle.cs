namespace Holdline.Desktop.Hosting;

/// <summary>
/// Esc's pause: the same pause menu as the fight's pause button, so there is one pause panel and one
/// resume. The menu opens only over a running fight and never over a stop of the game's own (a
/// defeat, a tutorial panel), and Esc on an open pause resumes. A scene without a pause menu has no pause.
/// </summary>
public static class PauseToggle
{
    public static void Toggle() => PauseMenu.Current?.Toggle();
}
