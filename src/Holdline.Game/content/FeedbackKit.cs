using Holdline.Engine.UI;

namespace Holdline.Game.Content;

/// <summary>
/// Puts the interface's animations together: a sequencer on a panel (or a text, a marker) that
/// plays its animations each time it is shown, and the animations on the elements below it, each
/// left to find its own rectangle, image or text. Scales run on real time where a panel may open
/// while the simulation stands still (a defeat, the pause); colours and fills always run on the
/// simulation clock, so they go only on what opens while the game runs.
/// </summary>
public static class FeedbackKit
{
    public static Feedbacks Sequencer(SceneObject o, bool autoPlay = true)
    {
        var f = o.AddComponent<Feedbacks>();
        f.autoPlay = autoPlay;
        return f;
    }

    /// <summary>Plays the sequencer again each time it ends: a pulse for as long as it is shown.</summary>
    public static Feedbacks Looping(Feedbacks f)
    {
        f.endFeedbacksEvent.AddListener(f.PlayFeedbacks, f);
        return f;
    }

    /// <summary>
    /// Rises a little past full size and settles. The curve multiplies the straight way from the
    /// start scale, so its peak is set for the 12 % overshoot the eye reads as a pop; it stays at 0 up
    /// to <paramref name="wait"/> (a share of the run), so an element can come in after the others
    /// without a start delay, which would stand still with the simulation.
    /// </summary>
    public static FloatCurve Overshoot(float from, float wait = 0f)
    {
        var peakAt = wait + (1f - wait) * 0.65f;
        var peak = 1.12f / (from + (1f - from) * peakAt);
        return wait <= 0f
            ? new FloatCurve(new Keyframe(0f, 1f), new Keyframe(peakAt, peak), new Keyframe(1f, 1f))
            : new FloatCurve(new Keyframe(0f, 0f), new Keyframe(wait, 0f), new Keyframe(peakAt, peak), new Keyframe(1f, 1f));
    }

    /// <summary>A scale of 1 that swells by <paramref name="amount"/> halfway and comes back.</summary>
    public static FloatCurve Swell(float amount) =>
        new(new Keyframe(0f, 1f), new Keyframe(0.5f, 1f + amount), new Keyframe(1f, 1f));

    public static AnimationScaleUI Scale(Feedbacks sequencer, SceneObject element, float duration, float from, FloatCurve curve,
        float delay = 0f, bool unscaled = true)
    {
        var a = element.AddComponent<AnimationScaleUI>();
        a.startScale = new Vector3(from, from, 1f);
        a.endScale = Vector3.One;
        a.scaleCurve = curve;
        a.duration = duration;
        a.startDelay = delay;
        a.unscaledTime = unscaled;
        sequencer.feedbacks.Add(a);
        return a;
    }

    /// <summary>Pops an element in from <paramref name="from"/> of its size, coming in after <paramref name="wait"/> of the run.</summary>
    public static AnimationScaleUI Pop(Feedbacks sequencer, SceneObject element, float duration, float from = 0.3f, float wait = 0f) =>
        Scale(sequencer, element, duration, from, Overshoot(from, wait));

    /// <summary>Pops a button in with its base, which is a sibling of its face.</summary>
    public static void PopButton(Feedbacks sequencer, Button button, float duration, float wait = 0f)
    {
        foreach (var part in ButtonParts(button)) Pop(sequencer, part, duration, 0f, wait);
    }

    /// <summary>A button's base and its face drawn over it, which move together.</summary>
    public static SceneObject[] ButtonParts(Button button)
    {
        var face = button.sceneObject;
        var shadow = face.transform.parent?.sceneObject.FindChild(face.name + "Base");
        return shadow is null ? [face] : [shadow, face];
    }

    /// <summary>Fades a text in from clear to its own colour, holding it clear for <paramref name="wait"/> of the run.</summary>
    public static AnimationColorTextUi FadeIn(Feedbacks sequencer, Text text, float duration, float wait = 0f)
    {
        var a = text.sceneObject.AddComponent<AnimationColorTextUi>();
        a.startColor = UiKit.WithAlpha(text.color, 0f);
        a.endColor = text.color;
        // The last frame falls a step short of the end; the curve gets there early so the text ends whole.
        var whole = wait + (1f - wait) * 0.8f;
        a.colorCurve = wait <= 0f
            ? new FloatCurve(new Keyframe(0f, 0f), new Keyframe(whole, 1f), new Keyframe(1f, 1f))
            : new FloatCurve(new Keyframe(0f, 0f), new Keyframe(wait, 0f), new Keyframe(whole, 1f), new Keyframe(1f, 1f));
        a.duration = duration;
        sequencer.feedbacks.Add(a);
        return a;
    }

    /// <summary>Holds a text's colour, then fades it out for the last <paramref name="fade"/> of the run.</summary>
    public static AnimationColorTextUi FadeOut(Feedbacks sequencer, Text text, Vector4 color, float duration, float fade = 0.4f)
    {
        var a = text.sceneObject.AddComponent<AnimationColorTextUi>();
        a.startColor = color;
        a.endColor = UiKit.WithAlpha(color, 0f);
        a.colorCurve = new FloatCurve(new Keyframe(0f, 0f), new Keyframe(1f - fade, 0f), new Keyframe(1f, 1f));
        a.duration = duration;
        sequencer.feedbacks.Add(a);
        return a;
    }

    /// <summary>Tints an image from clear to its own colour (after the tint's own short pause).</summary>
    public static AnimationColorImageUi TintIn(Feedbacks sequencer, Image image, float duration)
    {
        var a = image.sceneObject.AddComponent<AnimationColorImageUi>();
        a.startColor = UiKit.WithAlpha(image.color, 0f);
        a.endColor = image.color;
        a.colorCurve = new FloatCurve(new Keyframe(0f, 0f, 0f, 2f), new Keyframe(0.85f, 1f));
        a.duration = duration;
        sequencer.feedbacks.Add(a);
        return a;
    }

    /// <summary>Runs an image's fill from empty to full after a delay.</summary>
    public static AnimationFillAmount Fill(Feedbacks sequencer, Image image, float duration, float delay)
    {
        var a = image.sceneObject.AddComponent<AnimationFillAmount>();
        // A fill has no element of its own to fall back to.
        a.target = image;
        // The last frame falls a step short of the top; aiming a little past it ends the bar full.
        a.fillAmountMin = 0f;
        a.fillAmountMax = 1.05f;
        a.duration = duration;
        a.startDelay = delay;
        sequencer.feedbacks.Add(a);
        return a;
    }
}
