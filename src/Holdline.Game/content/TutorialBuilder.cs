using Holdline.Engine.UI;

namespace Holdline.Game.Content;

/// <summary>
/// Builds the tutorial of the two ultimates: a behaviour on the canvas that hides their controls
/// until their levels, and one panel per ultimate. A panel darkens the stopped fight, draws the
/// control where it stands in the fight display with a glow and a hand that keeps poking at it,
/// and says what the new ultimate does in a card with the button that goes back to the fight.
/// The panels open while the simulation stands still, so their animations are scales on real time.
/// </summary>
public static class TutorialBuilder
{
    public const string ObjectName = "Tutorial";
    public const string BombPanelName = "TutorialBomb";
    public const string IcePanelName = "TutorialIce";
    public const string ButtonName = "GotItButton";

    private static readonly Vector4 Skin = Palette.Hex(0xF2C18D);
    private static readonly Vector4 Sleeve = Palette.Hex(0x3A86FF);

    /// <summary>
    /// The tutorial under <paramref name="canvas"/> (built after the panels it must cover), for the
    /// controls of <paramref name="ultimates"/>; returns it with the buttons of its panels.
    /// </summary>
    public static (Tutorial tutorial, Button[] buttons) Build(Scene scene, Transform canvas, Ultimate ultimates, AudioSource clicks)
    {
        var root = UiKit.Stretch(scene, canvas, ObjectName).sceneObject;
        var tutorial = root.AddComponent<Tutorial>();
        var ice = ultimates.allUltimates[UltimateHudBuilder.FreezeIndex].button!;
        var bomb = ultimates.allUltimates[UltimateHudBuilder.BombIndex].button!;
        tutorial.ice = ice.transform.parent!.sceneObject;
        tutorial.bomb = bomb.transform.parent!.sceneObject;

        var (bombPanel, bombButton) = Panel(scene, root.transform, BombPanelName, bomb, "BLOWS UP THE FRONT ROWS", "TAP IT WHEN THEY CROWD IN", tutorial, clicks,
            "PRESS 2 WHEN THEY CROWD IN", "PRESS RB WHEN THEY CROWD IN");
        var (icePanel, iceButton) = Panel(scene, root.transform, IcePanelName, ice, "FREEZES THE HORDE IN PLACE", "TAP IT WHEN THEY GET CLOSE", tutorial, clicks,
            "PRESS 1 WHEN THEY GET CLOSE", "PRESS LB WHEN THEY GET CLOSE");
        tutorial.tutorialBomb = bombPanel;
        tutorial.tutorialIce = icePanel;
        return (tutorial, [bombButton, iceButton]);
    }

    private static (SceneObject panel, Button button) Panel(Scene scene, Transform parent, string name, Button control,
        string what, string when, Tutorial tutorial, AudioSource clicks, string whenKeys, string whenPad)
    {
        var panel = UiKit.Stretch(scene, parent, name).sceneObject;
        panel.SetActive(false);
        UiKit.Shade(scene, panel.transform, new Vector4(0f, 0.01f, 0.04f, 0.62f));

        var color = control.GetComponent<Image>()!.color;
        var caption = UiKit.ButtonLabel(control).text;
        var preview = Preview(scene, panel.transform, control, color, caption);

        var card = UiKit.Box(scene, panel.transform, "Card", UiKit.Center, new Vector2(0f, 330f), new Vector2(900f, 640f), new Vector4(0.06f, 0.08f, 0.14f, 0.94f));
        card.sceneObject.AddComponent<Outline>().effectColor = UiKit.WithAlpha(color, 0.9f);
        var header = UiKit.Label(scene, card.transform, "Header", "NEW ULTIMATE!", 64, UiKit.Gold, UiKit.Center, new Vector2(0f, 235f), new Vector2(860f, 90f));
        var title = UiKit.Label(scene, card.transform, "Title", caption, 150, color, UiKit.Center, new Vector2(0f, 105f), new Vector2(860f, 180f), outline: 8f);
        UiKit.Label(scene, card.transform, "What", what, 48, UiKit.White, UiKit.Center, new Vector2(0f, -20f), new Vector2(860f, 70f));
        DevicePrompt.On(UiKit.Label(scene, card.transform, "When", when, 48, UiKit.White, UiKit.Center, new Vector2(0f, -85f), new Vector2(860f, 70f)), whenKeys, whenPad);
        var button = UiKit.Button(scene, card.transform, ButtonName, "GOT IT", UiKit.Center, new Vector2(0f, -215f), new Vector2(480f, 150f), UiKit.Go, 80);
        var click = GameSounds.Shared.click;
        button.onClick.AddListener(() => clicks.PlayOneShot(click), clicks);
        button.onClick.AddListener(tutorial.StopTutorial, tutorial);

        var popIn = FeedbackKit.Sequencer(panel);
        FeedbackKit.Pop(popIn, card.sceneObject, 0.45f);
        FeedbackKit.Pop(popIn, header.sceneObject, 0.55f, 0.5f, wait: 0.3f);
        FeedbackKit.Pop(popIn, title.sceneObject, 0.7f, 0.2f, wait: 0.35f);
        FeedbackKit.Pop(popIn, preview.sceneObject, 0.6f, 0.4f, wait: 0.2f);
        FeedbackKit.PopButton(popIn, button, 0.85f, wait: 0.55f);
        return (panel, button);
    }

