/*
 * Writes a five-sample clip to memory with WavFile.Write and checks the result byte for byte:
 * first the header fields at their fixed offsets, then the samples that follow.
 */
using System.Buffers.Binary;
using System.Text;
using Holdline.Engine.Audio;

namespace Holdline.Tests.Engine.Audio;

public sealed class WavFileTests
{
    [Fact]
    public void A_clip_is_written_as_16_bit_mono_pcm()
    {
        using var ms = new MemoryStream();
        WavFile.Write(new AudioClip("t", [0f, 1f, -1f, 0.5f, -0.25f]), ms);
        var b = ms.ToArray();

        // A 44-byte header plus five samples of two bytes each.
        Assert.Equal(44 + 10, b.Length);
        Assert.Equal("RIFF", Encoding.ASCII.GetString(b, 0, 4));
        Assert.Equal(b.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(4)));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(b, 8, 8));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(20))); // PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(22))); // mono
        Assert.Equal(44_100, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(24)));
        // Bytes per second: 44,100 samples of one channel at two bytes each.
        Assert.Equal(88_200, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(28)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(34)));
        Assert.Equal("data", Encoding.ASCII.GetString(b, 36, 4));
        Assert.Equal(10, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(40)));

        var pcm = new short[5];
        for (var i = 0; i < 5; i++) pcm[i] = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(44 + 2 * i));
        // Full scale is 32767 both ways, so -1 does not become -32768. Values are rounded, not
        // cut: 0.5 gives 16383.5 and is stored as 16384, -0.25 gives -8191.75 and is stored as
        // -8192.
        Assert.Equal([0, 32767, -32767, 16384, -8192], pcm);
    }
}
