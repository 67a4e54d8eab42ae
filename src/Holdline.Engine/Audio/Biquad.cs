/*
 * Filters a signal one sample at a time. The setters turn a frequency and q into five coefficients
 * through Prewarp and Set, and Process applies these to the last two inputs and outputs. As a
 * mutable struct, a copy carries its own history from then on.
 */
namespace Holdline.Engine.Audio;

/// <summary>Second-order filter with the usual audio-cookbook coefficients (direct form I).</summary>
public struct Biquad
{
    private float _b0, _b1, _b2, _a1, _a2;
    private float _x1, _x2, _y1, _y2;

    public static Biquad BandPass(float centreHz, float q)
    {
        var f = new Biquad();
        f.SetBandPass(centreHz, q);
        return f;
    }

    public static Biquad LowPass(float cutoffHz, float q)
    {
        var f = new Biquad();
        f.SetLowPass(cutoffHz, q);
        return f;
    }

    /// <summary>Unity gain at the centre; safe to call every sample for sweeps (the state is kept).</summary>
    public void SetBandPass(float centreHz, float q)
    {
        var (cos, alpha) = Prewarp(centreHz, q);
        Set(alpha, 0f, -alpha, 1f + alpha, -2f * cos, 1f - alpha);
    }

    public void SetLowPass(float cutoffHz, float q)
    {
        var (cos, alpha) = Prewarp(cutoffHz, q);
        var b = (1f - cos) * 0.5f;
        // The gain at DC is 1, since numerator and denominator both sum to 2 - 2cos.
        Set(b, 1f - cos, b, 1f + alpha, -2f * cos, 1f - alpha);
    }

    public float Process(float x)
    {
        var y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        _x2 = _x1;
        _x1 = x;
        _y2 = _y1;
        _y1 = y;
        return y;
    }

    private static (float cos, float alpha) Prewarp(float hz, float q)
    {
        // The clamp keeps w between 0 and π, so the sine and alpha stay positive and the later
        // division by 1 + alpha never meets zero.
        var w = 2f * MathF.PI * Math.Clamp(hz, 10f, AudioClip.SampleRate * 0.45f) / AudioClip.SampleRate;
        return (MathF.Cos(w), MathF.Sin(w) / (2f * MathF.Max(q, 0.05f)));
    }

    private void Set(float b0, float b1, float b2, float a0, float a1, float a2)
    {
        _b0 = b0 / a0;
        _b1 = b1 / a0;
        _b2 = b2 / a0;
        _a1 = a1 / a0;
        _a2 = a2 / a0;
    }
}
