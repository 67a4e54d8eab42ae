/*
 * Measures the sound effects from their raw samples, so no audio device is needed. One theory
 * holds every clip to common rules of length, level and clean ends; the other tests check the
 * character of single sounds through Signal's measures of energy, pitch and envelope. All of them
 * read the one shared bank, and a second bank is built only to compare samples.
 */
using Holdline.Engine.Audio;
using Holdline.Game.Content;
using Holdline.Tests.Engine.Audio;

namespace Holdline.Tests.Game.content;

public sealed class GameSoundsTests
{
    private static readonly GameSounds Bank = GameSounds.Shared;

    // Name, shortest and longest acceptable length in seconds.
    public static TheoryData<string, float, float> Clips => new()
    {
        { "shot", 0.3f, 0.5f },
        { "reload", 0.35f, 0.6f },
        { "hit", 0.15f, 0.3f },
        { "zombie_death", 0.5f, 0.8f },
        { "explosion", 0.9f, 1.3f },
        { "freeze", 0.7f, 1.2f },
        { "coin", 0.35f, 0.6f },
        { "click", 0.02f, 0.06f },
    };

    /// <summary>
    /// Throws with the clip's name, which tells more than a null reference further on would.
    /// </summary>
    private static AudioClip Clip(string name) => Bank.Find(name) ?? throw new InvalidOperationException($"no clip '{name}'");

    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_clip_is_audible_unclipped_and_clean_at_both_ends(string name, float minLength, float maxLength)
    {
        var clip = Clip(name);
        var d = clip.data;

        Assert.Equal(AudioClip.SampleRate, clip.frequency);
        Assert.Equal(1, clip.channels);
        Assert.InRange(clip.length, minLength, maxLength);
        // Length must follow from the sample count: 17,640 samples at 44,100 a second are 0.4 s.
        Assert.Equal(clip.sampleCount / 44_100f, clip.length, 6);
        foreach (var x in d) Assert.True(float.IsFinite(x) && x is >= -1f and <= 1f, $"{name}: sample {x}");
        Assert.InRange(Signal.Peak(d), 0.3f, 0.9f);
        Assert.True(Signal.Rms(d) > 0.02f, $"{name} is nearly silent");
        Assert.InRange(Signal.Mean(d), -0.005f, 0.005f);
        // A voice that starts or stops on a step clicks audibly.
        Assert.InRange(d[0], -0.01f, 0.01f);
        Assert.InRange(d[^1], -0.01f, 0.01f);
    }

    [Fact]
    public void The_bank_holds_each_clip_once_under_its_name()
    {
        // Ties the table above to the bank, so a clip added to the bank needs its row of lengths
        // there too.
        Assert.Equal(Clips.Count, Bank.all.Count);
        Assert.Equal(Bank.all.Count, Bank.all.Select(c => c.name).Distinct().Count());
        Assert.Same(Bank.shot, Bank.Find("shot"));
        Assert.Same(Bank.zombieDeath, Bank.Find("zombie_death"));
        // The lookup is case-sensitive, and an unknown name gives null rather than an exception.
        Assert.Null(Bank.Find("Shot"));
        Assert.Same(GameSounds.Shared, GameSounds.Shared);
    }

    [Fact]
    public void The_shared_bank_registers_its_clips_for_the_host_to_upload()
    {
        foreach (var clip in GameSounds.Shared.all) Assert.Contains(clip, AudioClips.all);
    }

    [Fact]
    public void Making_the_bank_again_gives_the_same_samples()
    {
        var again = new GameSounds();
        for (var i = 0; i < Bank.all.Count; i++)
            Assert.True(Bank.all[i].data.SequenceEqual(again.all[i].data), $"{Bank.all[i].name} differs between runs");
    }

    [Fact]
    public void The_shot_is_a_punchy_low_heavy_burst()
    {
        var d = Bank.shot.data;
        Assert.True(Signal.EnergyShare(d, 0f, 0.15f) > 0.85f, "the shot should be over within 150 ms");
        Assert.True(Signal.LowBandShare(d, 1000f) > 0.6f, "the shot lacks its thump");
    }

    [Fact]
    public void The_hit_is_a_short_dull_thud()
    {
        var d = Bank.hit.data;
        Assert.True(Signal.EnergyShare(d, 0f, 0.1f) > 0.9f);
        Assert.True(Signal.LowBandShare(d, 1000f) > 0.8f);
    }

    [Fact]
    public void The_reload_is_two_separate_clicks()
    {
        var env = Signal.Envelope(Bank.reload.data, 0.01f);
        // Half of the loudest window, so the test does not depend on the clip's overall volume.
        var threshold = env.Max() * 0.5f;
        var onsets = new List<int>();
        // An onset is a window that reaches the threshold after one that did not. With a threshold
        // of 0.5, levels 0.2, 1.0, 0.8, 0.1, 0.6 give onsets at 1 and 4.
        for (var k = 0; k < env.Length; k++)
            if (env[k] >= threshold && (k == 0 || env[k - 1] < threshold)) onsets.Add(k);

        Assert.Equal(2, onsets.Count);
        Assert.True((onsets[1] - onsets[0]) * 0.01f >= 0.15f, "the clicks run together");
        // The window midway between the onsets must be under a twentieth of the peak: a tenth of
        // the threshold, itself half the peak.
        Assert.True(env[(onsets[0] + onsets[1]) / 2] < threshold * 0.1f, "no quiet between the clicks");
    }

    [Fact]
    public void The_zombie_groan_sinks_in_pitch()
    {
        var d = Bank.zombieDeath.data;
        var early = Signal.Pitch(Signal.Window(d, 0.08f, 0.2f), 40f, 200f);
        var late = Signal.Pitch(Signal.Window(d, 0.5f, 0.62f), 40f, 200f);
        Assert.InRange(early, 90f, 140f);
        // The pitch must fall by more than a fifth: a groan starting at 120 Hz has to end below 96
        // Hz.
        Assert.True(late < early * 0.8f, $"pitch {early:0} Hz → {late:0} Hz");
    }

    [Fact]
    public void The_explosion_is_a_long_low_rumble()
    {
        var d = Bank.explosion.data;
        Assert.True(Signal.LowBandShare(d, 200f) > 0.3f);
        // The end at 10 s lies beyond the longest length allowed, so this weighs everything after
        // the first 0.3 s.
        Assert.True(Signal.EnergyShare(d, 0.3f, 10f) > 0.1f, "the rumble dies too soon");
    }

    [Fact]
    public void The_freeze_is_high_and_bright()
    {
        var d = Bank.freeze.data;
        Assert.True(Signal.LowBandShare(d, 1000f) < 0.1f);
        Assert.True(Signal.CrossingRate(d) > 4000f);
    }

    [Fact]
    public void The_coin_is_two_tones_rising_a_fourth()
    {
        var d = Bank.coin.data;
        Assert.InRange(Signal.Pitch(Signal.Window(d, 0.005f, 0.07f), 500f, 2000f), 940f, 1040f);
        // A fourth is a ratio of 4 to 3, so a first tone of 990 Hz calls for a second near 1320
        // Hz, inside this range.
        Assert.InRange(Signal.Pitch(Signal.Window(d, 0.1f, 0.3f), 500f, 2000f), 1250f, 1390f);
    }

    [Fact]
    public void The_click_is_over_in_ten_milliseconds()
    {
        Assert.True(Signal.EnergyShare(Bank.click.data, 0f, 0.01f) > 0.9f);
    }
}
