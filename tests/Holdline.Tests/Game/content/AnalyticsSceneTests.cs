/*
 * Checks that the default scene reports its fights and ads to the analytics and attribution
 * services, and that the menu's share switch silences both. One RecordingServices object stands
 * behind both static clients, so calls to either service land in a single list in the order they
 * were made. The clients are installed in the constructor, before any test loads the scene.
 */
using Holdline.Engine.Services;
using Holdline.Engine.Services.Ads;
using Holdline.Engine.UI;
using Holdline.Game.Content;
using Holdline.Tests.Game.services;

namespace Holdline.Tests.Game.content;

public sealed class AnalyticsSceneTests : DefaultSceneTest, IDisposable
{
    private readonly RecordingServices _services = new();

    public AnalyticsSceneTests()
    {
        Analytics.client = _services;
        Attribution.client = _services;
    }

    /// <summary>
    /// The level listeners are removed through static calls and the clients cleared, so that
    /// nothing from this test reports into a later one. The inherited Dispose must be called
    /// explicitly.
    /// </summary>
    void IDisposable.Dispose()
    {
        MyAppMetrica.RemoveLevelListeners();
        MyAppsflyer.RemoveLevelListeners();
        Analytics.client = null!;
        Attribution.client = null!;
        Dispose();
    }

    /// <summary>
    /// Looked up afresh on each use, because a reload replaces the menu and its button.
    /// </summary>
    private Button ShareButton => Ui.MenuPanel.FindChild(AnalyticsBuilder.ShareButtonName)!.GetComponent<Button>()!;

    [Fact]
    public void The_ad_package_and_the_analytics_reporter_share_the_Ads_object_and_the_attribution_reporter_is_there_too()
    {
        var scene = LoadDefault();

        var ads = scene.FindFirst<AdMediation>()!;
        Assert.Equal(AnalyticsBuilder.AdsName, ads.sceneObject.name);
        var reporter = ads.GetComponent<MyAppMetrica>()!;
        // Delegates are equal only with the same target and method, so this also shows that the
        // reporter on this very object is the one handler.
        Assert.Equal(reporter.VideoAdsShow, ads.onAdShown);
        Assert.NotNull(scene.FindFirst<MyAppsflyer>());
    }

    [Fact]
    public void A_fight_of_the_default_scene_is_reported_once_to_each_service()
    {
        var scene = LoadDefault();
        LoseTheFight();
        Ui.AcceptButton.Click();
        scene.FindFirst<AdMediation>()!.OnAvailable(new AdInfo(AdKind.Interstitial, "ad_on_replay", "loaded", false));

        // The whole list is compared, so order and number both count: attribution comes before
        // analytics, a Send follows each analytics level event but not the ad event, and the
        // accept click adds no second finish.
        Assert.Equal(
        [
            (RecordingServices.AttributionService, "level_start"),
            (RecordingServices.AnalyticsService, "level_start"),
            (RecordingServices.AnalyticsService, ServiceCall.Send),
            (RecordingServices.AttributionService, "level_finish"),
            (RecordingServices.AnalyticsService, "level_finish"),
            (RecordingServices.AnalyticsService, ServiceCall.Send),
            (RecordingServices.AnalyticsService, "video_ads_available"),
        ], _services.calls.Select(c => (c.Service, c.Name)));
        Assert.All(_services.calls.Where(c => c.Name == "level_finish"), c => Assert.Equal("lose", c["result"]));
    }

    [Fact]
    public void The_share_switch_of_the_menu_stops_both_services_and_is_remembered_by_the_next_scene()
    {
        LoadDefault();
        var label = UiKit.ButtonLabel(ShareButton);
        Assert.Equal("STATS ON", label.text);

        ShareButton.Click();
        Assert.Equal("STATS OFF", label.text);
        Assert.False(ShareStatistics.enabled);
        StartFight();
        Fight.EndLevel();
        Assert.Empty(_services.calls);

        LoadDefault();
        Assert.Equal("STATS OFF", UiKit.ButtonLabel(ShareButton).text);
        ShareButton.Click();
        Assert.True(ShareStatistics.enabled);
        StartFight();
        Assert.Contains(_services.calls, c => c.Name == "level_start");
    }
}
