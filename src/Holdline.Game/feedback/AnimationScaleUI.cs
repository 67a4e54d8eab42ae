using Holdline.Engine.UI;

/// <summary>Scales a UI rectangle from <see cref="startScale"/> to <see cref="endScale"/>, the curve multiplying the way.</summary>
public class AnimationScaleUI : AnimationFeedback<NoRun>
{
    internal RectTransform? target;
    internal Vector3 startScale;
    internal Vector3 endScale;
    internal FloatCurve scaleCurve = new();
    internal bool unscaledTime;

    protected override void FallBackTarget() => target ??= GetComponent<RectTransform>();

    protected override FloatCurve? curve => scaleCurve;

    // The delay stays simulation time even for an unscaled animation; only the steps run on real time.
    protected override float frameTime => unscaledTime ? Clock.realDeltaTime : Clock.deltaTime;

    protected override NoRun Begin()
    {
        target!.localScale = startScale;
        return default;
    }

    protected override void Apply(NoRun run, float t, float c) =>
        target!.localScale = new Vector3(
            c * startScale.X + (c * endScale.X - c * startScale.X) * t,
            c * startScale.Y + (c * endScale.Y - c * startScale.Y) * t,
            0f);

    protected override void Finish(NoRun run) => target!.localScale = endScale;
}
