/*
 * Checks what an audio source sends to the device: the clip, the volume after scale and master,
 * and the pitch. A fake device records each play and each stop. MakeSource loads a scene with one
 * source, and the tests then play it and compare the record. Because the device and the mixer are
 * static, the device is installed in the constructor and removed in Dispose.
 */
using Holdline.Engine.Audio;
using Holdline.Engine.Scenes;
using Holdline.Tests.Support;

namespace Holdline.Tests.Engine.Audio;

public sealed class AudioSourceTests : HeadlessTest, IDisposable
{
    private static readonly AudioClip ClipA = new("a", [0.5f, -0.5f]);
    private static readonly AudioClip ClipB = new("b", [0.25f]);

    private readonly FakeAudioDevice _device = new();

    public AudioSourceTests() => AudioDevice.current = _device;

    /// <summary>
    /// Listing IDisposable again on the class makes a call through the interface land here and not
    /// in the base class. The plain Dispose() at the end reaches the inherited method, so the base
    /// cleanup still runs and this one does not call itself.
    /// </summary>
    void IDisposable.Dispose()
    {
        AudioDevice.current = null;
        Dispose();
    }

    /// <summary>
    /// The playOnEnable value is set inside the Load callback because the source is enabled during
    /// the load. The setup action runs after that and would be too late for it.
    /// </summary>
    private static AudioSource MakeSource(Action<AudioSource>? setup = null, bool playOnEnable = false)
    {
        AudioSource source = null!;
        Load(scene =>
        {
            source = scene.CreateObject("gun").AddComponent<AudioSource>();
            source.clip = ClipA;
            source.playOnEnable = playOnEnable;
        });
        setup?.Invoke(source);
        return source;
    }

    [Fact]
    public void Play_sends_the_clip_once_at_the_source_pitch()
    {
        var source = MakeSource(s => s.pitch = 0.8f);

        source.Play();
        // Changed between two plays to show that the pitch is read at each play and that the
        // earlier entry keeps its own.
        source.pitch = 0.7f;
        source.Play();

        Assert.Equal([(ClipA, 1f, 0.8f), (ClipA, 1f, 0.7f)], _device.Played);
    }

    [Fact]
    public void A_one_shot_plays_its_own_clip_at_the_pitch_the_source_holds()
    {
        var source = MakeSource(s => s.pitch = 0.9f);

        source.PlayOneShot(ClipB, 0.5f);

        Assert.Equal([(ClipB, 0.5f, 0.9f)], _device.Played);
        // A one-shot must leave the source's own clip in place for the next Play.
        Assert.Same(ClipA, source.clip);
    }

    /// <summary>
    /// A scale above 1 may lift a quiet source, 0.5 × 1.5 = 0.75, but the result is capped at 1: 1
    /// × 3 × 0.6 = 1.8 is sent as 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 1f)]
    [InlineData(0.5f, 1f, 0.5f, 0.25f)]
    [InlineData(0.8f, 0.5f, 1f, 0.4f)]
    [InlineData(0.5f, 1.5f, 1f, 0.75f)]
    [InlineData(2f, 1f, 1f, 1f)]
    [InlineData(1f, 3f, 0.6f, 1f)]
    public void The_device_gets_volume_times_scale_times_master(float volume, float scale, float master, float expected)
    {
        var source = MakeSource(s => s.volume = volume);
        AudioMixer.masterVolume = master;

        source.PlayOneShot(ClipA, scale);

        Assert.Equal(expected, Assert.Single(_device.Played).Volume, 5);
    }

    /// <summary>
    /// Each entry names its reason for silence, which becomes the failure message, and holds the
    /// change that causes it. The changes run after the load, on a source that would otherwise be
    /// heard.
    /// </summary>
    public static TheoryData<string, Action<AudioSource>> SilentCases => new()
    {
        { "master volume 0", _ => AudioMixer.masterVolume = 0f },
        { "source volume 0", s => s.volume = 0f },
        { "volume not a number", s => s.volume = float.NaN },
        { "no clip", s => s.clip = null },
        { "muted", s => s.mute = true },
        { "disabled", s => s.enabled = false },
        { "object inactive", s => s.sceneObject.SetActive(false) },
    };

    [Theory]
    [MemberData(nameof(SilentCases))]
    public void Nothing_reaches_the_device_when_the_play_would_be_silent(string because, Action<AudioSource> setup)
    {
        var source = MakeSource(setup);

        source.Play();

        Assert.True(_device.Played.Count == 0, because);
    }

