using Holdline.Engine.Services.Ads;
using Holdline.Engine.Timing;

namespace Holdline.Tests.Support;

/// <summary>
/// A scripted ad package: each kind answers the code it is given (an interstitial that is loaded
/// answers the cooldown code while <see cref="cooldownLeft"/> runs, unless the cooldown is ignored),
/// and the completion of a shown advertisement waits until the test calls <see cref="Finish"/>.
/// Every request and banner toggle is recorded, the latter with the game time it came at.
/// </summary>
public sealed class FakeAds : IAdDevice
{
    public int rewarded = AdResult.Shown;
    public int interstitial = AdResult.Shown;
    public float cooldownLeft;

    public readonly List<(AdKind Kind, string Placement, bool IgnoreCooldown, int Result)> requests = [];
    public readonly List<(double Time, bool Shown)> banner = [];

    private Action<bool>? _rewardedCompletion;
    private Action<bool>? _interCompletion;

    public IAdMomentListener? listener { get; set; }

    public float interstitialCooldownLeft => cooldownLeft;

    public bool waitsRewarded => _rewardedCompletion is not null;

    public bool waitsInterstitial => _interCompletion is not null;

    public IEnumerable<string> placements => requests.Select(r => r.Placement);

    public int ShowRewarded(string placement, Action<bool> completion)
    {
        requests.Add((AdKind.Rewarded, placement, false, rewarded));
        if (rewarded == AdResult.Shown) _rewardedCompletion = completion;
        return rewarded;
    }

    public int ShowInterstitial(string placement, bool ignoreCooldown, Action<bool> completion)
    {
        var result = interstitial;
        if (result == AdResult.Shown && !ignoreCooldown && cooldownLeft > 0f) result = AdResult.Cooldown;
        requests.Add((AdKind.Interstitial, placement, ignoreCooldown, result));
        if (result == AdResult.Shown) _interCompletion = completion;
        return result;
    }

    public bool HasLoaded(AdKind kind) => kind switch
    {
        AdKind.Rewarded => rewarded == AdResult.Shown,
        AdKind.Interstitial => interstitial == AdResult.Shown,
        _ => false,
    };

    public void ToggleBanner(bool show) => banner.Add((Clock.time, show));

    /// <summary>Ends the advertisement of that kind being shown: the package's completion, once.</summary>
    public void Finish(AdKind kind, bool success)
    {
        Action<bool>? completion;
        if (kind == AdKind.Rewarded)
        {
            completion = _rewardedCompletion;
            _rewardedCompletion = null;
        }
        else
        {
            completion = _interCompletion;
            _interCompletion = null;
        }
        Assert.NotNull(completion);
        completion(success);
    }

    /// <summary>A rewarded advertisement watched to the end.</summary>
    public void Watch() => Finish(AdKind.Rewarded, true);
}
