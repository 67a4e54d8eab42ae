using System.Collections;
using Holdline.Engine.UI;

/// <summary>
/// The one loop of the feedbacks that animate a value over <see cref="Feedback.duration"/>: prepare,
/// wait, then one step a frame at t = time / duration (clamped) while time is short of the duration,
/// then the end and the end listener. Each run makes its own state (<typeparamref name="TRun"/>) when it
/// starts, so runs side by side do not share it.
/// </summary>
public abstract class AnimationFeedback<TRun> : Feedback where TRun : struct
{
    // A sequencer plays the feedbacks on its children when it is enabled, which comes before their
    // own creation; a target still empty then is looked up at that play.
    protected override void OnCreate() => FallBackTarget();

    public override void Play()
    {
        FallBackTarget();
        StartRoutine(LerpCo());
    }

    /// <summary>Fills an empty target from the feedback's own object, where the member has such a fallback.</summary>
    protected virtual void FallBackTarget() { }

    /// <summary>Simulation seconds to wait after <see cref="Begin"/>; none when the first step shows inside Play.</summary>
    protected virtual float? wait => startDelay;

    /// <summary>The curve read at t for <see cref="Apply"/>; without one the step gets t itself.</summary>
    protected virtual FloatCurve? curve => null;

    /// <summary>Seconds a frame adds to the run's time.</summary>
    protected virtual float frameTime => Clock.deltaTime;

    /// <summary>Before the wait; gives the run's own state.</summary>
    protected virtual TRun Begin() => default;

    /// <summary>One frame's step at t with the curve's value <paramref name="c"/> there.</summary>
    protected abstract void Apply(TRun run, float t, float c);

    /// <summary>Once time has reached the duration, before the end listener.</summary>
    protected virtual void Finish(TRun run) { }

    private IEnumerator LerpCo()
    {
        var run = Begin();
        if (wait is { } seconds) yield return Wait.Seconds(seconds);
        var time = 0f;
        while (time < duration)
        {
            var t = Math.Clamp(time / duration, 0f, 1f);
            Apply(run, t, curve is { } k ? k.Evaluate(t) : t);
            time += frameTime;
            yield return null;
        }
        Finish(run);
        FeedBackEnd();
    }
}
