using Holdline.Engine.Services.Ads;

namespace Holdline.Tests.Support;

/// <summary>
/// The ad package for tests. Each show answers with the next scripted result of its kind, else the
/// kind's standing result (an interstitial that respects the cooldown answers 3 while
/// <see cref="interstitialCooldownLeft"/> is above 0). Nothing completes by itself: the test calls
/// <see cref="Complete"/> (or a request's own <see cref="Request.Complete"/>), once per shown
/// request. Every request is kept, and the three moments are reported to the listener as the host's
/// package reports them (available on every request, started on a shown one, shown on its completion)
/// and kept in <see cref="moments"/>.
/// </summary>
public sealed class FakeAdDevice : IAdDevice
{
    public const string Available = "available";
    public const string NotAvailable = "not_available";
    public const string OnCooldown = "cooldown";
    public const string BannerPlacement = "bottom_center";

    private readonly Dictionary<AdKind, Queue<int>> _scripts = new()
    {
        [AdKind.Rewarded] = new Queue<int>(),
        [AdKind.Interstitial] = new Queue<int>(),
    };

    /// <summary>The answer of a rewarded request when nothing is scripted.</summary>
    public int rewardedResult = AdResult.Shown;

    /// <summary>The answer of an interstitial request when nothing is scripted and no cooldown holds it back.</summary>
    public int interstitialResult = AdResult.Shown;

    /// <summary>What <see cref="HasLoaded"/> answers, per kind.</summary>
    public readonly Dictionary<AdKind, bool> loaded = new()
    {
        [AdKind.Rewarded] = true,
        [AdKind.Interstitial] = true,
        [AdKind.Banner] = true,
    };

    /// <summary>The connection flag of every reported moment.</summary>
    public bool connection;

    public float interstitialCooldownLeft { get; set; }

    public IAdMomentListener? listener { get; set; }

    /// <summary>Every show request, in order.</summary>
    public List<Request> requests { get; } = [];

    /// <summary>Every reported moment, in order: "available", "started" or "shown", with its record.</summary>
    public List<(string moment, AdInfo info)> moments { get; } = [];

    /// <summary>Every banner toggle, in order.</summary>
    public List<bool> bannerToggles { get; } = [];

    public bool bannerShown { get; private set; }

    /// <summary>The next answers of <paramref name="kind"/>, before its standing result applies again.</summary>
    public void Script(AdKind kind, params int[] results)
    {
        foreach (var r in results) _scripts[kind].Enqueue(r);
    }

    public int ShowRewarded(string placement, Action<bool> completion) =>
        Show(AdKind.Rewarded, placement, ignoreCooldown: true, completion);

    public int ShowInterstitial(string placement, bool ignoreCooldown, Action<bool> completion) =>
        Show(AdKind.Interstitial, placement, ignoreCooldown, completion);

    private int Show(AdKind kind, string placement, bool ignoreCooldown, Action<bool> completion)
    {
        int result;
        if (_scripts[kind].Count > 0) result = _scripts[kind].Dequeue();
        else if (kind == AdKind.Interstitial && !ignoreCooldown && interstitialCooldownLeft > 0f) result = AdResult.Cooldown;
        else result = kind == AdKind.Rewarded ? rewardedResult : interstitialResult;

        var request = new Request(this, kind, placement, ignoreCooldown, result, completion);
        requests.Add(request);
        var availability = result switch
        {
            AdResult.Shown => Available,
            AdResult.Cooldown => OnCooldown,
            _ => NotAvailable,
        };
        Report("available", new AdInfo(kind, placement, availability, connection));
        if (result == AdResult.Shown) Report("started", new AdInfo(kind, placement, Available, connection));
        return result;
    }

    /// <summary>Completes the latest shown request of <paramref name="kind"/> that has not completed yet.</summary>
    public void Complete(AdKind kind, bool success)
    {
        for (var i = requests.Count - 1; i >= 0; i--)
        {
            var r = requests[i];
            if (r.kind == kind && r.pending)
            {
                r.Complete(success);
                return;
            }
        }
        throw new InvalidOperationException($"No {AdKinds.Name(kind)} advertisement is waiting for its completion.");
    }

    /// <summary>Whether a shown request of <paramref name="kind"/> still waits for its completion.</summary>
    public bool HasPending(AdKind kind) => requests.Exists(r => r.kind == kind && r.pending);

    public bool HasLoaded(AdKind kind) => loaded.TryGetValue(kind, out var l) && l;

    public void ToggleBanner(bool show)
    {
        bannerToggles.Add(show);
        if (show == bannerShown) return;
        bannerShown = show;
        var info = new AdInfo(AdKind.Banner, BannerPlacement, Available, connection);
        if (show)
        {
            Report("available", info);
            Report("started", info);
        }
        else
        {
            Report("shown", info);
        }
    }

    private void Report(string moment, AdInfo info)
    {
        moments.Add((moment, info));
        switch (moment)
        {
            case "available": listener?.OnAvailable(info); break;
            case "started": listener?.OnStarted(info); break;
            default: listener?.OnShown(info); break;
        }
    }

    /// <summary>One show request and what it answered; a shown one completes once.</summary>
    public sealed class Request(FakeAdDevice device, AdKind kind, string placement, bool ignoreCooldown, int result, Action<bool> completion)
    {
        public AdKind kind { get; } = kind;
        public string placement { get; } = placement;
        public bool ignoreCooldown { get; } = ignoreCooldown;
        public int result { get; } = result;
        public bool completed { get; private set; }

        public bool pending => result == AdResult.Shown && !completed;

        /// <summary>The package's completion: the shown moment, then the callback with <paramref name="success"/>.</summary>
        public void Complete(bool success)
        {
            if (result != AdResult.Shown) throw new InvalidOperationException($"The request '{placement}' answered {result}; only a shown one completes.");
            if (completed) throw new InvalidOperationException($"The request '{placement}' has completed already.");
            completed = true;
            device.Report("shown", new AdInfo(kind, placement, Available, device.connection));
            completion(success);
        }
    }
}
