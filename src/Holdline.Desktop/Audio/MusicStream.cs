using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Holdline.Engine.Audio;
using Raylib_cs;

namespace Holdline.Desktop.Audio;

/// <summary>
/// The music voice: one raylib audio stream that pulls its samples from the loop playing, on the
/// audio thread, so the music neither needs the frame loop nor stutters when a frame is slow. A new
/// loop takes over after a short fade of the old one; each loop fades in from its start.
/// </summary>
internal static unsafe class MusicStream
{
    private const int FadeOutSamples = AudioClip.SampleRate * 2 / 5;
    private const int FadeInSamples = AudioClip.SampleRate / 20;

    private static readonly Lock Gate = new();
    // Each loop's samples, copied once; the audio thread reads them under the gate.
    private static readonly Dictionary<AudioClip, float[]> Copies = new(ReferenceEqualityComparer.Instance);

    private static readonly LoopPlayer Player = new(FadeOutSamples, FadeInSamples);

    private static AudioStream _stream;
    private static bool _open;

    public static bool Open()
    {
        if (_open) return true;
        _stream = Raylib.LoadAudioStream(AudioClip.SampleRate, 32, 1);
        if (!Raylib.IsAudioStreamValid(_stream)) return false;
        Raylib.SetAudioStreamCallback(_stream, &Fill);
        Raylib.SetAudioStreamVolume(_stream, 0f);
        Raylib.PlayAudioStream(_stream);
        _open = true;
        return true;
    }

    /// <summary>The loop to play (null: fade to silence).</summary>
    public static void Play(AudioClip? clip, float volume)
    {
        if (!_open) return;
        float[]? data = null;
        if (clip is not null && clip.sampleCount > 0 && !Copies.TryGetValue(clip, out data))
        {
            data = clip.data.ToArray();
            Copies[clip] = data;
        }
        lock (Gate) Player.Play(data);
        SetVolume(volume);
    }

    public static void SetVolume(float volume)
    {
        if (_open) Raylib.SetAudioStreamVolume(_stream, Math.Clamp(volume, 0f, 1f));
    }

    public static void Close()
    {
        if (!_open) return;
        _open = false;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        lock (Gate) Player.Clear();
        Copies.Clear();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        lock (Gate) Player.Fill(new Span<float>(buffer, (int)frames));
    }
}
