namespace Holdline.Engine.Audio;

/// <summary>
/// The sound output seam. Voices are fire-and-forget: once started, a voice plays to its end
/// whatever happens to the source that started it. Music is one looping voice apart from them.
/// </summary>
public interface IAudioDevice
{
    /// <summary>Starts one voice of the clip. Volume is final (master already applied), within (0, 1].</summary>
    void Play(AudioClip clip, float volume, float pitch);

    /// <summary>Cuts every voice that is still sounding (the music is not one of them).</summary>
    void StopAll();

    /// <summary>Loops the clip from its start at the final volume (0..1), replacing any loop; null stops it.</summary>
    void PlayMusic(AudioClip? clip, float volume) { }

    /// <summary>The final volume (0..1) of the loop playing, applied at once.</summary>
    void SetMusicVolume(float volume) { }
}
