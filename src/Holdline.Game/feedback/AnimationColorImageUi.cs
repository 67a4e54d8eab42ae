using Holdline.Engine.UI;

/// <summary>Tints a UI image from <see cref="startColor"/> towards <see cref="endColor"/> along a curve.</summary>
public class AnimationColorImageUi : AnimationFeedback<NoRun>
{
    // This one always starts after a short fixed pause; its start delay is not used.
    private const float Pause = 0.1f;

    internal Image? target;
    internal Vector4 startColor;
    internal Vector4 endColor;
    internal FloatCurve colorCurve = new();

    protected override void FallBackTarget() => target ??= GetComponent<Image>();

    protected override float? wait => Pause;

    protected override FloatCurve? curve => colorCurve;

    protected override NoRun Begin()
    {
        target!.color = startColor;
        return default;
    }

    // The curve is the way from one colour to the other, so it never passes the end colour.
    protected override void Apply(NoRun run, float t, float c) =>
        target!.color = startColor + (endColor - startColor) * Math.Clamp(c, 0f, 1f);
}
