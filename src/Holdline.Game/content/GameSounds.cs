namespace Holdline.Game.Content;

/// <summary>
/// The game's sounds, synthesised from noise, sines and filters. Every clip has its own seed, so
/// the bank is the same on every run; <see cref="Shared"/> makes them once for the process and
/// registers them with <see cref="AudioClips"/>, so the host uploads them before the first play.
/// Peaks are set per clip (all ≤ 0.9) so that their loudness sits right against each other:
/// the gun and the explosion loudest, interface sounds quiet.
/// </summary>
public sealed class GameSounds
{
    private static GameSounds? _shared;

    private readonly AudioClip[] _all;

    public GameSounds()
    {
        shot = Shot();
        reload = Reload();
        hit = Hit();
        zombieDeath = ZombieDeath();
        explosion = Explosion();
        freeze = Freeze();
        coin = Coin();
        click = Click();
        _all = [shot, reload, hit, zombieDeath, explosion, freeze, coin, click];
    }

    public static GameSounds Shared
    {
        get
        {
            if (_shared is not null) return _shared;
            _shared = new GameSounds();
            AudioClips.Register(_shared.all);
            return _shared;
        }
    }

    public AudioClip shot { get; }
    public AudioClip reload { get; }
    public AudioClip hit { get; }
    public AudioClip zombieDeath { get; }
    public AudioClip explosion { get; }
    public AudioClip freeze { get; }
    public AudioClip coin { get; }
    public AudioClip click { get; }

    public IReadOnlyList<AudioClip> all => _all;

    /// <summary>The clip of that name, or null.</summary>
    public AudioClip? Find(string clipName)
    {
        foreach (var c in _all)
            if (c.name == clipName) return c;
        return null;
    }

