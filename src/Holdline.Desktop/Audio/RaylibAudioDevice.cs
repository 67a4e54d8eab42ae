using System.Runtime.InteropServices;
using Holdline.Engine.Audio;
using Holdline.Engine.Services;
using Raylib_cs;

namespace Holdline.Desktop.Audio;

/// <summary>
/// Plays the game's synthesised clips through raylib's audio device. Each clip is uploaded once, on
/// its first play, into a sound and a few aliases of it (aliases share the samples but keep their
/// own volume, pitch and play head), so rapid shots overlap instead of restarting each other. The
/// music loops on a stream of its own (<see cref="MusicStream"/>).
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    public const int VoicesPerClip = 4;
    public const string NoDeviceMessage = "No audio device could be opened; the game runs without sound.";

    private sealed class Voices(Sound[] sounds)
    {
        public readonly Sound[] sounds = sounds;
        public int next;
    }

    private readonly Dictionary<AudioClip, Voices> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly List<Voices> _all = [];
    private bool _open;

    private RaylibAudioDevice() => _open = true;

    /// <summary>Opens the device; with none there is silence and exactly one log line.</summary>
    public static IAudioDevice Open(TraceLogLevel hostLogLevel)
    {
        // raylib reports a missing device in several lines of its own; the player needs one.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        QuietStderr.Run(Raylib.InitAudioDevice);
        var ready = Raylib.IsAudioDeviceReady();
        Raylib.SetTraceLogLevel(hostLogLevel);
        if (!ready)
        {
            DebugLog.Warning(NoDeviceMessage);
            return SilentAudioDevice.instance;
        }
        var device = new RaylibAudioDevice();
        if (!MusicStream.Open()) DebugLog.Warning("The music stream could not be opened; the game plays without music.");
        // Uploading the game's clips ahead keeps the first shot from stalling a frame.
        foreach (var clip in AudioClips.all) device.VoicesOf(clip);
        AudioClips.ClipRegistered += device.Preload;
        return device;
    }

    public void Play(AudioClip clip, float volume, float pitch)
    {
        if (!_open || clip.sampleCount == 0) return;
        var voices = VoicesOf(clip);
        if (voices is null) return;
        // A free voice if there is one, else the one that started longest ago.
        var sounds = voices.sounds;
        var pick = -1;
        for (var i = 0; i < sounds.Length; i++)
        {
            var k = (voices.next + i) % sounds.Length;
            if (!Raylib.IsSoundPlaying(sounds[k])) { pick = k; break; }
        }
        if (pick < 0) pick = voices.next;
        voices.next = (pick + 1) % sounds.Length;
        var s = sounds[pick];
        Raylib.SetSoundVolume(s, volume);
        Raylib.SetSoundPitch(s, pitch);
        Raylib.PlaySound(s);
    }

    public void StopAll()
    {
        if (!_open) return;
        for (var i = 0; i < _all.Count; i++)
        {
            var sounds = _all[i].sounds;
            for (var k = 0; k < sounds.Length; k++) Raylib.StopSound(sounds[k]);
        }
    }

    public void PlayMusic(AudioClip? clip, float volume) => MusicStream.Play(clip, volume);

    public void SetMusicVolume(float volume) => MusicStream.SetVolume(volume);

    private void Preload(AudioClip clip)
    {
        if (_open) VoicesOf(clip);
    }

    private Voices? VoicesOf(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var v)) return v;
        var source = Upload(clip);
        if (!Raylib.IsSoundValid(source))
        {
            DebugLog.Warning($"The sound '{clip.name}' could not be loaded; it stays silent.");
            _clips[clip] = null!;
            return null;
        }
        var sounds = new Sound[VoicesPerClip];
        sounds[0] = source;
        for (var i = 1; i < sounds.Length; i++) sounds[i] = Raylib.LoadSoundAlias(source);
        v = new Voices(sounds);
        _clips[clip] = v;
        _all.Add(v);
        return v;
    }

    private static Sound Upload(AudioClip clip)
    {
        var data = clip.data;
        var pcm = (short*)NativeMemory.Alloc((nuint)data.Length, sizeof(short));
        try
        {
            for (var i = 0; i < data.Length; i++) pcm[i] = (short)MathF.Round(data[i] * short.MaxValue);
            // Qualified: the game has a wave type of its own in the global namespace.
            var wave = new Raylib_cs.Wave
            {
                SampleCount = (uint)data.Length,
                SampleRate = AudioClip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = pcm,
            };
            // The sound keeps its own converted copy of the samples.
            return Raylib.LoadSoundFromWave(wave);
        }
        finally
        {
            NativeMemory.Free(pcm);
        }
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        AudioClips.ClipRegistered -= Preload;
        foreach (var v in _all)
        {
            for (var i = v.sounds.Length - 1; i >= 1; i--) Raylib.UnloadSoundAlias(v.sounds[i]);
            Raylib.UnloadSound(v.sounds[0]);
        }
        _all.Clear();
        _clips.Clear();
        MusicStream.Close();
        Raylib.CloseAudioDevice();
    }
}
