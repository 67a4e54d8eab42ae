using Holdline.Engine.Services.Ads;
using Holdline.Engine.UI;

namespace Holdline.Game.Content;

/// <summary>
/// Puts the two reporters in the scene: the analytics one beside the ad package on the "Ads"
/// object (it hooks the package's moments there), the attribution one on its own. Also the
/// menu's "share statistics" switch, which sits between the sound and vibration switches.
/// </summary>
public static class AnalyticsBuilder
{
    public const string AdsName = "Ads";
    public const string AttributionName = "Attribution";
    public const string ShareButtonName = "ShareButton";

    /// <summary>Returns the ad package; one already in the scene is reused, so the ads controller may come first or later.</summary>
    public static AdMediation Build(Scene scene)
    {
        var ads = scene.FindFirst<AdMediation>() ?? scene.CreateObject(AdsName).AddComponent<AdMediation>();
        ads.sceneObject.AddComponent<MyAppMetrica>();
        scene.CreateObject(AttributionName).AddComponent<MyAppsflyer>();
        return ads;
    }

    /// <summary>The switch's button on the menu, with the same punch as its neighbours.</summary>
    public static Button BuildShareButton(Scene scene, Transform menu)
    {
        var button = UiKit.Button(scene, menu, ShareButtonName, "STATS ON", UiKit.Top, new Vector2(0f, -235f), new Vector2(300f, 96f), UiKit.Calm, 46);
        var punch = FeedbackKit.Sequencer(button.sceneObject, autoPlay: false);
        foreach (var part in FeedbackKit.ButtonParts(button)) FeedbackKit.Scale(punch, part, 0.22f, 1f, FeedbackKit.Swell(0.14f));
        button.onClick.AddListener(punch.PlayFeedbacks, punch);
        return button;
    }
}
