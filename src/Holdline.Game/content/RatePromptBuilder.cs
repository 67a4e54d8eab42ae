using Holdline.Engine.UI;

namespace Holdline.Game.Content;

/// <summary>
/// Builds the rate prompt: a behaviour on the canvas and its panel, a card with five stars that
/// pop in one after another, the control that opens the store page and the one that lets it be.
/// It may come over the victory panel or the menu, so it is built after them.
/// </summary>
public static class RatePromptBuilder
{
    public const string ObjectName = "RatePrompt";
    public const string PanelName = "RateUs";
    public const string RateButtonName = "RateButton";
    public const string LaterButtonName = "LaterButton";

    private const int Stars = 5;

    /// <summary>The prompt under <paramref name="canvas"/>; returns it with its rate and close controls.</summary>
    public static (RateUs rateUs, Button rate, Button later) Build(Scene scene, Transform canvas, AudioSource clicks)
    {
        var root = UiKit.Stretch(scene, canvas, ObjectName).sceneObject;
        var rateUs = root.AddComponent<RateUs>();

        var panel = UiKit.Stretch(scene, root.transform, PanelName).sceneObject;
        panel.SetActive(false);
        rateUs.rateUs = panel;
        UiKit.Shade(scene, panel.transform, new Vector4(0f, 0.01f, 0.04f, 0.6f));

        var card = UiKit.Box(scene, panel.transform, "Card", UiKit.Center, new Vector2(0f, 60f), new Vector2(920f, 900f), new Vector4(0.06f, 0.08f, 0.14f, 0.95f));
        card.sceneObject.AddComponent<Outline>().effectColor = UiKit.WithAlpha(UiKit.Gold, 0.85f);
        var title = UiKit.Label(scene, card.transform, "Title", "ENJOYING HOLDLINE?", 70, UiKit.Gold, UiKit.Center, new Vector2(0f, 340f), new Vector2(900f, 110f), outline: 6f);
        UiKit.Label(scene, card.transform, "Ask", "TELL US IN THE STORE", 52, UiKit.White, UiKit.Center, new Vector2(0f, 250f), new Vector2(900f, 80f));

        var popIn = FeedbackKit.Sequencer(panel);
        FeedbackKit.Pop(popIn, card.sceneObject, 0.45f);
        FeedbackKit.Pop(popIn, title.sceneObject, 0.55f, 0.5f, wait: 0.3f);
        for (var i = 0; i < Stars; i++)
        {
            var star = UiKit.Label(scene, card.transform, "Star" + i, "\u2605", 150, UiKit.Gold, UiKit.Center,
                new Vector2((i - (Stars - 1) * 0.5f) * 160f, 95f), new Vector2(160f, 170f), outline: 6f);
            FeedbackKit.Pop(popIn, star.sceneObject, 0.6f + i * 0.1f, 0f, wait: 0.35f + i * 0.08f);
        }
        UiKit.Label(scene, card.transform, "Thanks", "EVERY RATING HELPS!", 48, UiKit.White, UiKit.Center, new Vector2(0f, -30f), new Vector2(900f, 70f));

        var rate = UiKit.Button(scene, card.transform, RateButtonName, "RATE NOW", UiKit.Center, new Vector2(0f, -170f), new Vector2(620f, 170f), UiKit.Go, 88);
        var later = UiKit.Button(scene, card.transform, LaterButtonName, "NOT NOW", UiKit.Center, new Vector2(0f, -350f), new Vector2(440f, 120f), UiKit.Muted, 60);
        Click(rate, rateUs.OpenRate, rateUs, clicks);
        Click(later, rateUs.CloseRate, rateUs, clicks);
        FeedbackKit.PopButton(popIn, rate, 0.9f, wait: 0.6f);
        FeedbackKit.PopButton(popIn, later, 1f, wait: 0.7f);
        return (rateUs, rate, later);
    }

    private static void Click(Button button, Action action, Behaviour owner, AudioSource clicks)
    {
        var click = GameSounds.Shared.click;
        button.onClick.AddListener(() => clicks.PlayOneShot(click), clicks);
        button.onClick.AddListener(action, owner);
    }
}
