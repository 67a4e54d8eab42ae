namespace Holdline.Desktop.Audio;

/// <summary>
/// Where the music stream's samples come from: the loop playing, wrapped round, faded in from its
/// start; a new loop (or silence) takes over after a short fade of the old one. Not thread-safe by
/// itself: the stream calls <see cref="Fill"/> on the audio thread under its own lock.
/// </summary>
internal sealed class LoopPlayer(int fadeOutSamples, int fadeInSamples)
{
    private float[]? _playing;
    private int _position;
    private int _fadeIn;
    private float[]? _next;
    private bool _switching;
    private int _fadeOut;

    /// <summary>The loop heard now (the old one while it fades).</summary>
    public float[]? playing => _playing;

    /// <summary>From silence the loop starts at once; over another it waits for that one's fade.</summary>
    public void Play(float[]? loop)
    {
        if (_playing is null)
        {
            Start(loop);
            return;
        }
        if (!_switching) _fadeOut = fadeOutSamples;
        _next = loop;
        _switching = true;
    }

    /// <summary>Silence at once, no fade (the stream is closing).</summary>
    public void Clear() => Start(null);

    public void Fill(Span<float> output)
    {
        for (var i = 0; i < output.Length; i++)
        {
            var loop = _playing;
            if (loop is null)
            {
                output[i] = 0f;
                continue;
            }
            var v = loop[_position];
            if (_fadeIn > 0)
            {
                v *= 1f - _fadeIn / (float)fadeInSamples;
                _fadeIn--;
            }
            if (++_position >= loop.Length) _position = 0;
            if (_switching)
            {
                v *= _fadeOut / (float)fadeOutSamples;
                if (--_fadeOut <= 0) Start(_next);
            }
            output[i] = v;
        }
    }

    private void Start(float[]? loop)
    {
        _playing = loop is { Length: > 0 } ? loop : null;
        _position = 0;
        _fadeIn = fadeInSamples;
        _next = null;
        _switching = false;
    }
}
