namespace Holdline.Engine.Audio;

/// <summary>The device used until a host installs a real one, and when there is no sound hardware.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    public static SilentAudioDevice instance { get; } = new();

    private SilentAudioDevice() { }

    public void Play(AudioClip clip, float volume, float pitch) { }

    public void StopAll() { }
}
