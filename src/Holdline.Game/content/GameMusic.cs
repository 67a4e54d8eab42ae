namespace Holdline.Game.Content;

/// <summary>
/// The two music loops, synthesised: a calm one for the menu and a driving one for the fight. Each
/// is a few bars of chords (a soft pad), a bass, a plucked arpeggio and, in the fight, light drums.
/// Every note is written into the loop with wrap-around, so tails that run past the end sound again
/// at its start and the loop has no seam. Making them takes a moment, so <see cref="BuildAhead"/>
/// makes them off the frame; the clips are not registered for upload, the device takes music as it comes.
/// </summary>
public sealed class GameMusic
{
    private static Task<GameMusic>? _building;

    public GameMusic()
    {
        menu = Menu();
        fight = Fight();
    }

    public AudioClip menu { get; }
    public AudioClip fight { get; }

    /// <summary>Starts making the loops on a worker thread; later calls do nothing.</summary>
    public static void BuildAhead() => _building ??= Task.Run(static () => new GameMusic());

    /// <summary>The loops once they are made, else null.</summary>
    public static GameMusic? ready => _building is { IsCompletedSuccessfully: true } t ? t.Result : null;

    /// <summary>Makes the loops if needed and waits for them (tests and tools).</summary>
    public static GameMusic Shared
    {
        get
        {
            BuildAhead();
            return _building!.GetAwaiter().GetResult();
        }
    }

    // A minor, F, C, G at 80 beats a minute: four bars of 12 s.
    private static AudioClip Menu()
    {
        var beat = 60f / 80f;
        var bar = 4f * beat;
        var s = Synth.Buffer(4f * bar);
        int[][] chords = [[57, 60, 64], [53, 57, 60], [48, 52, 55], [55, 59, 62]];
        int[] roots = [45, 41, 48, 43];
        // Up and back down the chord, an octave above it, one pluck an eighth.
        int[] arp = [0, 1, 2, 3, 2, 1, 0, 1];
        for (var b = 0; b < 4; b++)
        {
            var t0 = b * bar;
            Pad(s, chords[b], t0, bar, 0.055f, 900f);
            Bass(s, roots[b], t0, 1.8f * beat, 0.20f);
            Bass(s, roots[b], t0 + 2f * beat, 1.8f * beat, 0.15f);
            for (var i = 0; i < 8; i++)
            {
                // The last bar breathes: half the plucks.
                if (b == 3 && i % 2 == 1) continue;
                var k = arp[i];
                var note = k < 3 ? chords[b][k] + 12 : chords[b][0] + 24;
                Pluck(s, note, t0 + i * beat * 0.5f, i == 0 ? 0.11f : 0.075f, 0.45f);
            }
        }
        Synth.Normalize(s, 0.55f);
        return new AudioClip("music-menu", s);
    }

    // D minor, B flat, F, C, then D minor, B flat, C and an A major that leads back: eight bars of 16 s at 120.
    private static AudioClip Fight()
    {
        var beat = 0.5f;
        var bar = 4f * beat;
        var s = Synth.Buffer(8f * bar);
        int[][] chords = [[62, 65, 69], [58, 62, 65], [53, 57, 60], [60, 64, 67], [62, 65, 69], [58, 62, 65], [60, 64, 67], [57, 61, 64]];
        int[] roots = [38, 34, 41, 36, 38, 34, 36, 33];
        int[] arp = [0, 2, 1, 2, 0, 2, 1, 2];
        var noise = new Noise(0x4D75u);
        for (var b = 0; b < 8; b++)
        {
            var t0 = b * bar;
            Pad(s, chords[b], t0, bar, 0.04f, 1400f);
            for (var i = 0; i < 8; i++)
            {
                var t = t0 + i * beat * 0.5f;
                // Root on the beats, its octave on the off-beats: a bass that walks without hurrying.
                Bass(s, roots[b] + (i % 2 == 1 ? 12 : 0), t, beat * 0.45f, i % 2 == 1 ? 0.13f : 0.2f);
                if (b % 4 != 3 || i < 4) Pluck(s, chords[b][arp[i]] + 12, t, 0.05f, 0.22f);
                Hat(s, t, i % 2 == 1 ? 0.05f : 0.03f, ref noise);
            }
            Kick(s, t0, 0.5f);
            Kick(s, t0 + 2f * beat, 0.45f);
            if (b % 2 == 1) Kick(s, t0 + 2.5f * beat, 0.3f);
            Snare(s, t0 + beat, 0.16f, ref noise);
            Snare(s, t0 + 3f * beat, 0.16f, ref noise);
        }
        Synth.Normalize(s, 0.6f);
        return new AudioClip("music-fight", s);
    }

