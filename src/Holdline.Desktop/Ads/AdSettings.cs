using Holdline.Desktop.Hosting;
using Holdline.Engine.Services.Ads;

namespace Holdline.Desktop.Ads;

/// <summary>
/// How the local ad package behaves: how long each kind takes to load and how often a load fills,
/// the pause between full-screen advertisements, and how long a card runs. These belong to the
/// package, not to the game; the command line sets the fill rate and the cooldown for testing.
/// </summary>
public sealed record AdSettings
{
    public const float DefaultFill = 0.9f;
    public const float DefaultCooldownSeconds = 30f;

    public float RewardedFill { get; init; } = DefaultFill;
    public float InterstitialFill { get; init; } = DefaultFill;
    public float BannerFill { get; init; } = DefaultFill;

    /// <summary>Real seconds from asking for an advertisement to knowing whether one filled; a failed fill asks again after as long.</summary>
    public float RewardedLoadSeconds { get; init; } = 2f;
    public float InterstitialLoadSeconds { get; init; } = 2f;
    public float BannerLoadSeconds { get; init; } = 1f;

    /// <summary>Real seconds after a full-screen card closes before an interstitial that respects the cooldown may show.</summary>
    public float CooldownSeconds { get; init; } = DefaultCooldownSeconds;

    /// <summary>A rewarded card must stay up this long for its reward.</summary>
    public float RewardedSeconds { get; init; } = 5f;

    /// <summary>An interstitial card can be closed after this long.</summary>
    public float InterstitialSeconds { get; init; } = 3f;

    /// <summary>The connection flag of every reported moment: the package never goes online.</summary>
    public bool Connection { get; init; }

    /// <summary>A card closes by itself once its countdown ends (a bot plays and nobody is there to close it).</summary>
    public bool AutoClose { get; init; }

    public float Fill(AdKind kind) => kind switch
    {
        AdKind.Rewarded => RewardedFill,
        AdKind.Interstitial => InterstitialFill,
        _ => BannerFill,
    };

    public float LoadSeconds(AdKind kind) => kind switch
    {
        AdKind.Rewarded => RewardedLoadSeconds,
        AdKind.Interstitial => InterstitialLoadSeconds,
        _ => BannerLoadSeconds,
    };

    /// <summary>The settings of a run: its fill rate and cooldown; under a bot, cards close by themselves.</summary>
    public static AdSettings For(Options options) =>
        new AdSettings().WithFill(options.AdsFill) with { CooldownSeconds = options.AdsCooldown, AutoClose = options.Autoplay };

    /// <summary>One fill rate for every kind.</summary>
    public AdSettings WithFill(float fill) => this with { RewardedFill = fill, InterstitialFill = fill, BannerFill = fill };
}
