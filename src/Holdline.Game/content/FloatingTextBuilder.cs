using HarnavelFeel;
using Holdline.Engine.UI;

namespace Holdline.Game.Content;

/// <summary>
/// The floating texts over the street: one pool for the damage of hits and one for the money of
/// kills. A text's template holds its label on a child; its sequencer pops the label, fades it out
/// and then switches the whole text off, which frees it for the pool.
/// </summary>
public static class FloatingTextBuilder
{
    public static readonly Vector4 DamageColor = new(1f, 0.93f, 0.86f, 1f);

    /// <summary>A pool of texts; <paramref name="rise"/> lifts the label above the screen point (canvas units), clear of another pool's.</summary>
    public static FloatingUiTextManager Build(Scene scene, Transform canvas, string name, Vector4 color, int fontSize, int poolCount, float rise = 0f)
    {
        var manager = scene.CreateObject(name, canvas).AddComponent<FloatingUiTextManager>();
        manager.feelCanvas = canvas;
        manager.poolCount = poolCount;
        manager.textTemplate = Template(name, color, fontSize, rise);
        return manager;
    }

    private static SceneObject Template(string name, Vector4 color, int fontSize, float rise)
    {
        var root = new SceneObject(name + "Text");
        // Its clones wait off until shown; they are made before the first frame.
        root.SetActive(false);
        Rect(root, new Vector2(320f, 140f));

        var label = new SceneObject("Label");
        label.transform.SetParent(root.transform, false);
        Rect(label, new Vector2(320f, 140f));
        label.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0f, rise);
        var text = label.AddComponent<Text>();
        text.fontSize = fontSize;
        text.color = color;
        text.bold = true;
        var outline = label.AddComponent<Outline>();
        outline.effectColor = UiKit.Ink;
        outline.effectDistance = new Vector2(5f, 5f);

        // A hit on a paused game stays on screen with it: these run on the simulation clock.
        var show = FeedbackKit.Sequencer(root);
        FeedbackKit.Scale(show, label, 0.3f, 0.4f, FeedbackKit.Overshoot(0.4f), unscaled: false);
        FeedbackKit.FadeOut(show, text, color, 0.8f, fade: 0.45f);
        var hide = root.AddComponent<AnimationEvent>();
        show.endFeedbacksEvent.AddListener(hide.StartAnimationEvent, hide);
        return root;
    }

    private static void Rect(SceneObject o, Vector2 size)
    {
        var rt = o.AddComponent<RectTransform>();
        rt.SetAnchors(UiKit.Center, UiKit.Center);
        rt.pivot = UiKit.Center;
        rt.sizeDelta = size;
    }
}
