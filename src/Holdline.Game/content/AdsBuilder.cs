using Holdline.Engine.Services.Ads;

namespace Holdline.Game.Content;

/// <summary>
/// The advertising of the default scene: one object "Ads" holding the ad package and the policy
/// over it (the analytics reporter listens on the same object), and the rewarded offers on the
/// controls that grant something after an advertisement.
/// </summary>
public static class AdsBuilder
{
    public const string ObjectName = "Ads";

    /// <summary>The scene's one "Ads" object, made when nobody made it yet.</summary>
    public static SceneObject GetOrCreateAdsObject(Scene scene) => scene.FindObject(ObjectName) ?? scene.CreateObject(ObjectName);

    public static MyAdsController Build(Scene scene)
    {
        var ads = GetOrCreateAdsObject(scene);
        // The controller finds the package on its own object when it is created.
        if (ads.GetComponent<AdMediation>() is null) ads.AddComponent<AdMediation>();
        return ads.GetComponent<MyAdsController>() ?? ads.AddComponent<MyAdsController>();
    }

    /// <summary>Makes <paramref name="button"/> a general offer whose reward is the "FreeUse" of <paramref name="target"/>'s object.</summary>
    public static MyRewarded Offer(Button button, Behaviour target, string placement, int i, AudioSource clicks)
    {
        var offer = Offer<MyRewarded>(button, placement, i, clicks);
        offer.target = target;
        return offer;
    }

    /// <summary>Makes <paramref name="button"/> an offer of type <typeparamref name="T"/>, started by a press.</summary>
    public static T Offer<T>(Button button, string placement, int i, AudioSource clicks) where T : MyRewarded, new()
    {
        var offer = button.sceneObject.AddComponent<T>();
        offer.placement = placement;
        offer.i = i;
        var click = GameSounds.Shared.click;
        button.onClick.AddListener(() => clicks.PlayOneShot(click), clicks);
        button.onClick.AddListener(offer.ShowRewarded, offer);
        return offer;
    }

    /// <summary>A small "AD" tag in the top right corner of an offer's button.</summary>
    public static void Tag(Scene scene, Button button, float width = 60f, float height = 36f)
    {
        var tag = UiKit.Box(scene, button.transform, "AdTag", UiKit.TopRight, new Vector2(-6f, 2f), new Vector2(width, height), UiKit.Ink);
        UiKit.Label(scene, tag.transform, "Ad", "AD", (int)(height * 0.72f), UiKit.Gold, UiKit.Center, Vector2.Zero, new Vector2(width, height), outline: 0f);
    }
}
