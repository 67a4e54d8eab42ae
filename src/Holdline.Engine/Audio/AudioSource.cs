using Holdline.Engine.Scenes;

namespace Holdline.Engine.Audio;

/// <summary>
/// Plays clips through <see cref="AudioDevice.current"/>. Each play starts its own voice, so shots
/// overlap and a voice outlives the deactivation of its source (a unit may fall silent as it dies
/// but its groan plays on). A source that is not active and enabled, or is muted, plays nothing;
/// so does a play whose final volume (volume × scale × master × effects bus) is 0: no voice is started at all.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public const float MinPitch = 0.1f;
    public const float MaxPitch = 4f;

    public AudioClip? clip;

    /// <summary>Within [0, 1].</summary>
    public float volume = 1f;

    /// <summary>Playback rate: 2 plays an octave higher and twice as fast.</summary>
    public float pitch = 1f;

    public bool mute;

    /// <summary>Plays <see cref="clip"/> each time the source becomes active.</summary>
    public bool playOnEnable;

    /// <summary>Plays <see cref="clip"/> once at <see cref="pitch"/>.</summary>
    public void Play() => Emit(clip, 1f);

    /// <summary>Plays another clip once at this source's pitch, its volume scaled.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f) => Emit(oneShot, volumeScale);

    protected internal override void OnEnable()
    {
        if (playOnEnable) Play();
    }

    private void Emit(AudioClip? c, float volumeScale)
    {
        if (c is null || mute || !isActiveAndEnabled) return;
        var v = Math.Clamp(Finite(volume, 0f), 0f, 1f) * MathF.Max(Finite(volumeScale, 0f), 0f) * AudioMixer.effectsGain;
        if (v <= 0f) return;
        AudioDevice.current.Play(c, MathF.Min(v, 1f), Math.Clamp(Finite(pitch, 1f), MinPitch, MaxPitch));
    }

    private static float Finite(float value, float fallback) => float.IsFinite(value) ? value : fallback;
}
