using System.Collections;
using Holdline.Engine.UI;

/// <summary>Tints a UI image from <see cref="startColor"/> towards <see cref="endColor"/> along a curve.</summary>
public class AnimationColorImageUi : Feedback
{
    // This one always starts after a short fixed pause; its start delay is not used.
    private const float Pause = 0.1f;

    internal Image? target;
    internal Vector4 startColor;
    internal Vector4 endColor;
    internal FloatCurve colorCurve = new();

    protected override void OnCreate() => target ??= GetComponent<Image>();

    public override void Play() => StartRoutine(LerpCo());

    private IEnumerator LerpCo()
    {
        target!.color = startColor;
        yield return Wait.Seconds(Pause);
        var time = 0f;
        while (time < duration)
        {
            var t = Math.Clamp(time / duration, 0f, 1f);
            var c = Math.Clamp(colorCurve.Evaluate(t), 0f, 1f);
            target.color = startColor + (endColor - startColor) * c;
            time += Clock.deltaTime;
            yield return null;
        }
        FeedBackEnd();
    }
}
