using Holdline.Engine.Services.Ads;

namespace Holdline.Desktop.Simulation;

/// <summary>
/// The ad package of a simulated player who watches every advertisement: everything is loaded,
/// nothing has a cooldown, and every advertisement is watched to the end at once. Completions run
/// between frames, as the real package's do, when the run calls <see cref="CompletePending"/>.
/// </summary>
public sealed class InstantAdDevice : IAdDevice
{
    private readonly Queue<Action<bool>> _pending = new();

    public int Shown { get; private set; }

    public float interstitialCooldownLeft => 0f;

    public IAdMomentListener? listener { get; set; }

    public int ShowRewarded(string placement, Action<bool> completion) => Show(completion);

    public int ShowInterstitial(string placement, bool ignoreCooldown, Action<bool> completion) => Show(completion);

    public bool HasLoaded(AdKind kind) => true;

    public void ToggleBanner(bool show) { }

    public void CompletePending()
    {
        while (_pending.TryDequeue(out var completion)) completion(true);
    }

    private int Show(Action<bool> completion)
    {
        Shown++;
        _pending.Enqueue(completion);
        return AdResult.Shown;
    }
}
