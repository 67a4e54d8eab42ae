/// <summary>
/// The diamonds offer: its reward adds <see cref="MyRewarded.i"/> diamonds with the diamonds
/// animation, once per showing of the offer.
/// </summary>
public sealed class AddMoney : MyRewarded
{
    private FightController? fightController;

    private Button? _button;

    protected override void OnCreate()
    {
        base.OnCreate();
        fightController = FindInScene<FightController>();
        _button = GetComponent<Button>();
        target = this;
    }

    protected override void OnEnable()
    {
        if (_button is not null) _button.interactable = true;
    }

    public void FreeUse(int i)
    {
        fightController?.diamondAnimator?.SetActive(true);
        MySceneManager.AddSecondMoney(i);
        if (_button is not null) _button.interactable = false;
    }
}
