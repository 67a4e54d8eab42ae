/// <summary>
/// The one pause of the fight: its panel, opened by the pause button and by the host's pause key,
/// closed by the resume button or the key again. Opening stops the simulation through the pause
/// controller, resuming starts it again. From the panel the player may also restart the level,
/// change the settings (a page of the same panel), leave for the menu or quit the game. The menu
/// opens the same settings page, with nothing to pause.
/// </summary>
public sealed class PauseMenu : Behaviour
{
    private static PauseMenu? _current;

    public PauseController? pauseController;
    public FightController? fightController;
    public SceneObject? pausePanel;

    /// <summary>The pause's own buttons; hidden while the settings page shows.</summary>
    public SceneObject? mainPage;

    public SceneObject? settingsPage;

    /// <summary>The pause menu of the live scene, if any.</summary>
    public static PauseMenu? Current => _current is { isDestroyed: false } p ? p : null;

    public bool isOpen => pausePanel is { activeSelf: true };

    public bool settingsShown => isOpen && settingsPage is { activeSelf: true };

    /// <summary>True while the panel shows the settings over the menu, with nothing paused.</summary>
    public bool openFromMenu => isOpen && _fromMenu;

    private bool _fromMenu;

    protected override void OnCreate() => _current = this;

    protected override void OnDestroy()
    {
        if (_current == this) _current = null;
    }

    /// <summary>
    /// Opens only over a running fight, and does nothing while the game holds its own stop (a defeat,
    /// a tutorial panel): resuming from a pause laid over it would set the zombies walking behind
    /// that panel. After the last zombie fell the fight is over too: its victory is on its way.
    /// </summary>
    public void Open()
    {
        if (isOpen || Clock.timeScale == 0f || !FightController.fight) return;
        pauseController?.Pause(true);
        _fromMenu = false;
        ShowPage(settings: false);
        pausePanel?.SetActive(true);
    }

    /// <summary>The settings page over the menu: nothing to pause, and its back closes the panel.</summary>
    public void OpenSettings()
    {
        if (isOpen || FightController.fight) return;
        _fromMenu = true;
        ShowPage(settings: true);
        pausePanel?.SetActive(true);
    }

    public void Close()
    {
        if (!isOpen) return;
        pausePanel?.SetActive(false);
        ShowPage(settings: false);
        if (_fromMenu) _fromMenu = false;
        else pauseController?.Pause(false);
    }

    /// <summary>The pause key: closes an open pause (from either page); opens one only while a fight runs.</summary>
    public void Toggle()
    {
        if (isOpen) Close();
        else if (FightController.fight) Open();
    }

    /// <summary>The level again from its start, the way the defeat's panel leads back into it.</summary>
    public void Restart()
    {
        if (!isOpen || _fromMenu || fightController is null) return;
        Close();
        if (fightController.endless is { running: true } endless)
        {
            // A run has no level to replay: it counts as left, and a fresh run begins.
            endless.Leave();
            endless.StartEndless();
            return;
        }
        fightController.EndLevel("restart");
        fightController.StartAttack();
    }

    /// <summary>Leaves the fight for the menu; what the level had earned so far is not paid.</summary>
    public void QuitToMenu()
    {
        if (!isOpen || _fromMenu || fightController is null) return;
        Close();
        if (fightController.endless is { running: true } endless)
        {
            endless.Leave();
            return;
        }
        FightController.secondMoneyPerLevel = 0;
        fightController.EndLevel("quit");
    }

    /// <summary>Asks the host to close the game; the pause stays up while it does.</summary>
    public void QuitGame()
    {
        if (isOpen) AppQuit.Request();
    }

    public void ShowSettings()
    {
        if (isOpen) ShowPage(settings: true);
    }

    public void Back()
    {
        if (openFromMenu) Close();
        else if (isOpen) ShowPage(settings: false);
    }

    private void ShowPage(bool settings)
    {
        settingsPage?.SetActive(settings);
        mainPage?.SetActive(!settings);
    }
}
