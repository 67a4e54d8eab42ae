namespace Holdline.Engine.Audio;

/// <summary>6 dB/octave low-pass; the high-pass output is the input minus the low-pass.</summary>
public struct OnePole
{
    private float _a;
    private float _y;

    public OnePole(float cutoffHz) : this() => SetCutoff(cutoffHz);

    public void SetCutoff(float cutoffHz) =>
        _a = 1f - MathF.Exp(-2f * MathF.PI * Math.Clamp(cutoffHz, 1f, AudioClip.SampleRate * 0.49f) / AudioClip.SampleRate);

    public float LowPass(float x) => _y += _a * (x - _y);

    public float HighPass(float x) => x - LowPass(x);
}
