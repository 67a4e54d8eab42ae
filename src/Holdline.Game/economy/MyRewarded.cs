/// <summary>
/// A rewarded offer: a press asks the ads controller for a rewarded advertisement under the offer's
/// placement, and a successful one calls "FreeUse" with <see cref="i"/> on every behaviour of the
/// target's object. Whether a request was granted shows only through that call.
/// </summary>
public class MyRewarded : Behaviour
{
    /// <summary>The receiver: the call goes to this behaviour's object. The specialised offers are their own.</summary>
    public Behaviour? target;

    /// <summary>Passed to the ads controller, so the advertisement is reported under the offer's name.</summary>
    public string placement = "";

    /// <summary>The argument of the call: an index (upgrade, ultimate) or an amount.</summary>
    public int i;

    private MyAdsController? adsController;

    private Action<string>? _callback;

    protected override void OnCreate() => _callback = CallbackRewarded;

    protected override void OnStart() => adsController = FindInScene<MyAdsController>();

    public virtual void ShowRewarded()
    {
        // An offer on a panel that has just been shown is pressed before its first frame when the
        // press comes in the same frame; it looks for the controller then.
        adsController ??= FindInScene<MyAdsController>();
        adsController?.ShowRewarded(placement, _callback!);
    }

    /// <summary>The controller's answer to a successful advertisement; the placement means nothing here.</summary>
    public void CallbackRewarded(string place)
    {
        if (target is { isDestroyed: false }) target.sceneObject.SendMessage("FreeUse", i);
    }
}