    /// <summary>
    /// The control drawn where the real one stands (hidden while the panel is up), in a pulsing
    /// glow, with the hand pointing at it from the middle of the street.
    /// </summary>
    private static RectTransform Preview(Scene scene, Transform panel, Button control, Vector4 color, string caption)
    {
        var group = control.transform.parent!.sceneObject.GetComponent<RectTransform>()!;
        var face = control.GetComponent<RectTransform>()!;
        var at = UiKit.Rect(scene, panel, "Preview", group.anchorMin, group.anchoredPosition, group.sizeDelta);
        var spot = face.anchoredPosition;
        var size = face.sizeDelta;

        var glow = UiKit.Box(scene, at.transform, "Glow", UiKit.Center, spot, size * 1.55f, UiKit.WithAlpha(color, 0.45f), ImageShape.Circle);
        var pulse = FeedbackKit.Looping(FeedbackKit.Sequencer(glow.sceneObject));
        FeedbackKit.Scale(pulse, glow.sceneObject, 0.9f, 1f, FeedbackKit.Swell(0.18f));

        var shadow = UiKit.Box(scene, at.transform, "Base", UiKit.Center, spot + new Vector2(0f, -14f), size, UiKit.Darker(color, 0.55f));
        shadow.cornerRadius = size.Y * 0.3f;
        var look = UiKit.Box(scene, at.transform, "Face", UiKit.Center, spot, size, color);
        look.cornerRadius = size.Y * 0.3f;
        var line = look.sceneObject.AddComponent<Outline>();
        line.effectColor = UiKit.Ink;
        line.effectDistance = new Vector2(5f, 5f);
        UiKit.Label(scene, look.transform, "Label", caption, UiKit.ButtonLabel(control).fontSize, UiKit.White, UiKit.Center, Vector2.Zero, size);

        // From the side that faces the middle of the street, the fingertip just short of the control.
        var pointsRight = group.anchorMin.X > 0.5f;
        var side = pointsRight ? -1f : 1f;
        Hand(scene, at.transform, spot + new Vector2(side * (size.X * 0.5f + 20f), -10f), pointsRight);
        return at;
    }

    /// <summary>
    /// A cartoon hand in a blue sleeve with the index finger stretched out, from rounded boxes whose
    /// outlines mark the knuckles, its fingertip at <paramref name="tip"/>. Its pivot is the wrist: it
    /// pokes by swelling from there, so the fingertip jabs toward the control and back.
    /// </summary>
    private static void Hand(Scene scene, Transform parent, Vector2 tip, bool pointsRight)
    {
        // Laid out pointing right, with the wrist at x = 0; mirrored for a hand that points left.
        const float length = 300f;
        var s = pointsRight ? 1f : -1f;
        var hand = UiKit.Rect(scene, parent, "Hand", UiKit.Center, Vector2.Zero, new Vector2(length, 170f));
        hand.pivot = new Vector2(pointsRight ? 0f : 1f, 0.5f);
        // The fingertip ends the finger below, 44 above the wrist's line.
        hand.anchoredPosition = tip - new Vector2(s * length, 44f);
        var wrist = hand.pivot;
        Vector2 At(float x, float y) => new(s * x, y);

        Part(scene, hand, "Sleeve", wrist, At(45f, -5f), new Vector2(90f, 140f), Sleeve);
        Part(scene, hand, "Cuff", wrist, At(92f, -5f), new Vector2(26f, 146f), Palette.Hex(0xE8EEF7));
        Part(scene, hand, "Palm", wrist, At(160f, -18f), new Vector2(120f, 118f), Skin);
        for (var i = 0; i < 3; i++)
            Part(scene, hand, "Knuckle" + i, wrist, At(215f, -2f - i * 30f), new Vector2(52f, 34f), Skin);
        Part(scene, hand, "Finger", wrist, At(222f, 44f), new Vector2(156f, 40f), Skin);
        Part(scene, hand, "Nail", wrist, At(282f, 48f), new Vector2(22f, 20f), Palette.Hex(0xFBE3CC), outline: false);
        Part(scene, hand, "Thumb", wrist, At(165f, 38f), new Vector2(86f, 36f), Skin);

        var poke = FeedbackKit.Looping(FeedbackKit.Sequencer(hand.sceneObject));
        FeedbackKit.Scale(poke, hand.sceneObject, 0.7f, 1f, FeedbackKit.Swell(0.12f));
    }

    private static void Part(Scene scene, RectTransform hand, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector4 color,
        bool outline = true)
    {
        var image = UiKit.Box(scene, hand.transform, name, anchor, position, size, color);
        image.cornerRadius = MathF.Min(size.X, size.Y) * 0.45f;
        if (!outline) return;
        var line = image.sceneObject.AddComponent<Outline>();
        line.effectColor = UiKit.Ink;
        line.effectDistance = new Vector2(4f, 4f);
    }
}
