/// <summary>
/// Asks once to rate the game: at the end of the first level won (or of a lost level 2) the prompt
/// comes up, at most once per life of the scene, until the player has opened the store page from
/// it. The prompt keeps its own key in the settings store, outside the progress counters.
/// </summary>
public sealed class RateUs : Behaviour
{
    private const string RatedKey = "rateus";
    private const int PromptLevel = 2;

    public SceneObject? rateUs;

    private Action? _onFinish;

    protected override void OnStart()
    {
        if (SettingsStore.current.GetInt(RatedKey, 0) == 1)
        {
            rateUs?.Destroy();
            sceneObject.Destroy();
        }
        // Added even when destroyed: the event skips the listener of a destroyed behaviour.
        _onFinish = FinishLevel;
        FightController.levelFinishEvent.AddListener(_onFinish, this);
    }

    protected override void OnDestroy()
    {
        if (_onFinish is not null) FightController.levelFinishEvent.RemoveListener(_onFinish, this);
    }

    /// <summary>
    /// Heard after the finish has counted the level, so after a victory it is already the next one.
    /// A level left from the pause was not played to its end: no prompt then.
    /// </summary>
    public void FinishLevel()
    {
        if (FightController.finishResult is "win" or "lose" && MySceneManager.GetLevel() == PromptLevel) Rate();
    }

    private void Rate()
    {
        rateUs?.SetActive(true);
        if (_onFinish is not null) FightController.levelFinishEvent.RemoveListener(_onFinish, this);
    }

    public void OpenRate()
    {
        UrlOpener.Open(StorePage.address);
        SettingsStore.current.SetInt(RatedKey, 1);
        CloseRate();
    }

    public void CloseRate() => rateUs?.SetActive(false);
}
