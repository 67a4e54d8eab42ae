using System.Collections;

/// <summary>
/// One reload as a reusable routine body: fills the reload image and counts the seconds down each
/// frame, then refills the magazine. A weapon keeps its bodies so that a reload allocates nothing.
/// A reload cut off by putting its weapon away waits, and goes on from where it stood when the
/// weapon comes back.
/// </summary>
internal sealed class ReloadCountdown(Attack owner) : IEnumerator
{
    private float _elapsed;
    private float _left;
    private bool _running;
    private bool _interrupted;
    private bool _holdOneFrame;
    private long _lastStepFrame = -1;

    /// <summary>Free once done, or when its routine was stopped under it (it missed a frame) other than by putting the weapon away.</summary>
    public bool IsFree => !_running || (!_interrupted && _lastStepFrame < Clock.frameCount - 1);

    public bool IsInterrupted => _running && _interrupted;

    public object? Current => null;

    public IEnumerator Begin()
    {
        _elapsed = 0f;
        _left = owner.timeReload;
        _running = true;
        _interrupted = false;
        _holdOneFrame = false;
        _lastStepFrame = Clock.frameCount;
        owner.ReloadStarted();
        return this;
    }

    /// <summary>Its weapon was put away and its routine stopped with it.</summary>
    public void Interrupt()
    {
        if (_running) _interrupted = true;
    }

    /// <summary>Goes on where it stood; the pass that runs at once only shows it, time counts from the next frame.</summary>
    public IEnumerator Resume()
    {
        _interrupted = false;
        _holdOneFrame = true;
        _lastStepFrame = Clock.frameCount;
        ShowProgress();
        return this;
    }

    /// <summary>Drops a cut-off reload that is no longer needed.</summary>
    public void Drop() => _running = _interrupted = false;

    public void ShowProgress()
    {
        var total = owner.timeReload;
        owner.ReloadProgress(total > 0f ? _elapsed / total : 1f, _left);
    }

    public bool MoveNext()
    {
        if (!_running) return false;
        _lastStepFrame = Clock.frameCount;
        if (_holdOneFrame)
        {
            _holdOneFrame = false;
            return true;
        }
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

    public void Reset() => _running = _interrupted = false;
}
