using System.Diagnostics.CodeAnalysis;

namespace Holdline.Engine.Audio;

/// <summary>Where sources send their voices. Silent until the host installs its device.</summary>
public static class AudioDevice
{
    private static IAudioDevice _current = SilentAudioDevice.Instance;

    /// <summary>Setting null puts the silent device back.</summary>
    [AllowNull]
    public static IAudioDevice Current
    {
        get => _current;
        set => _current = value ?? SilentAudioDevice.Instance;
    }

    public static bool IsSilent => _current is SilentAudioDevice;
}
