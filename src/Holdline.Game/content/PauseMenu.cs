/// <summary>
/// The pause button of the fight and its panel: opening stops the simulation through the pause
/// controller, resuming starts it again. The host's pause key goes through <see cref="Toggle"/>.
/// </summary>
public sealed class PauseMenu : Behaviour
{
    private static PauseMenu? _current;

    public PauseController? pauseController;
    public SceneObject? pausePanel;

    /// <summary>The pause menu of the live scene, if any.</summary>
    public static PauseMenu? Current => _current is { IsDestroyed: false } p ? p : null;

    public bool isOpen => pausePanel is { activeSelf: true };

    protected override void OnCreate() => _current = this;

    protected override void OnDestroy()
    {
        if (_current == this) _current = null;
    }

    public void Open()
    {
        if (isOpen) return;
        pauseController?.Pause(true);
        pausePanel?.SetActive(true);
    }

    public void Close()
    {
        if (!isOpen) return;
        pausePanel?.SetActive(false);
        pauseController?.Pause(false);
    }

    /// <summary>Closes an open pause; opens one only while a fight runs.</summary>
    public void Toggle()
    {
        if (isOpen) Close();
        else if (FightController.fight) Open();
    }
}
