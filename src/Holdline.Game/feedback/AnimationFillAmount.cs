using Holdline.Engine.UI;

/// <summary>Runs the fill amount of a UI image from <see cref="fillAmountMin"/> to <see cref="fillAmountMax"/>.</summary>
public class AnimationFillAmount : AnimationFeedback<NoRun>
{
    internal Image? target;
    internal float fillAmountMin;
    internal float fillAmountMax = 1f;

    /// <summary>Also shows the new starting fill at once.</summary>
    public void SetFillAmountMin(float i)
    {
        fillAmountMin = i;
        target!.fillAmount = i;
    }

    public void SetFillAmountMax(float i) => fillAmountMax = i;

    public void SetFillAmount(float min, float max)
    {
        SetFillAmountMin(min);
        fillAmountMax = max;
    }

    protected override void Apply(NoRun run, float t, float c) =>
        target!.fillAmount = fillAmountMin + (fillAmountMax - fillAmountMin) * t;
}
