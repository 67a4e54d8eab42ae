/// <summary>
/// Brings in the two ultimates one at a time: the bomb's control stays hidden until level 3 and
/// the freeze's until level 5, and 10 simulated seconds into a fight of those levels the game
/// stops on a panel that shows the new control. Which controls to hide is decided when the scene
/// is built; the panel is chosen when the delayed call falls due.
/// </summary>
public sealed class Tutorial : Behaviour
{
    private const int BombLevel = 3;
    private const int IceLevel = 5;
    private const float TutorialDelay = 10f;

    public SceneObject? ice;
    public SceneObject? bomb;
    public SceneObject? tutorialIce;
    public SceneObject? tutorialBomb;

    private Action? _onStart;

    protected override void OnStart()
    {
        if (MySceneManager.GetLevel() > IceLevel)
        {
            sceneObject.Destroy();
            return;
        }
        if (MySceneManager.GetLevel() <= BombLevel) bomb?.SetActive(false);
        if (MySceneManager.GetLevel() <= IceLevel) ice?.SetActive(false);
        _onStart = StartLevel;
        FightController.levelStartEvent.AddListener(_onStart, this);
    }

    // The event would skip this listener anyway; taking it out keeps reloads from piling them up.
    protected override void OnDestroy()
    {
        if (_onStart is not null) FightController.levelStartEvent.RemoveListener(_onStart, this);
    }

    // On the simulation clock, so a defeat or a pause before the 10 s holds the panel back.
    private void StartLevel() => Invoke(nameof(StartTutorial), TutorialDelay);

    private void StartTutorial()
    {
        if (MySceneManager.GetLevel() == IceLevel)
        {
            ice?.SetActive(false);
            tutorialIce?.SetActive(true);
            Clock.timeScale = 0f;
        }
        else if (MySceneManager.GetLevel() == BombLevel)
        {
            bomb?.SetActive(false);
            tutorialBomb?.SetActive(true);
            Clock.timeScale = 0f;
        }
    }

    public void StopTutorial()
    {
        if (MySceneManager.GetLevel() == BombLevel)
        {
            tutorialBomb?.SetActive(false);
            bomb?.SetActive(true);
        }
        else if (MySceneManager.GetLevel() == IceLevel)
        {
            tutorialIce?.SetActive(false);
            ice?.SetActive(true);
        }
        Clock.timeScale = 1f;
    }
}
