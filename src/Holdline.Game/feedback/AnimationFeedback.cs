using System.Collections;
using Holdline.Engine.UI;

/// <summary>
/// The one loop of the feedbacks that animate a value over <see cref="Feedback.duration"/>: prepare,
/// wait, then one step a frame at t = time / duration (clamped) while time is short of the duration,
/// then the end and the end listener. Each run makes its own state (<typeparamref name="TRun"/>) when it
/// starts, so runs side by side do not share it. The runs' records are kept and reused, so a panel
/// or a floating text that plays again allocates nothing.
/// </summary>
public abstract class AnimationFeedback<TRun> : Feedback where TRun : struct
{
    private readonly List<LerpCo> _runs = [];

    // A sequencer plays the feedbacks on its children when it is enabled, which comes before their
    // own creation; a target still empty then is looked up at that play.
    protected override void OnCreate() => FallBackTarget();

    // The first plays' records made ahead: two, as a sequencer that loops plays again from the end
    // listener, before the ending run's record is free. A clone comes with its original's records in
    // its copied list; those animate the original, so they are left out.
    protected override void OnPrepare()
    {
        for (var i = _runs.Count - 1; i >= 0; i--)
            if (_runs[i].owner != this) _runs.RemoveAt(i);
        while (_runs.Count < 2) _runs.Add(new LerpCo(this));
        scene?.scheduler.Reserve(scene.preparePass, 2);
    }

    public override void Play()
    {
        FallBackTarget();
        RunRoutine(FreeRun().Restart());
    }

    // Deactivation stops every run without letting it finish: their records are free again. A
    // behaviour switched off on an active object keeps its routines running, and its records.
    protected override void OnDisable()
    {
        if (sceneObject.activeInHierarchy) return;
        for (var i = 0; i < _runs.Count; i++) _runs[i].busy = false;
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

    private LerpCo FreeRun()
    {
        for (var i = 0; i < _runs.Count; i++)
            if (!_runs[i].busy) return _runs[i];
        var made = new LerpCo(this);
        _runs.Add(made);
        return made;
    }

    /// <summary>
    /// One run of the routine, written out by hand so its record can be reused: prepare, wait (if
    /// any), then a step a frame until time reaches the duration, then the end.
    /// </summary>
    private sealed class LerpCo(AnimationFeedback<TRun> owner) : IEnumerator
    {
        public readonly AnimationFeedback<TRun> owner = owner;
        public bool busy;
        private TRun _run;
        private float _time;
        private int _phase;

        public object? Current { get; private set; }

        public LerpCo Restart()
        {
            busy = true;
            _phase = 0;
            return this;
        }

        public bool MoveNext()
        {
            if (_phase == 0)
            {
                _run = owner.Begin();
                _time = 0f;
                _phase = 1;
                if (owner.wait is { } seconds)
                {
                    Current = Wait.Seconds(seconds);
                    return true;
                }
            }
            if (_phase != 1) return false;
            var duration = owner.duration;
            if (_time < duration)
            {
                var t = Math.Clamp(_time / duration, 0f, 1f);
                owner.Apply(_run, t, owner.curve is { } k ? k.Evaluate(t) : t);
                _time += owner.frameTime;
                Current = null;
                return true;
            }
            _phase = 2;
            owner.Finish(_run);
            owner.FeedBackEnd();
            // Only now: a sequencer that plays again from the end listener takes another record.
            busy = false;
            return false;
        }

        public void Reset() => _phase = 0;
    }
}
