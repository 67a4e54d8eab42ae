/// <summary>
/// The one pause of the fight: its panel, opened by the pause button and by the host's pause key,
/// closed by the resume button or the key again. Opening stops the simulation through the pause
/// controller, resuming starts it again.
/// </summary>
public sealed class PauseMenu : Behaviour
{
    private static PauseMenu? _current;

    public PauseController? pauseController;
    public SceneObject? pausePanel;

    /// <summary>The pause menu of the live scene, if any.</summary>
    public static PauseMenu? Current => _current is { isDestroyed: false } p ? p : null;

    public bool isOpen => pausePanel is { activeSelf: true };

    protected override void OnCreate() => _current = this;

    protected override void OnDestroy()
    {
        if (_current == this) _current = null;
    }

    /// <summary>
    /// Does nothing while the game holds its own stop (a defeat, a tutorial panel): resuming from a
    /// pause laid over it would set the zombies walking behind that panel.
    /// </summary>
    public void Open()
    {
        if (isOpen || Clock.timeScale == 0f) return;
        pauseController?.Pause(true);
        pausePanel?.SetActive(true);
    }

    public void Close()
    {
        if (!isOpen) return;
        pausePanel?.SetActive(false);
        pauseController?.Pause(false);
    }

    /// <summary>The pause key: closes an open pause; opens one only while a fight runs.</summary>
    public void Toggle()
    {
        if (isOpen) Close();
        else if (FightController.fight) Open();
    }
}
