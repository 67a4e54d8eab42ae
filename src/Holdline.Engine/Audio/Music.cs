namespace Holdline.Engine.Audio;

/// <summary>
/// The one looping music voice, on the mixer's music bus. The loop asked for is kept even while the
/// device is silent, so a device installed later (or a sound switched back on) picks it up.
/// </summary>
public static class Music
{
    private static AudioClip? _clip;

    /// <summary>The loop playing, or null for none.</summary>
    public static AudioClip? current => _clip;

    /// <summary>Loops the clip from its start; the same clip again goes on where it is; null stops the music.</summary>
    public static void Play(AudioClip? clip)
    {
        if (ReferenceEquals(clip, _clip)) return;
        _clip = clip;
        AudioDevice.current.PlayMusic(clip, AudioMixer.musicGain);
    }

    public static void Stop() => Play(null);

    /// <summary>Sends the current loop to a device just installed.</summary>
    internal static void Restart() => AudioDevice.current.PlayMusic(_clip, AudioMixer.musicGain);

    internal static void ApplyVolume() => AudioDevice.current.SetMusicVolume(AudioMixer.musicGain);

    /// <summary>No loop (a test's clean start).</summary>
    public static void Reset()
    {
        _clip = null;
        AudioDevice.current.PlayMusic(null, 0f);
    }
}
