using System.Diagnostics.CodeAnalysis;

namespace Holdline.Engine.Audio;

/// <summary>Where sources send their voices. Silent until the host installs its device.</summary>
public static class AudioDevice
{
    private static IAudioDevice _current = SilentAudioDevice.instance;

    /// <summary>Setting null puts the silent device back.</summary>
    [AllowNull]
    public static IAudioDevice current
    {
        get => _current;
        set => _current = value ?? SilentAudioDevice.instance;
    }

    public static bool isSilent => _current is SilentAudioDevice;
}
