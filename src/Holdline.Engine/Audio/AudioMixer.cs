namespace Holdline.Engine.Audio;

/// <summary>The master volume every source is multiplied by (0 mutes all audio).</summary>
public static class AudioMixer
{
    private static float _master = 1f;

    public static float masterVolume
    {
        get => _master;
        set => _master = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }
}
