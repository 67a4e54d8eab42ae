using Holdline.Game.Content;

/// <summary>
/// Plays the menu's loop while the menu shows and the fight's while the fight's display does.
/// Nothing is made or played without a sound device; with one, the loops are made off the frame at
/// the first frame and start when they are ready.
/// </summary>
public sealed class MusicDirector : Behaviour
{
    /// <summary>Shown for the fight and the panels that end it.</summary>
    public SceneObject? gamePanel;

    protected override void OnFrame()
    {
        if (AudioDevice.isSilent) return;
        GameMusic.BuildAhead();
        if (GameMusic.ready is not { } music) return;
        Music.Play(gamePanel is { activeSelf: true } ? music.fight : music.menu);
    }
}
