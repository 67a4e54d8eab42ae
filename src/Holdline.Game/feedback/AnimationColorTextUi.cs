using Holdline.Engine.UI;

/// <summary>Tints a UI text from <see cref="startColor"/> towards <see cref="endColor"/> along a curve.</summary>
public class AnimationColorTextUi : AnimationFeedback<NoRun>
{
    internal Text? target;
    internal Vector4 startColor;
    internal Vector4 endColor;
    internal FloatCurve colorCurve = new();

    protected override void FallBackTarget() => target ??= GetComponent<Text>();

    protected override FloatCurve? curve => colorCurve;

    protected override void Apply(NoRun run, float t, float c) =>
        target!.color = startColor + (endColor - startColor) * Math.Clamp(c, 0f, 1f);
}
