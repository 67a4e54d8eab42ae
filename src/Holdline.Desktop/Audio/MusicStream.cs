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

    private static AudioStream _stream;
    private static bool _open;
    private static float[]? _playing;
    private static int _position;
    private static int _fadeIn;
    private static float[]? _next;
    private static bool _switching;
    private static int _fadeOut;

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
        lock (Gate)
        {
            if (_playing is null)
            {
                Start(data);
            }
            else
            {
                _next = data;
                if (!_switching) _fadeOut = FadeOutSamples;
                _switching = true;
            }
        }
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
        lock (Gate)
        {
            _playing = null;
            _next = null;
            _switching = false;
        }
        Copies.Clear();
    }

    private static void Start(float[]? data)
    {
        _playing = data;
        _position = 0;
        _fadeIn = FadeInSamples;
        _switching = false;
        _next = null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames);
        lock (Gate)
        {
            for (var i = 0; i < output.Length; i++)
            {
                var loop = _playing;
                if (loop is null)
                {
                    output[i] = 0f;
                    continue;
                }
                var v = loop[_position];
                if (_fadeIn > 0)
                {
                    v *= 1f - _fadeIn / (float)FadeInSamples;
                    _fadeIn--;
                }
                if (_switching)
                {
                    v *= _fadeOut / (float)FadeOutSamples;
                    if (--_fadeOut <= 0)
                    {
                        Start(_next);
                        output[i] = v;
                        continue;
                    }
                }
                output[i] = v;
                if (++_position >= loop.Length) _position = 0;
            }
        }
    }
}
