using Holdline.Engine.Scenes;

/// <summary>
/// Base of the timed animations of interface elements. A run waits <see cref="startDelay"/>, animates
/// for <see cref="duration"/> and then calls the end listener once.
/// </summary>
public class Feedback : Behaviour
{
    protected internal float duration;
    protected internal float startDelay;
    private Action? endFeedback;

    /// <summary>Calls the end listener, if any. Subclasses call it when their animation ends.</summary>
    public virtual void FeedBackEnd() => endFeedback?.Invoke();

    /// <summary>Starts the animation. The base has none, so it never ends.</summary>
    public virtual void Play() { }

    public void SetEndFeedbackListener(Action listener) => endFeedback = listener;

    public void SetDuration(float d) => duration = d;
}
