using Holdline.Engine.UI;

namespace Holdline.Game.Content;

/// <summary>
/// The next-skin progress on the victory panel: a card beside the gunner with the picture of the
/// coming skin under a shadow that sinks a little with every won level, and, once the cycle is
/// full, the button that opens a random skin in place of the continue button. Only victories
/// count: the defeat panel can be left by a revive and shown again within the same level.
/// </summary>
public static class FinishScreenBuilder
{
    public static (FinishController finish, Button openSkin, Button skipSkin) Build(Scene scene, Transform winPanel, Button continueButton, AudioSource clicks)
    {
        var card = UiKit.Box(scene, winPanel, "NextSkin", UiKit.Center, new Vector2(350f, -120f), new Vector2(330f, 380f), new Vector4(0.06f, 0.08f, 0.14f, 0.86f));
        card.sceneObject.AddComponent<Outline>().effectColor = UiKit.WithAlpha(UiKit.Gold, 0.8f);
        UiKit.Label(scene, card.transform, "Caption", "NEXT SKIN", 50, UiKit.Gold, UiKit.Top, new Vector2(0f, -42f), new Vector2(320f, 64f), outline: 4f);
        var picture = UiKit.Rect(scene, card.transform, "Picture", UiKit.Center, new Vector2(0f, -30f), new Vector2(230f, 270f));
        DrawSkin(scene, picture.transform);
        var shadow = UiKit.Box(scene, picture.transform, "Shadow", UiKit.Center, Vector2.Zero, new Vector2(250f, 286f), new Vector4(0.02f, 0.02f, 0.04f, 0.9f));
        shadow.fillMethod = FillMethod.Vertical;
        // Anchored at the top, so the colour rises from the feet as the shadow sinks.
        shadow.fillOrigin = 1;
        shadow.fillAmount = 1f;
        FeedbackKit.Pop(FeedbackKit.Sequencer(card.sceneObject), card.sceneObject, 0.5f, 0.3f, wait: 0.3f);

        // Where the continue button stands; one object holds the face and base, so it shows and hides whole.
        var holder = UiKit.Rect(scene, winPanel, "OpenSkin", UiKit.Bottom, new Vector2(0f, 520f), new Vector2(620f, 190f));
        holder.sceneObject.SetActive(false);
        var openSkin = UiKit.Button(scene, holder.transform, "OpenSkinButton", "OPEN SKIN", UiKit.Center, Vector2.Zero, new Vector2(620f, 190f), Palette.Hex(0xB15CFF), 96);
        // The skin comes with an advertisement; a player who will not watch one goes on without it,
        // and the offer stays for the next victory.
        var skipSkin = UiKit.Button(scene, holder.transform, "SkipSkinButton", "NO THANKS", UiKit.Center, new Vector2(0f, -190f), new Vector2(420f, 110f), UiKit.Muted, 56);
        var holderIn = FeedbackKit.Sequencer(holder.sceneObject);
        FeedbackKit.PopButton(holderIn, openSkin, 0.6f, wait: 0.3f);
        FeedbackKit.PopButton(holderIn, skipSkin, 0.7f, wait: 0.5f);
        AdsBuilder.Tag(scene, openSkin, 80f, 48f);
        var breath = FeedbackKit.Looping(FeedbackKit.Sequencer(openSkin.sceneObject));
        FeedbackKit.Scale(breath, openSkin.sceneObject, 0.9f, 1f, FeedbackKit.Swell(0.07f), delay: 0.6f);

        var finish = card.sceneObject.AddComponent<FinishController>();
        finish.nextSkinShadow = shadow;
        finish.openRandomSkinButton = holder.sceneObject;
        finish.menuButtons = FeedbackKit.ButtonParts(continueButton);

        // The continue button comes back after the skin is opened; its entrance was cut short when it hid.
        var continueIn = FeedbackKit.Sequencer(continueButton.sceneObject, autoPlay: false);
        foreach (var part in finish.menuButtons) FeedbackKit.Pop(continueIn, part, 0.5f, 0.3f);

        // The random-skin offer behind the button opens the skin after an advertisement, and says so
        // when every skin is owned. Its reward also starts the next cycle and brings the continue back.
        var offer = AdsBuilder.Offer<RandomSkin>(openSkin, "open_skin", 0, clicks);
        offer.label = UiKit.ButtonLabel(openSkin);
        offer.offerText = "OPEN SKIN";
        openSkin.sceneObject.AddComponent<OfferGranted>().granted = _ =>
        {
            finish.Use();
            finish.EnabledMenuButtons(true);
            continueIn.PlayFeedbacks();
        };

        var click = GameSounds.Shared.click;
        skipSkin.onClick.AddListener(() => clicks.PlayOneShot(click), clicks);
        skipSkin.onClick.AddListener(() =>
        {
            finish.EnabledMenuButtons(true);
            continueIn.PlayFeedbacks();
        }, finish);
        return (finish, openSkin, skipSkin);
    }

    /// <summary>A gunner in a bright skin, drawn flat: legs, body, arms, head and helmet.</summary>
    private static void DrawSkin(Scene scene, Transform picture)
    {
        var suit = Palette.Hex(0xB15CFF);
        var trim = Palette.Hex(0xFFD54A);
        var skin = Palette.Hex(0xE2B48C);
        UiKit.Box(scene, picture, "LegLeft", UiKit.Center, new Vector2(-30f, -90f), new Vector2(46f, 90f), UiKit.Darker(suit, 0.6f));
        UiKit.Box(scene, picture, "LegRight", UiKit.Center, new Vector2(30f, -90f), new Vector2(46f, 90f), UiKit.Darker(suit, 0.6f));
        UiKit.Box(scene, picture, "Body", UiKit.Center, new Vector2(0f, 0f), new Vector2(120f, 110f), suit);
        UiKit.Box(scene, picture, "Belt", UiKit.Center, new Vector2(0f, -44f), new Vector2(120f, 16f), trim, ImageShape.Rectangle);
        UiKit.Box(scene, picture, "ArmLeft", UiKit.Center, new Vector2(-80f, 5f), new Vector2(34f, 100f), UiKit.Darker(suit, 0.8f));
        UiKit.Box(scene, picture, "ArmRight", UiKit.Center, new Vector2(80f, 5f), new Vector2(34f, 100f), UiKit.Darker(suit, 0.8f));
        UiKit.Box(scene, picture, "Head", UiKit.Center, new Vector2(0f, 85f), new Vector2(74f, 70f), skin);
        UiKit.Box(scene, picture, "Helmet", UiKit.Center, new Vector2(0f, 115f), new Vector2(92f, 34f), trim);
    }
}