    private static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>Adds a sample at a time of the loop, wrapping past its end.</summary>
    private static void Add(float[] s, int index, float v) => s[index % s.Length] += v;

    private static int At(float seconds) => (int)(seconds * AudioClip.SampleRate);

    // Two slightly detuned soft tones per note, darkened, swelling in and out over the bar.
    private static void Pad(float[] s, int[] chord, float start, float length, float level, float cutoff)
    {
        var n = At(length + 0.8f);
        var first = At(start);
        foreach (var note in chord)
        {
            var f = Hz(note);
            var fa = Synth.Cents(f, -6f);
            var fb = Synth.Cents(f, 6f);
            float pa = 0f, pb = 0.37f;
            var lp = new OnePole(cutoff);
            for (var i = 0; i < n; i++)
            {
                var t = i * Synth.Dt;
                pa += Synth.TwoPi * fa * Synth.Dt;
                pb += Synth.TwoPi * fb * Synth.Dt;
                if (pa > Synth.TwoPi) pa -= Synth.TwoPi;
                if (pb > Synth.TwoPi) pb -= Synth.TwoPi;
                var tone = Soft(pa) + Soft(pb);
                var env = Synth.Rise(t, 0.35f) * (t < length ? 1f : Synth.Decay(t - length, 0.25f));
                Add(s, first + i, lp.LowPass(tone) * env * level);
            }
        }
    }

    private static float Soft(float phase) => MathF.Sin(phase) + 0.3f * MathF.Sin(2f * phase) + 0.12f * MathF.Sin(3f * phase);

    private static void Bass(float[] s, int note, float start, float length, float level)
    {
        var f = Hz(note);
        var n = At(length + 0.15f);
        var first = At(start);
        var phase = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i * Synth.Dt;
            phase += Synth.TwoPi * f * Synth.Dt;
            var env = Synth.Rise(t, 0.006f) * (0.6f + 0.4f * Synth.Decay(t, 0.12f)) * (t < length ? 1f : Synth.Decay(t - length, 0.04f));
            Add(s, first + i, MathF.Tanh(1.6f * MathF.Sin(phase)) * env * level);
        }
    }

    // A bell-like pluck: the fundamental rings, its brighter partials die first.
    private static void Pluck(float[] s, int note, float start, float level, float tau)
    {
        var f = Hz(note);
        var n = At(tau * 5f);
        var first = At(start);
        for (var i = 0; i < n; i++)
        {
            var t = i * Synth.Dt;
            var w = Synth.TwoPi * f * t;
            var v = MathF.Sin(w) * Synth.Decay(t, tau) + 0.35f * MathF.Sin(2f * w) * Synth.Decay(t, tau * 0.4f)
                + 0.12f * MathF.Sin(3f * w) * Synth.Decay(t, tau * 0.2f);
            Add(s, first + i, v * Synth.Rise(t, 0.003f) * level);
        }
    }

    private static void Kick(float[] s, float start, float level)
    {
        var n = At(0.4f);
        var first = At(start);
        var phase = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i * Synth.Dt;
            phase += Synth.TwoPi * (45f + 75f * Synth.Decay(t, 0.03f)) * Synth.Dt;
            Add(s, first + i, MathF.Sin(phase) * Synth.Decay(t, 0.11f) * Synth.Rise(t, 0.002f) * level);
        }
    }

    private static void Hat(float[] s, float start, float level, ref Noise noise)
    {
        var n = At(0.08f);
        var first = At(start);
        var hp = new OnePole(7000f);
        for (var i = 0; i < n; i++)
        {
            var t = i * Synth.Dt;
            Add(s, first + i, hp.HighPass(noise.Next()) * Synth.Decay(t, 0.018f) * level);
        }
    }

    private static void Snare(float[] s, float start, float level, ref Noise noise)
    {
        var n = At(0.25f);
        var first = At(start);
        var band = Biquad.BandPass(1900f, 0.7f);
        var phase = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i * Synth.Dt;
            phase += Synth.TwoPi * 190f * Synth.Dt;
            var v = 1.6f * band.Process(noise.Next()) * Synth.Decay(t, 0.07f) + 0.4f * MathF.Sin(phase) * Synth.Decay(t, 0.04f);
            Add(s, first + i, v * Synth.Rise(t, 0.001f) * level);
        }
    }
}
