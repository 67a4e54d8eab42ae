namespace Holdline.Engine.Audio;

/// <summary>
/// The volumes every voice goes through: the master (0 mutes all audio) times the bus of the voice,
/// music or effects. Sources play on the effects bus; <see cref="Music"/> plays on the music bus.
/// </summary>
public static class AudioMixer
{
    private static float _master = 1f;
    private static float _music = 1f;
    private static float _effects = 1f;

    /// <summary>
    /// Applied when a voice starts. Muting also cuts the voices already sounding, so that a long
    /// explosion does not ring on after the player switched the sound off.
    /// </summary>
    public static float masterVolume
    {
        get => _master;
        set
        {
            var v = Volume(value);
            var muting = v == 0f && _master > 0f;
            _master = v;
            if (muting) AudioDevice.current.StopAll();
            Music.ApplyVolume();
        }
    }

    /// <summary>The music bus, 0..1; the playing loop follows at once.</summary>
    public static float musicVolume
    {
        get => _music;
        set
        {
            _music = Volume(value);
            Music.ApplyVolume();
        }
    }

    /// <summary>The effects bus, 0..1, applied when a voice starts.</summary>
    public static float effectsVolume
    {
        get => _effects;
        set => _effects = Volume(value);
    }

    /// <summary>What a music voice is multiplied by.</summary>
    public static float musicGain => _master * _music;

    /// <summary>What an effect voice is multiplied by.</summary>
    public static float effectsGain => _master * _effects;

    /// <summary>Back to full volume on every bus (a test's clean start).</summary>
    public static void Reset()
    {
        _master = 1f;
        _music = 1f;
        _effects = 1f;
        Music.ApplyVolume();
    }

    // A damaged value is full volume rather than silence: a player who hears nothing cannot tell why.
    private static float Volume(float value) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
}
