using Holdline.Engine.Audio;

namespace Holdline.Tests.Engine.Audio;

/// <summary>Records every voice started and every cut.</summary>
internal sealed class FakeAudioDevice : IAudioDevice
{
    public List<(AudioClip Clip, float Volume, float Pitch)> Played { get; } = [];

    public int Stops { get; private set; }

    public void Play(AudioClip clip, float volume, float pitch) => Played.Add((clip, volume, pitch));

    public void StopAll() => Stops++;
}
