using System.Collections;
using Holdline.Engine.UI;

/// <summary>Runs the fill amount of a UI image from <see cref="fillAmountMin"/> to <see cref="fillAmountMax"/>.</summary>
public class AnimationFillAmount : Feedback
{
    internal Image? target;
    internal float fillAmountMin;
    internal float fillAmountMax = 1f;

    public override void Play() => StartRoutine(LerpCo());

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

    private IEnumerator LerpCo()
    {
        yield return Wait.Seconds(startDelay);
        var time = 0f;
        while (time < duration)
        {
            var t = Math.Clamp(time / duration, 0f, 1f);
            target!.fillAmount = fillAmountMin + (fillAmountMax - fillAmountMin) * t;
            time += Clock.deltaTime;
            yield return null;
        }
        FeedBackEnd();
    }
}
