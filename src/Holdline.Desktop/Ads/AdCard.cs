using Holdline.Engine.Services.Ads;

namespace Holdline.Desktop.Ads;

/// <summary>A full-screen advertisement that is up: what it is, what it ran under, and its countdown in real seconds.</summary>
public sealed class AdCard(AdKind kind, string placement, AdCreative creative, double openedAt, float seconds)
{
    public AdKind kind { get; } = kind;
    public string placement { get; } = placement;
    public AdCreative creative { get; } = creative;
    public double openedAt { get; } = openedAt;

    /// <summary>Length of the countdown: the watch time of a rewarded card, the wait before an interstitial can close.</summary>
    public float seconds { get; } = seconds;

    public float SecondsLeft(double now) => (float)Math.Max(0.0, openedAt + seconds - now);

    public bool CountdownOver(double now) => now >= openedAt + seconds;

    /// <summary>0 when it opened, 1 when the countdown is over.</summary>
    public float Progress(double now) => seconds <= 0f ? 1f : (float)Math.Clamp((now - openedAt) / seconds, 0.0, 1.0);
}
