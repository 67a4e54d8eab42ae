using System.Collections;

/// <summary>
/// One reload as a reusable routine body: fills the reload image and counts the seconds down each
/// frame, then refills the magazine. A weapon keeps its bodies so that a reload allocates nothing.
/// </summary>
internal sealed class ReloadCountdown(Attack owner) : IEnumerator
{
    private float _elapsed;
    private float _left;
    private bool _running;
    private long _lastStepFrame = -1;

    /// <summary>Free once done, or when its routine was stopped under it (it missed a frame).</summary>
    public bool IsFree => !_running || _lastStepFrame < Clock.frameCount - 1;

    public object? Current => null;

    public IEnumerator Begin()
    {
        _elapsed = 0f;
        _left = owner.timeReload;
        _running = true;
        _lastStepFrame = Clock.frameCount;
        owner.ReloadStarted();
        return this;
    }

    public bool MoveNext()
    {
        if (!_running) return false;
        _lastStepFrame = Clock.frameCount;
        var total = owner.timeReload;
        if (_elapsed < total)
        {
            var dt = Clock.deltaTime;
            _elapsed += dt;
            _left -= dt;
            owner.ReloadProgress(_elapsed / total, _left);
            return true;
        }
        _running = false;
        owner.ReloadFinished();
        return false;
    }

    public void Reset() => _running = false;
}
