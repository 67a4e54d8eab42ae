/*
 * Connects a real AdPackage to the scene's AdMediation behaviour and checks the two paths back
 * from it: the completion of a show, and the available, started and shown moments. The package is
 * installed as the static AdMediation.device before a scene is loaded; the behaviour passes shows
 * to it and becomes its listener. The tests move the clock and close the card on the package
 * itself, as the host would.
 */
using Holdline.Desktop.Ads;
using Holdline.Engine.Scenes;
using Holdline.Engine.Services.Ads;
using Holdline.Tests.Support;

namespace Holdline.Tests.Desktop.Ads;

/// <summary>The host's package behind the scene's ad behaviour: moments reach its callbacks, a gone owner hears nothing.</summary>
public sealed class AdPackageInSceneTests : HeadlessTest, IDisposable
{
    private double _now;
    private readonly AdPackage _package;

    public AdPackageInSceneTests()
    {
        // Loads take no time and always fill, so a show can only succeed here; the countdowns keep
        // their defaults.
        var instant = new AdSettings().WithFill(1f) with { RewardedLoadSeconds = 0f, InterstitialLoadSeconds = 0f, BannerLoadSeconds = 0f };
        _package = new AdPackage(instant, () => _now, static () => 0.5f);
        AdMediation.device = _package;
    }

    void IDisposable.Dispose()
    {
        // The device is static and would otherwise carry this test's package into the next one.
        AdMediation.device = null;
        base.Dispose();
    }

    [Theory]
    [InlineData(false, new[] { true })]
    [InlineData(true, new bool[0])]
    public void ACompletionReachesOnlyAnOwnerThatStillExists(bool destroyOwner, bool[] heard)
    {
        SceneObject owner = null!;
        AdMediation ads = null!;
        Load(s =>
        {
            owner = s.CreateObject("AdsController");
            ads = owner.AddComponent<AdMediation>();
        });
        Tick();
        var answers = new List<bool>();
        Assert.Equal(AdResult.Shown, ads.ShowRewarded(owner, answers.Add, "revive"));
        if (destroyOwner)
        {
            // The tick after Destroy lets the removal take effect before the card closes.
            owner.Destroy();
            Tick();
        }

        // Ten seconds outlast the countdown, so the answer would be true; an empty list can then
        // only come from the owner being gone.
        _now += 10.0;
        _package.Close();

        Assert.Equal(heard, answers);
    }

    [Fact]
    public void TheMomentsReachTheScenesCallbacks()
    {
        AdMediation ads = null!;
        Load(s => ads = s.CreateObject("AdsController").AddComponent<AdMediation>());
        Tick();
        var heard = new List<string>();
        ads.onAdAvailable = i => heard.Add("available " + i.placement);
        ads.onAdStarted = i => heard.Add("started " + i.placement);
        ads.onAdShown = i => heard.Add("shown " + i.placement);

        ads.ShowInterstitial(ads.sceneObject, static _ => { }, "ad_on_replay");
        _now += 10.0;
        _package.Close();

        Assert.Equal(["available ad_on_replay", "started ad_on_replay", "shown ad_on_replay"], heard);
        Assert.Same(ads, _package.listener);
    }
}
