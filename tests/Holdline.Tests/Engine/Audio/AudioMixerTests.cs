/*
 * Checks how the master, effects and music volumes combine and how the music loop follows the
 * audio device. The mixer, Music and AudioDevice.current are static and work together: a change to
 * a volume or a device is passed on to the loop that is playing. A fake device records what it
 * receives, and the tests read results from it.
 */
using Holdline.Engine.Audio;
using Holdline.Engine.Scenes;
using Holdline.Tests.Support;

namespace Holdline.Tests.Engine.Audio;

public sealed class AudioMixerTests : HeadlessTest
{
    private static readonly AudioClip Clip = new("c", [0.5f, -0.5f]);
    private static readonly AudioClip Loop = new("loop", [0.1f, 0.2f, 0.3f]);

    [Theory]
    [InlineData(1f, 1f, 1f, 1f)]
    [InlineData(0.5f, 0.4f, 0.5f, 0.2f)]
    [InlineData(1f, 0.25f, 0.5f, 0.25f)]
    [InlineData(0f, 1f, 1f, 0f)]
    public void Effects_play_at_master_times_the_effects_bus_and_music_at_master_times_its_own(float master, float effects, float music, float expectedEffects)
    {
        var device = new FakeAudioDevice();
        AudioDevice.current = device;
        // The loop starts before the volumes change, so the music check below also proves that a
        // change reaches a loop already playing.
        Music.Play(Loop);
        AudioMixer.masterVolume = master;
        AudioMixer.effectsVolume = effects;
        AudioMixer.musicVolume = music;
        var source = Load(s => s.CreateObject("S").AddComponent<AudioSource>()).FindFirst<AudioSource>()!;

        source.PlayOneShot(Clip);

        // At zero volume the effect is not sent at all, so there is no entry to read a volume
        // from. Otherwise the volume is the product, for example 0.5 × 0.4 = 0.2.
        if (expectedEffects == 0f) Assert.Empty(device.Played);
        else Assert.Equal(expectedEffects, Assert.Single(device.Played).Volume, 5);
        Assert.Equal(master * music, device.MusicVolume, 5);
        Assert.Equal(master * music, AudioMixer.musicGain, 5);
        Assert.Equal(master * effects, AudioMixer.effectsGain, 5);
    }

    /// <summary>
    /// NaN would pass a plain clamp unchanged and spoil each product after it; it is read as full
    /// volume.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 1f)]
    public void Bus_volumes_stay_within_zero_and_one(float value, float expected)
    {
        AudioMixer.musicVolume = value;
        AudioMixer.effectsVolume = value;
        Assert.Equal((expected, expected), (AudioMixer.musicVolume, AudioMixer.effectsVolume));
    }

    [Fact]
    public void The_music_loop_switches_once_per_change_and_a_device_installed_later_takes_it_up()
    {
        // Volume and loop are chosen while the fake device is not yet installed, so installing it
        // has to hand over both.
        AudioMixer.musicVolume = 0.5f;
        Music.Play(Loop);
        Assert.Same(Loop, Music.current);

        var device = new FakeAudioDevice();
        AudioDevice.current = device;
        Assert.Equal((Loop, 0.5f, 1), (device.Music, device.MusicVolume, device.MusicStarts));

        // The same loop asked for again goes on where it is.
        Music.Play(Loop);
        Assert.Equal(1, device.MusicStarts);

        // A different clip counts as a change and starts the device's music a second time.
        Music.Play(Clip);
        Assert.Equal((Clip, 2), (device.Music, device.MusicStarts));

        // A silenced sound leaves the loop in place, at volume 0, and brings it back.
        AudioMixer.masterVolume = 0f;
        Assert.Equal(0f, device.MusicVolume);
        AudioMixer.masterVolume = 1f;
        // Back at 0.5 and not at 1: the master does not overwrite the music volume, it only
        // multiplies it.
        Assert.Equal((Clip, 0.5f), (device.Music, device.MusicVolume));

        Music.Stop();
        Assert.Null(device.Music);

        // The device taken away lets go of its loop.
        Music.Play(Loop);
        AudioDevice.current = null;
        Assert.Null(device.Music);
    }
}
