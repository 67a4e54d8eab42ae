using System.Collections;
using Holdline.Engine.Timing;

namespace Holdline.Tests.Game.feedback;

/// <summary>
/// A feedback that ends <c>startDelay + duration</c> simulation seconds after each Play, each run
/// independent of the others; with both at 0 it ends inside Play.
/// </summary>
public sealed class TimedFeedback : Feedback
{
    public int plays;

    public TimedFeedback Lasting(float seconds)
    {
        duration = seconds;
        return this;
    }

    public override void Play()
    {
        plays++;
        if (startDelay <= 0f && duration <= 0f) FeedBackEnd();
        else StartRoutine(Run());
    }

    private IEnumerator Run()
    {
        yield return Wait.Seconds(startDelay + duration);
        FeedBackEnd();
    }
}
