/// <summary>
/// Starts its feedbacks together and raises <see cref="endFeedbacksEvent"/> once as many ends have
/// been counted since the last <see cref="PlayFeedbacks"/> as there are feedbacks in the list.
/// </summary>
public sealed class Feedbacks : Behaviour
{
    public bool autoPlay = true;
    public List<Feedback> feedbacks = [];
    public Event endFeedbacksEvent = new();
    public int endFeedbacks;

    private Action? _onEnd;

    protected override void OnCreate()
    {
        // Replaces any listener a feedback had: it reports to the last sequencer created that lists it.
        if (_onEnd?.Target != this) _onEnd = EndFeedback;
        for (var i = 0; i < feedbacks.Count; i++) feedbacks[i]?.SetEndFeedbackListener(_onEnd);
    }

    protected override void OnPrepare()
    {
        if (_onEnd?.Target != this) _onEnd = EndFeedback;
    }

    protected override void OnEnable()
    {
        if (autoPlay) PlayFeedbacks();
    }

    public void PlayFeedbacks()
    {
        for (var i = 0; i < feedbacks.Count; i++) feedbacks[i]?.Play();
        // After the plays, so an end inside a Play call is not counted for this run.
        endFeedbacks = 0;
    }

    /// <summary>Only appends: the new feedback gets no end listener from this sequencer.</summary>
    public void AddFeedback(Feedback fb) => feedbacks.Add(fb);

    private void EndFeedback()
    {
        endFeedbacks++;
        if (endFeedbacks == feedbacks.Count) endFeedbacksEvent?.Invoke();
    }
}
