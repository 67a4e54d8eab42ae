namespace Holdline.Engine.Audio;

/// <summary>
/// The sound output seam. Voices are fire-and-forget: once started, a voice plays to its end
/// whatever happens to the source that started it.
/// </summary>
public interface IAudioDevice
{
    /// <summary>Starts one voice of the clip. Volume is final (master already applied), within (0, 1].</summary>
    void Play(AudioClip clip, float volume, float pitch);

    /// <summary>Cuts every voice that is still sounding.</summary>
    void StopAll();
}
