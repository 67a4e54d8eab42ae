using System.Collections;

/// <summary>
/// The double-diamonds offer of the end-of-level screen: its reward pays the finished level's
/// diamonds once more, hides the control that leads on for two seconds of game time and then returns to the menu
/// by itself. One grant per showing.
/// </summary>
public sealed class IncreaseMoney : MyRewarded
{
    private const float LeadOnDelay = 2f;

    private FightController? fightController;

    /// <summary>The offer's own button.</summary>
    public Button? freeButton;

    /// <summary>The control that leads on from the end-of-level screen.</summary>
    public SceneObject? nextButton;

    protected override void OnCreate()
    {
        base.OnCreate();
        fightController = FindInScene<FightController>();
        target = this;
    }

    protected override void OnEnable()
    {
        if (freeButton is not null) freeButton.interactable = true;
    }

    public void FreeUse(int i)
    {
        // What the finish paid, not the level's counter, which the finish has cleared.
        var amount = FightController.secondMoneyPaid;
        fightController?.diamondAnimator?.SetActive(true);
        MySceneManager.AddSecondMoney(amount);
        if (freeButton is not null) freeButton.interactable = false;
        StartRoutine(RestartLevel());
    }

    private IEnumerator RestartLevel()
    {
        nextButton?.SetActive(false);
        yield return Wait.Seconds(LeadOnDelay);
        nextButton?.SetActive(true);
        fightController?.RestartLevel();
    }
}
