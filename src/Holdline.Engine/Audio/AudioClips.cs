namespace Holdline.Engine.Audio;

/// <summary>
/// The clips a game means to play, registered once when it makes them, so a host can upload them
/// ahead of the first play: those already registered when its device opens, and later ones as they come.
/// </summary>
public static class AudioClips
{
    private static readonly List<AudioClip> Registered = [];

    public static IReadOnlyList<AudioClip> all => Registered;

    /// <summary>Raised for each clip newly registered.</summary>
    public static event Action<AudioClip>? ClipRegistered;

    /// <summary>Adds the clip; a clip already there is left as it is.</summary>
    public static void Register(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        foreach (var c in Registered)
            if (ReferenceEquals(c, clip)) return;
        Registered.Add(clip);
        ClipRegistered?.Invoke(clip);
    }

    public static void Register(IEnumerable<AudioClip> clips)
    {
        ArgumentNullException.ThrowIfNull(clips);
        foreach (var c in clips) Register(c);
    }
}
