namespace Holdline.Tests.Engine.Audio;

/// <summary>Plain measurements of a mono buffer at 44.1 kHz, for judging clips by ear-like criteria.</summary>
internal static class Signal
{
    private const float Rate = 44_100f;

    public static float Peak(ReadOnlySpan<float> s)
    {
        var p = 0f;
        foreach (var x in s) p = MathF.Max(p, MathF.Abs(x));
        return p;
    }

    public static float Rms(ReadOnlySpan<float> s)
    {
        if (s.IsEmpty) return 0f;
        double e = 0;
        foreach (var x in s) e += x * x;
        return (float)Math.Sqrt(e / s.Length);
    }

    public static float Mean(ReadOnlySpan<float> s)
    {
        double m = 0;
        foreach (var x in s) m += x;
        return s.IsEmpty ? 0f : (float)(m / s.Length);
    }

    public static ReadOnlySpan<float> Window(ReadOnlySpan<float> s, float from, float to)
    {
        var a = Math.Clamp((int)(from * Rate), 0, s.Length);
        var b = Math.Clamp((int)(to * Rate), a, s.Length);
        return s[a..b];
    }

    /// <summary>Share of the whole clip's energy that lies between the two times.</summary>
    public static float EnergyShare(ReadOnlySpan<float> s, float from, float to) => (float)(Energy(Window(s, from, to)) / Energy(s));

    /// <summary>Share of the energy below the cutoff (two one-pole low-passes, so a soft split).</summary>
    public static float LowBandShare(ReadOnlySpan<float> s, float cutoffHz)
    {
        var a = 1f - MathF.Exp(-2f * MathF.PI * cutoffHz / Rate);
        float y1 = 0f, y2 = 0f;
        double low = 0;
        foreach (var x in s)
        {
            y1 += a * (x - y1);
            y2 += a * (y1 - y2);
            low += y2 * y2;
        }
        return (float)(low / Energy(s));
    }

    /// <summary>Zero crossings per second: a rough measure of where the energy sits in frequency.</summary>
    public static float CrossingRate(ReadOnlySpan<float> s)
    {
        var n = 0;
        for (var i = 1; i < s.Length; i++)
            if ((s[i - 1] < 0f) != (s[i] < 0f)) n++;
        return s.Length < 2 ? 0f : n * Rate / s.Length;
    }

    /// <summary>Fundamental by autocorrelation, searched between the two frequencies.</summary>
    public static float Pitch(ReadOnlySpan<float> s, float minHz, float maxHz)
    {
        var minLag = (int)(Rate / maxHz);
        var maxLag = (int)(Rate / minHz);
        var best = minLag;
        var bestScore = double.MinValue;
        for (var lag = minLag; lag <= maxLag && lag < s.Length; lag++)
        {
            double c = 0, e = 0;
            for (var i = 0; i + lag < s.Length; i++)
            {
                c += s[i] * s[i + lag];
                e += s[i + lag] * s[i + lag];
            }
            var score = e > 0 ? c / Math.Sqrt(e) : 0;
            if (score > bestScore)
            {
                bestScore = score;
                best = lag;
            }
        }
        return Rate / best;
    }

    /// <summary>RMS of consecutive windows: the loudness envelope.</summary>
    public static float[] Envelope(ReadOnlySpan<float> s, float windowSeconds)
    {
        var w = Math.Max(1, (int)(windowSeconds * Rate));
        var env = new float[(s.Length + w - 1) / w];
        for (var k = 0; k < env.Length; k++) env[k] = Rms(s.Slice(k * w, Math.Min(w, s.Length - k * w)));
        return env;
    }

    private static double Energy(ReadOnlySpan<float> s)
    {
        double e = 0;
        foreach (var x in s) e += x * x;
        return e;
    }
}
