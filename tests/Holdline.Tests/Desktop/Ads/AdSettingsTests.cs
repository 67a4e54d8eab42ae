/*
 * Checks how AdSettings.For maps the host's options to the package's settings: one fill flag
 * serves all three kinds, and autoplay turns on automatic closing.
 */
using Holdline.Desktop.Ads;
using Holdline.Desktop.Hosting;
using Holdline.Engine.Services.Ads;

namespace Holdline.Tests.Desktop.Ads;

public sealed class AdSettingsTests
{
    [Fact]
    public void TheFlagsSetEveryKindsFillAndTheCooldownAndABotClosesCards()
    {
        var o = Options.Parse(["--ads-fill", "0.25", "--ads-cooldown", "4.5", "--autoplay"], out var error);
        Assert.Null(error);

        var s = AdSettings.For(o);

        Assert.Equal([0.25f, 0.25f, 0.25f], new[] { s.Fill(AdKind.Rewarded), s.Fill(AdKind.Interstitial), s.Fill(AdKind.Banner) });
        Assert.Equal(4.5f, s.CooldownSeconds);
        Assert.True(s.AutoClose);
        Assert.False(s.Connection);
    }

    [Fact]
    public void WithoutFlagsThePackageKeepsItsOwnDefaults()
    {
        var s = AdSettings.For(new Options());

        // Settings compare by value, so a default changed on the way through For fails here,
        // whichever setting it is.
        Assert.Equal(new AdSettings(), s);
        Assert.Equal((AdSettings.DefaultFill, AdSettings.DefaultCooldownSeconds, false), (s.RewardedFill, s.CooldownSeconds, s.AutoClose));
    }
}