    // A crack of bright noise, a band of mid noise with a short room tail, and a falling sine thump,
    // pushed into soft saturation; the tail darkens as it dies like a shot in a street.
    private static AudioClip Shot()
    {
        var s = Synth.Buffer(0.42f);
        var noise = new Noise(0x5107u);
        var body = Biquad.BandPass(1400f, 0.8f);
        var tone = new OnePole(9000f);
        var phase = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i * Synth.Dt;
            var w = noise.Next();
            var crack = w * Synth.Decay(t, 0.005f);
            var mid = body.Process(w) * (Synth.Decay(t, 0.028f) + 0.22f * Synth.Decay(t, 0.13f));
            phase += Synth.TwoPi * (48f + 120f * Synth.Decay(t, 0.025f)) * Synth.Dt;
            var thump = MathF.Sin(phase) * Synth.Decay(t, 0.075f);
            tone.SetCutoff(1200f + 9000f * Synth.Decay(t, 0.04f));
            s[i] = tone.LowPass(0.7f * crack + 1.6f * mid + 1.0f * thump);
        }
        Synth.Saturate(s, 2.2f);
        return Synth.Finish("shot", s, 0.9f, fadeIn: 0.0003f, fadeOut: 0.03f);
    }

    // Magazine out, slide back: two metal clicks, each a tick of noise exciting a few inharmonic
    // ringing modes over a dull knock of the gun body.
    private static AudioClip Reload()
    {
        var s = Synth.Buffer(0.5f);
        var noise = new Noise(0x2E10u);
        AddClick(s, ref noise, 0.02f, 1f, 0.85f, 1.0f);
        AddClick(s, ref noise, 0.26f, 1.35f, 1f, 0.55f);
        return Synth.Finish("reload", s, 0.7f);
    }

    private static void AddClick(float[] s, ref Noise noise, float start, float brightness, float level, float knockLevel)
    {
        ReadOnlySpan<float> modeHz = [2150f, 3480f, 5270f, 7400f];
        ReadOnlySpan<float> modeTau = [0.020f, 0.013f, 0.009f, 0.005f];
        ReadOnlySpan<float> modeAmp = [0.45f, 0.35f, 0.25f, 0.15f];
        var tick = Biquad.BandPass(3200f * brightness, 1.1f);
        var first = (int)(start * AudioClip.SampleRate);
        for (var i = first; i < s.Length; i++)
        {
            var u = (i - first) * Synth.Dt;
            if (u > 0.12f) break;
            // A second, softer contact a few milliseconds on makes it read as a mechanism, not a tap.
            var transient = Synth.Decay(u, 0.0015f) + 0.45f * Synth.Decay(u - 0.007f, 0.001f);
            var x = tick.Process(noise.Next()) * transient * 2.2f;
            for (var m = 0; m < modeHz.Length; m++)
                x += MathF.Sin(Synth.TwoPi * modeHz[m] * brightness * u) * modeAmp[m] * Synth.Decay(u, modeTau[m]);
            x += knockLevel * MathF.Sin(Synth.TwoPi * 170f * u) * Synth.Decay(u, 0.022f);
            s[i] += level * x;
        }
    }

    // A wet body blow: low-passed noise and a short falling thump, with a brief squelch on top.
    private static AudioClip Hit()
    {
        var s = Synth.Buffer(0.22f);
        var noise = new Noise(0x41Au);
        var dull = new OnePole(650f);
        var dull2 = new OnePole(650f);
        var squelch = Biquad.BandPass(1100f, 2.2f);
        var phase = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i * Synth.Dt;
            var w = noise.Next();
            var thud = dull2.LowPass(dull.LowPass(w)) * Synth.Decay(t, 0.04f) * 4f;
            phase += Synth.TwoPi * (62f + 70f * Synth.Decay(t, 0.018f)) * Synth.Dt;
            var body = MathF.Sin(phase) * Synth.Decay(t, 0.055f);
            var wet = squelch.Process(w) * Synth.Decay(t - 0.004f, 0.016f) * 0.9f;
            s[i] = thud + body + wet;
        }
        Synth.Saturate(s, 1.6f);
        return Synth.Finish("hit", s, 0.65f, fadeIn: 0.0005f, fadeOut: 0.03f);
    }

    // A dying growl: a rough buzzing voice whose pitch sinks from about 120 Hz to 60 Hz, shaped by
    // three vowel formants that close from "aah" to "ooh", with breath noise under it.
    private static AudioClip ZombieDeath()
    {
        const float len = 0.72f;
        var s = Synth.Buffer(len);
        var noise = new Noise(0xDEADu);
        var drift = new OnePole(12f);
        var f1 = new Biquad();
        var f2 = new Biquad();
        var f3 = new Biquad();
        var chest = new OnePole(300f);
        var glottal = 0f;
        var fry = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i * Synth.Dt;
            var p = t / len;
            var w = noise.Next();
            // Slow random wobble of the pitch, so it sounds strained rather than synthetic.
            var wobble = drift.LowPass(w) * 6f;
            var f0 = Synth.Lerp(118f, 58f, p * p * (3f - 2f * p)) * (1f + 0.05f * wobble);
            glottal += f0 * Synth.Dt;
            glottal -= MathF.Floor(glottal);
            var saw = 1f - 2f * glottal;
            // Vocal fry: a rough amplitude flutter around 30 Hz.
            fry += (28f + 8f * wobble) * Synth.Dt;
            var rough = 0.6f + 0.4f * MathF.Sin(Synth.TwoPi * fry) * MathF.Sin(Synth.TwoPi * fry * 0.5f + 1f);
            var excite = saw * rough + 0.35f * w;
            if ((i & 31) == 0)
            {
                f1.SetBandPass(Synth.Lerp(760f, 420f, p), 5f);
                f2.SetBandPass(Synth.Lerp(1180f, 780f, p), 7f);
                f3.SetBandPass(Synth.Lerp(2550f, 2350f, p), 9f);
            }
            var voice = f1.Process(excite) + 0.6f * f2.Process(excite) + 0.25f * f3.Process(excite) + 0.3f * chest.LowPass(excite);
            var env = Synth.Rise(t, 0.07f) * (t < 0.42f ? 1f : Synth.Lerp(1f, 0f, Synth.Rise(t - 0.42f, len - 0.42f)));
            s[i] = voice * env;
        }
        Synth.Saturate(s, 3f);
        // The saturation adds fizz no throat makes; take it off again.
        var darkA = new OnePole(3200f);
        var darkB = new OnePole(3200f);
        for (var i = 0; i < s.Length; i++) s[i] = darkB.LowPass(darkA.LowPass(s[i]));
        return Synth.Finish("zombie_death", s, 0.8f, fadeIn: 0.005f, fadeOut: 0.05f);
    }

    // A blast: a deep falling boom, a roar of noise whose brightness closes quickly into a long
    // rumble, and crackles of debris that thin out.
    private static AudioClip Explosion()
    {
        const float len = 1.1f;
        var s = Synth.Buffer(len);
        var noise = new Noise(0xB00Bu);
        var roarA = new OnePole(4000f);
        var roarB = new OnePole(4000f);
        var debris = Biquad.BandPass(2200f, 2.5f);
        var phase = 0f;
        var spark = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i * Synth.Dt;
            var w = noise.Next();
            var cutoff = 140f + 4200f * Synth.Decay(t, 0.09f);
            roarA.SetCutoff(cutoff);
            roarB.SetCutoff(cutoff);
            var roar = roarB.LowPass(roarA.LowPass(w)) * (1f - Synth.Decay(t, 0.004f)) * Synth.Decay(t, 0.36f);
            roar *= 1f + 3f * (1f - MathF.Min(cutoff / 4340f, 1f)); // keep the rumble up as the filter closes
            phase += Synth.TwoPi * (30f + 55f * Synth.Decay(t, 0.11f)) * Synth.Dt;
            var boom = MathF.Sin(phase) * Synth.Decay(t, 0.33f) * Synth.Rise(t, 0.003f);
            if (noise.Next01() < 0.0025f * Synth.Decay(t, 0.28f)) spark = noise.Next();
            var crackle = debris.Process(spark);
            spark *= 0.6f;
            s[i] = 2.2f * roar + 0.9f * boom + 0.8f * crackle;
        }
        Synth.Saturate(s, 1.8f);
        return Synth.Finish("explosion", s, 0.9f, fadeIn: 0.001f, fadeOut: 0.15f);
    }

    // Ice: a bright major chord of sines, each note three slightly detuned voices that drift (chorus),
    // the chord sweeping gently upwards, over a frosty hiss and a few glassy sparkles.
    private static AudioClip Freeze()
    {
        const float len = 1.0f;
        var s = Synth.Buffer(len);
        var noise = new Noise(0x1CEu);
        var frost = new OnePole(6500f);
        ReadOnlySpan<float> notes = [1760f, 2217.5f, 2637f, 3520f];
        ReadOnlySpan<float> detune = [-7f, 0f, 7f];
        Span<float> phases = stackalloc float[notes.Length * detune.Length];
        for (var i = 0; i < s.Length; i++)
        {
            var t = i * Synth.Dt;
            var sweep = 1f + 0.08f * Synth.Rise(t, len);
            var x = 0f;
            for (var n = 0; n < notes.Length; n++)
            {
                var start = n * 0.045f;
                if (t < start) continue;
                var u = t - start;
                var env = Synth.Rise(u, 0.03f) * Synth.Decay(u, 0.38f) * (0.78f + 0.22f * MathF.Sin(Synth.TwoPi * 8.5f * t + n));
                for (var d = 0; d < detune.Length; d++)
                {
                    var chorus = detune[d] + 4f * MathF.Sin(Synth.TwoPi * (0.7f + 0.35f * d + 0.2f * n) * t + d);
                    ref var ph = ref phases[n * detune.Length + d];
                    ph += Synth.Cents(notes[n], chorus) * sweep * Synth.Dt;
                    ph -= MathF.Floor(ph);
                    x += MathF.Sin(Synth.TwoPi * ph) * env;
                }
            }
            var hiss = frost.HighPass(noise.Next()) * Synth.Rise(t, 0.005f) * Synth.Decay(t, 0.14f) * 0.45f;
            s[i] = x * 0.1f + hiss;
        }
        // Sparkles: short high pings scattered over the first two thirds.
        for (var k = 0; k < 12; k++)
        {
            var start = (int)(noise.Next01() * 0.65f * AudioClip.SampleRate);
            var hz = 5500f + 3500f * noise.Next01();
            var amp = 0.08f + 0.08f * noise.Next01();
            for (var i = start; i < s.Length && i < start + 2400; i++)
            {
                var u = (i - start) * Synth.Dt;
                s[i] += MathF.Sin(Synth.TwoPi * hz * u) * amp * Synth.Rise(u, 0.001f) * Synth.Decay(u, 0.015f);
            }
        }
        return Synth.Finish("freeze", s, 0.55f, fadeIn: 0.002f, fadeOut: 0.12f);
    }

    // Two bell strikes a fourth apart (B5 then E6): a short first note and a ringing second one,
    // each with the slightly inharmonic partials that make a small bell shine.
    private static AudioClip Coin()
    {
        var s = Synth.Buffer(0.5f);
        AddBell(s, 0f, 987.8f, 0.05f);
        AddBell(s, 0.075f, 1318.5f, 0.17f);
        return Synth.Finish("coin", s, 0.6f, fadeOut: 0.06f);
    }

    private static void AddBell(float[] s, float start, float hz, float tau)
    {
        ReadOnlySpan<float> ratio = [1f, 2f, 2.76f, 5.4f];
        ReadOnlySpan<float> amp = [1f, 0.3f, 0.22f, 0.08f];
        ReadOnlySpan<float> tauScale = [1f, 0.6f, 0.4f, 0.2f];
        var first = (int)(start * AudioClip.SampleRate);
        for (var i = first; i < s.Length; i++)
        {
            var u = (i - first) * Synth.Dt;
            var attack = Synth.Rise(u, 0.0015f);
            var x = 0f;
            for (var p = 0; p < ratio.Length; p++)
                x += MathF.Sin(Synth.TwoPi * hz * ratio[p] * u) * amp[p] * Synth.Decay(u, tau * tauScale[p]);
            s[i] += x * attack;
        }
    }

    // A tiny tick for buttons: a few milliseconds of band-passed noise and a short high blip.
    private static AudioClip Click()
    {
        var s = Synth.Buffer(0.035f);
        var noise = new Noise(0xC11Cu);
        var band = Biquad.BandPass(4500f, 1.5f);
        for (var i = 0; i < s.Length; i++)
        {
            var u = i * Synth.Dt;
            s[i] = band.Process(noise.Next()) * Synth.Decay(u, 0.0012f) * 2f
                   + MathF.Sin(Synth.TwoPi * 2600f * u) * Synth.Decay(u, 0.004f) * 0.5f;
        }
        return Synth.Finish("click", s, 0.45f, fadeIn: 0.0002f, fadeOut: 0.008f);
    }
}
