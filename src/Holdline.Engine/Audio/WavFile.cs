/*
 * Writes a 44-byte header and then the samples in one forward pass; the sizes are worked out from
 * the sample count beforehand, so the stream need not seek.
 */
namespace Holdline.Engine.Audio;

/// <summary>Writes a clip as a 16-bit mono PCM WAV, for listening to the bank outside the game.</summary>
public static class WavFile
{
    public static void Write(AudioClip clip, string path)
    {
        using var f = File.Create(path);
        Write(clip, f);
    }

    public static void Write(AudioClip clip, Stream stream)
    {
        var bytes = clip.sampleCount * 2;
        using var w = new BinaryWriter(stream, System.Text.Encoding.ASCII, leaveOpen: true);
        w.Write("RIFF"u8);
        // The RIFF size leaves out its own first 8 bytes: 44 - 8 = 36, plus the samples.
        w.Write(36 + bytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1); // PCM
        w.Write((short)1); // mono
        w.Write(clip.frequency);
        w.Write(clip.frequency * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(bytes);
        foreach (var x in clip.data) w.Write(ToPcm16(x));
    }

    /// <summary>
    /// Limits are symmetric: -1 gives -32767, and 1.5 gives 32767 instead of wrapping.
    /// </summary>
    internal static short ToPcm16(float x) => (short)Math.Clamp(MathF.Round(x * 32767f), -32767f, 32767f);
}
