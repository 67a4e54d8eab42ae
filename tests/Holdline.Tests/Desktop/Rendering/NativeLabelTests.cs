/*
 * Checks the label that keeps a text as zero-terminated UTF-8 bytes together with its measured
 * size. Update encodes only when the content differs and returns whether it did; a new text also
 * drops the kept measure. That lets the drawing code call it for each text in each frame without
 * allocating.
 */
using System.Numerics;
using System.Text;
using Holdline.Desktop.Rendering;

namespace Holdline.Tests.Desktop.Rendering;

public sealed class NativeLabelTests
{
    [Fact]
    public void TheSameTextIsEncodedOnceEvenAsANewString()
    {
        var label = new NativeLabel();
        label.Update("Wave 12");

        // A HUD that formats its text anew every frame hands over equal strings.
        for (var i = 0; i < 100; i++) Assert.False(label.Update(string.Concat("Wave ", "12")));

        // The one encoding is the first Update; the hundred equal strings added none.
        Assert.Equal(1, label.EncodeCount);
    }

    [Fact]
    public void AnUnchangedLabelAllocatesNothingPerFrame()
    {
        var label = new NativeLabel();
        var text = "Wave 12";
        // The first encoding and measure happen before counting starts, since they may allocate.
        label.Update(text);
        label.SetMeasure(24f, new Vector2(80f, 24f));
        var again = string.Concat("Wave ", "12");

        // What the canvas does for a text every frame: bring the bytes up to date, look the size up.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            // Alternates between the same string object and an equal one, so both ways of finding
            // the text unchanged are covered.
            label.Update((i & 1) == 0 ? text : again);
            Assert.True(label.TryGetMeasure(24f, out _));
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    [Theory]
    [InlineData("")]
    [InlineData("Money 1 250")]
    [InlineData("Prêt · 3×  €5 ✓")]
    [InlineData("a very long label that is longer than the first buffer the label keeps for its bytes")]
    public void TheBytesAreUtf8WithAClosingZero(string text)
    {
        var label = new NativeLabel();
        // Puts another text in first, so that the empty string is a change too and Update returns
        // true.
        label.Update("x");

        Assert.True(label.Update(text));

        var expected = Encoding.UTF8.GetBytes(text);
        Assert.Equal(expected.Length, label.ByteLength);
        Assert.Equal(expected, label.Utf8[..label.ByteLength].ToArray());
        // The closing zero lies just past ByteLength and is not counted in it.
        Assert.Equal(0, label.Utf8[label.ByteLength]);
    }

    [Fact]
    public void AShorterTextLeavesNoTailOfTheLongerOne()
    {
        var label = new NativeLabel();
        label.Update("Reloading...");
        label.Update("Go");

        Assert.Equal("Go"u8.ToArray(), label.Utf8[..label.ByteLength].ToArray());
        // Index 2 held the "l" of "Reloading..." before, so a zero here shows that the end was
        // written anew.
        Assert.Equal(0, label.Utf8[2]);
    }

    [Fact]
    public void AMeasureIsKeptUntilTheTextOrSizeChanges()
    {
        var label = new NativeLabel();
        label.Update("Ammo 30");
        label.SetMeasure(40f, new Vector2(120f, 40f));

        Assert.True(label.TryGetMeasure(40f, out var m));
        Assert.Equal(new Vector2(120f, 40f), m);
        Assert.False(label.TryGetMeasure(41f, out _));

        // The new text is as long as the old one, so the measure must be dropped for its content,
        // not its length.
        label.Update("Ammo 29");
        Assert.False(label.TryGetMeasure(40f, out _));
    }

    [Fact]
    public void ANullTextIsEmpty()
    {
        var label = new NativeLabel();

        label.Update(null);

        Assert.Equal(0, label.ByteLength);
        Assert.Equal(0, label.Utf8[0]);
    }
}
