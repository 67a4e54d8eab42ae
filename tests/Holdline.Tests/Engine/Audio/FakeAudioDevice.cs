using Holdline.Engine.Audio;

namespace Holdline.Tests.Engine.Audio;

/// <summary>Records every voice started and every cut, and the music loop with its volume.</summary>
internal sealed class FakeAudioDevice : IAudioDevice
{
    public List<(AudioClip Clip, float Volume, float Pitch)> Played { get; } = [];

    public int Stops { get; private set; }

    public AudioClip? Music { get; private set; }

    public float MusicVolume { get; private set; }

    /// <summary>How many times a loop was started from its beginning.</summary>
    public int MusicStarts { get; private set; }

    public void Play(AudioClip clip, float volume, float pitch) => Played.Add((clip, volume, pitch));

    public void StopAll() => Stops++;

    public void PlayMusic(AudioClip? clip, float volume)
    {
        Music = clip;
        MusicVolume = volume;
        if (clip is not null) MusicStarts++;
    }

    public void SetMusicVolume(float volume) => MusicVolume = volume;
}
