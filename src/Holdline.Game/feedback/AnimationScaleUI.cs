using System.Collections;
using Holdline.Engine.UI;

/// <summary>Scales a UI rectangle from <see cref="startScale"/> to <see cref="endScale"/>, the curve multiplying the way.</summary>
public class AnimationScaleUI : Feedback
{
    internal RectTransform? target;
    internal Vector3 startScale;
    internal Vector3 endScale;
    internal FloatCurve scaleCurve = new();
    internal bool unscaledTime;

    protected override void OnCreate() => target ??= GetComponent<RectTransform>();

    public override void Play() => StartRoutine(LerpCo());

    private IEnumerator LerpCo()
    {
        target!.localScale = startScale;
        // The delay is simulation time even for an unscaled animation.
        yield return Wait.Seconds(startDelay);
        var time = 0f;
        while (time < duration)
        {
            var t = Math.Clamp(time / duration, 0f, 1f);
            var c = scaleCurve.Evaluate(t);
            target.localScale = new Vector3(
                c * startScale.X + (c * endScale.X - c * startScale.X) * t,
                c * startScale.Y + (c * endScale.Y - c * startScale.Y) * t,
                0f);
            time += unscaledTime ? Clock.realDeltaTime : Clock.deltaTime;
            yield return null;
        }
        target.localScale = endScale;
        FeedBackEnd();
    }
}
