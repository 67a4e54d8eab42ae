namespace Holdline.Engine.Audio;

/// <summary>
/// A mono sound held as float PCM at <see cref="SampleRate"/>. The samples are copied in and never
/// change afterwards, so a host may upload a clip once and keep the upload for its lifetime.
/// </summary>
public sealed class AudioClip
{
    public const int SampleRate = 44_100;

    private readonly float[] _data;

    /// <summary>Copies the samples; non-finite ones become 0 and the rest are held within [-1, 1].</summary>
    public AudioClip(string name, ReadOnlySpan<float> samples)
    {
        this.name = name;
        _data = new float[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = samples[i];
            _data[i] = float.IsFinite(s) ? Math.Clamp(s, -1f, 1f) : 0f;
        }
    }

    public string name { get; }

    public int frequency => SampleRate;

    public int channels => 1;

    public int sampleCount => _data.Length;

    /// <summary>Length in seconds at pitch 1.</summary>
    public float length => _data.Length / (float)SampleRate;

    public ReadOnlySpan<float> data => _data;

    public override string ToString() => $"{name} ({length:0.###} s)";
}
