/*
 * Runs a real headless host for two frames with a scene of its own in place of the game's, and
 * looks at the ad state from inside that scene's builder. What the builder sees is kept in locals
 * and checked once the host has returned.
 */
using Holdline.Desktop.Hosting;
using Holdline.Engine.Scenes;
using Holdline.Engine.Services;
using Holdline.Engine.Services.Ads;
using Holdline.Tests.Engine.Storage;
using Holdline.Tests.Support;

namespace Holdline.Tests.Desktop.Ads;

public sealed class HeadlessAdsTests : HeadlessTest
{
    [Fact]
    public void AHeadlessRunHasNoAdPackageSoNoAdvertisementEverWaits()
    {
        using var folder = new TempFolder();
        var options = Options.Parse(["--headless", "--frames", "2", "--data-dir", folder.Path], out _);
        SceneManager.Reset();
        IAdDevice? device = null;
        var answer = -1;

        try
        {
            // The builder runs while the host is up, so the device and the answer are those of a
            // live run.
            GameHost.Run(options, _ => SceneManager.Register(GameScenes.FirstScene, s =>
            {
                var o = s.CreateObject("AdsController");
                device = AdMediation.device;
                answer = o.AddComponent<AdMediation>().ShowRewarded(o, static _ => { }, "revive");
            }));
        }
        finally { UrlOpener.device = null!; }

        Assert.Null(device);
        Assert.Equal(AdResult.NotPresent, answer);
    }
}