    [Fact]
    public void A_one_shot_of_no_clip_or_at_scale_zero_plays_nothing()
    {
        var source = MakeSource();

        source.PlayOneShot(null);
        source.PlayOneShot(ClipB, 0f);

        Assert.Empty(_device.Played);
    }

    /// <summary>
    /// Zero and negative pitches go up to the minimum and large ones down to the maximum, while
    /// NaN, which has no nearest limit, becomes the normal pitch of 1.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 1f)]
    [InlineData(0f, AudioSource.MinPitch)]
    [InlineData(-1f, AudioSource.MinPitch)]
    [InlineData(10f, AudioSource.MaxPitch)]
    [InlineData(1.5f, 1.5f)]
    public void The_pitch_sent_is_always_playable(float pitch, float sent)
    {
        var source = MakeSource(s => s.pitch = pitch);

        source.Play();

        Assert.Equal(sent, Assert.Single(_device.Played).Pitch);
    }

    [Fact]
    public void Switching_the_master_to_zero_cuts_the_voices_once()
    {
        AudioMixer.masterVolume = 0.5f;
        AudioMixer.masterVolume = 0f;
        // Setting zero again is no change, so it must not stop the voices a second time. Only a
        // step from above zero down to zero counts.
        AudioMixer.masterVolume = 0f;
        Assert.Equal(1, _device.Stops);

        AudioMixer.masterVolume = 1f;
        Assert.Equal(1, _device.Stops);

        AudioMixer.masterVolume = 0f;
        Assert.Equal(2, _device.Stops);
    }

    [Fact]
    public void Restoring_the_master_makes_sources_audible_again()
    {
        var source = MakeSource();
        AudioMixer.masterVolume = 0f;
        // This play is dropped and not kept for later, so the record holds only the play after the
        // master is back.
        source.Play();
        AudioMixer.masterVolume = 1f;
        source.Play();

        Assert.Equal([(ClipA, 1f, 1f)], _device.Played);
    }

    [Fact]
    public void A_source_set_to_play_on_enable_plays_at_every_activation()
    {
        var source = MakeSource(playOnEnable: true);
        // The first play came from the activation during the load.
        Assert.Single(_device.Played);

        source.sceneObject.SetActive(false);
        source.sceneObject.SetActive(true);
        // A frame passes to show that the second activation gives one play and not one per update.
        Tick();

        Assert.Equal(2, _device.Played.Count);
    }

    [Fact]
    public void A_source_plays_nothing_unless_asked()
    {
        MakeSource();
        Tick(10);

        Assert.Empty(_device.Played);
    }

    [Fact]
    public void Without_a_device_playing_is_silent_and_harmless()
    {
        AudioDevice.current = null;
        var source = MakeSource();

        source.Play();
        // Muting would normally stop the voices on the device, so this also runs that path with no
        // real device installed.
        AudioMixer.masterVolume = 0f;

        Assert.True(AudioDevice.isSilent);
        // Setting null installs the shared silent device, so callers can use AudioDevice.current
        // without a null check.
        Assert.Same(SilentAudioDevice.instance, AudioDevice.current);
        Assert.Empty(_device.Played);
    }

    [Fact]
    public void Playing_allocates_nothing()
    {
        var source = MakeSource(s => s.pitch = 0.85f);
        // One call of each kind beforehand, so that work done only on first use is not counted.
        source.Play();
        source.PlayOneShot(ClipB, 0.5f);
        _device.Played.Capacity = 4000; // the recording itself must not count

        // The count covers this thread alone, so other threads cannot disturb it. Nothing that
        // allocates may come between the two readings.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            source.Play();
            source.PlayOneShot(ClipB, 0.5f);
        }

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        // Two warm-up plays and 1000 rounds of two give 2002, which proves that the loop really
        // reached the device.
        Assert.Equal(2002, _device.Played.Count);
    }

    [Fact]
    public void A_clone_of_a_source_keeps_its_settings_and_plays_on_its_own()
    {
        var source = MakeSource(s =>
        {
            s.volume = 0.5f;
            s.pitch = 1.2f;
        });

        // The single entry below also shows that cloning by itself plays nothing, since
        // playOnEnable is off.
        var copy = source.scene!.Instantiate(source.sceneObject).GetComponent<AudioSource>()!;
        copy.Play();

        Assert.Equal([(ClipA, 0.5f, 1.2f)], _device.Played);
    }
}
