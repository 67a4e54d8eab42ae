using System.Collections;
using Holdline.Engine.UI;

/// <summary>Tints a UI text from <see cref="startColor"/> towards <see cref="endColor"/> along a curve.</summary>
public class AnimationColorTextUi : Feedback
{
    internal Text? target;
    internal Vector4 startColor;
    internal Vector4 endColor;
    internal FloatCurve colorCurve = new();

    protected override void OnCreate() => target ??= GetComponent<Text>();

    public override void Play() => StartRoutine(LerpCo());

    private IEnumerator LerpCo()
    {
        yield return Wait.Seconds(startDelay);
        var time = 0f;
        while (time < duration)
        {
            var t = Math.Clamp(time / duration, 0f, 1f);
            var c = Math.Clamp(colorCurve.Evaluate(t), 0f, 1f);
            target!.color = startColor + (endColor - startColor) * c;
            time += Clock.deltaTime;
            yield return null;
        }
        FeedBackEnd();
    }
}
