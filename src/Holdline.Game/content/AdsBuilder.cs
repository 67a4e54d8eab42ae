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

    /// <summary>The defeat panel's revive: the fight goes on after an advertisement watched to the end.</summary>
    public static MyRewarded BuildRevive(Scene scene, Button revive, FightController fight, AudioSource clicks)
    {
        Tag(scene, revive, 80f, 48f);
        return Offer(revive, fight, "revive", 0, clicks);
    }

    /// <summary>
    /// The double-diamonds offer on the victory panel, a card on the gunner's left that mirrors the
    /// next-skin card: a watched advertisement pays the level's diamonds once more and, after a
    /// moment with the continue control hidden, leads back to the menu.
    /// </summary>
    public static IncreaseMoney BuildDoubleDiamonds(Scene scene, Transform winPanel, Button continueButton, AudioSource clicks)
    {
        var card = UiKit.Box(scene, winPanel, "DoubleDiamonds", UiKit.Center, new Vector2(-350f, -120f), new Vector2(330f, 380f), new Vector4(0.06f, 0.08f, 0.14f, 0.86f));
        card.sceneObject.AddComponent<Outline>().effectColor = UiKit.WithAlpha(UiKit.Gem, 0.8f);
        UiKit.Label(scene, card.transform, "Caption", "DOUBLE IT", 50, UiKit.Gem, UiKit.Top, new Vector2(0f, -42f), new Vector2(320f, 64f), outline: 4f);
        UiKit.GemIcon(scene, card.transform, UiKit.Center, new Vector2(-55f, 25f), 110f);
        UiKit.Label(scene, card.transform, "Times", "x2", 110, UiKit.White, UiKit.Center, new Vector2(70f, 25f), new Vector2(150f, 130f), outline: 7f);
        var button = UiKit.Button(scene, card.transform, "DoubleButton", "GET", UiKit.Center, new Vector2(0f, -115f), new Vector2(270f, 100f), UiKit.Go, 60);
        Tag(scene, button, 64f, 38f);
        FeedbackKit.Pop(FeedbackKit.Sequencer(card.sceneObject), card.sceneObject, 0.5f, 0.3f, wait: 0.3f);

        var offer = Offer<IncreaseMoney>(button, "double_diamonds", 0, clicks);
        offer.freeButton = button;
        offer.nextButton = continueButton.sceneObject;
        // The continue's base stands apart from its face; it goes with it until the menu comes back.
        var parts = FeedbackKit.ButtonParts(continueButton);
        button.sceneObject.AddComponent<OfferGranted>().granted = _ =>
        {
            foreach (var part in parts) part.SetActive(false);
        };
        return offer;
    }

    /// <summary>A small "AD" tag in the top right corner of an offer's button.</summary>
    public static void Tag(Scene scene, Button button, float width = 60f, float height = 36f)
    {
        var tag = UiKit.Box(scene, button.transform, "AdTag", UiKit.TopRight, new Vector2(-6f, 2f), new Vector2(width, height), UiKit.Ink);
        UiKit.Label(scene, tag.transform, "Ad", "AD", (int)(height * 0.72f), UiKit.Gold, UiKit.Center, Vector2.Zero, new Vector2(width, height), outline: 0f);
    }
}
