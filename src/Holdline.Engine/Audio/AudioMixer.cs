namespace Holdline.Engine.Audio;

/// <summary>The master volume every source is multiplied by (0 mutes all audio).</summary>
public static class AudioMixer
{
    private static float _master = 1f;

    /// <summary>
    /// Applied when a voice starts. Muting also cuts the voices already sounding, so that a long
    /// explosion does not ring on after the player switched the sound off.
    /// </summary>
    public static float masterVolume
    {
        get => _master;
        set
        {
            var v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
            var muting = v == 0f && _master > 0f;
            _master = v;
            if (muting) AudioDevice.current.StopAll();
        }
    }
}
