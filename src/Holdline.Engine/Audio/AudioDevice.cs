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
        set
        {
            var next = value ?? SilentAudioDevice.instance;
            if (ReferenceEquals(next, _current)) return;
            // The old device lets go of the loop; the new one takes it up where the game is.
            _current.PlayMusic(null, 0f);
            _current = next;
            Music.Restart();
        }
    }

    public static bool isSilent => _current is SilentAudioDevice;
}
