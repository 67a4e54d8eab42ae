namespace Holdline.Engine.Audio;

/// <summary>Small helpers that shape synthesised buffers: envelopes, saturation, fades, and the finished clip.</summary>
public static class Synth
{
    public const float TwoPi = 2f * MathF.PI;
    public const float Dt = 1f / AudioClip.SampleRate;

    public static float[] Buffer(float seconds) => new float[(int)MathF.Round(seconds * AudioClip.SampleRate)];

    /// <summary>Exponential decay with time constant tau (seconds); 1 at u = 0, 0 before it.</summary>
    public static float Decay(float u, float tau) => u < 0f ? 0f : MathF.Exp(-u / tau);

    /// <summary>0 → 1 over the given seconds, eased.</summary>
    public static float Rise(float u, float seconds)
    {
        if (u <= 0f) return 0f;
        if (u >= seconds) return 1f;
        var x = u / seconds;
        return x * x * (3f - 2f * x);
    }

    public static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Frequency scaled by cents.</summary>
    public static float Cents(float hz, float cents) => hz * MathF.Pow(2f, cents / 1200f);

    /// <summary>Gentle saturation: adds weight to transients without hard edges.</summary>
    public static void Saturate(Span<float> s, float drive)
    {
        for (var i = 0; i < s.Length; i++) s[i] = MathF.Tanh(s[i] * drive);
    }

    /// <summary>Takes out the DC and sub-audio drift that filtered noise and saturation leave behind.</summary>
    public static void RemoveDc(Span<float> s)
    {
        var f = new OnePole(18f);
        for (var i = 0; i < s.Length; i++) s[i] = f.HighPass(s[i]);
    }

    /// <summary>Short ramps at both ends so a voice never starts or stops on a step.</summary>
    public static void Fade(Span<float> s, float inSeconds, float outSeconds)
    {
        var nIn = Math.Min(s.Length, (int)(inSeconds * AudioClip.SampleRate));
        for (var i = 0; i < nIn; i++) s[i] *= (float)i / nIn;
        var nOut = Math.Min(s.Length, (int)(outSeconds * AudioClip.SampleRate));
        for (var i = 0; i < nOut; i++)
        {
            var x = (float)i / nOut;
            s[s.Length - 1 - i] *= x * x;
        }
    }

    /// <summary>Scales so the largest sample is exactly <paramref name="peak"/>.</summary>
    public static void Normalize(Span<float> s, float peak)
    {
        var max = 0f;
        for (var i = 0; i < s.Length; i++) max = MathF.Max(max, MathF.Abs(s[i]));
        if (max <= 0f) return;
        var k = peak / max;
        for (var i = 0; i < s.Length; i++) s[i] *= k;
    }

    /// <summary>The usual finish: no DC, soft ends, a fixed peak.</summary>
    public static AudioClip Finish(string name, float[] s, float peak, float fadeIn = 0.0005f, float fadeOut = 0.01f)
    {
        RemoveDc(s);
        Fade(s, fadeIn, fadeOut);
        Normalize(s, peak);
        return new AudioClip(name, s);
    }
}
