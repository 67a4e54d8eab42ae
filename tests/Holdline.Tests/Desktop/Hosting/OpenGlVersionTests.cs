/*
 * Checks how a driver's version text becomes an OpenGlVersion and how WindowHost.OpenGlVerdict
 * turns it into a yes or no with a line for the player. TryParse gives the numbers and,
 * separately, whether it is OpenGL ES; the game needs desktop OpenGL 3.3 or newer.
 */
using Holdline.Desktop.Hosting;

namespace Holdline.Tests.Desktop.Hosting;

public sealed class OpenGlVersionTests
{
    /// <summary>
    /// "3.10" is enough because major and minor are compared as whole numbers, 10 against 3; read
    /// as the decimal 3.1 it would fail.
    /// </summary>
    [Theory]
    [InlineData("4.5 (Core Profile) Mesa 22.3.6", 4, 5, false, true)]
    [InlineData("3.3.0 NVIDIA 535.113.01", 3, 3, false, true)]
    [InlineData("4.6.0 - Build 31.0.101.2115", 4, 6, false, true)]
    [InlineData("3.10 (Core Profile)", 3, 10, false, true)]
    [InlineData("3.2 Mesa 11.0", 3, 2, false, false)]
    [InlineData("2.1 Mesa 10.1.3", 2, 1, false, false)]
    [InlineData("OpenGL ES 3.2 Mesa 22.3.6", 3, 2, true, false)]
    [InlineData("OpenGL ES-CM 1.1", 1, 1, true, false)]
    public void TheDriversStringIsRead(string text, int major, int minor, bool embedded, bool enough)
    {
        Assert.True(OpenGlVersion.TryParse(text, out var v, out var es));

        Assert.Equal(new OpenGlVersion(major, minor), v);
        Assert.Equal(embedded, es);
        // ES is ruled out by its own flag, whatever its number.
        Assert.Equal(enough, !es && v.AtLeast(OpenGlVersion.Required));
    }

    /// <summary>
    /// A version needs digits on both sides of the dot, so "4", "4." and ".5" are all refused, as
    /// is the ES prefix alone.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("Mesa")]
    [InlineData("4")]
    [InlineData("4.")]
    [InlineData(".5")]
    [InlineData("OpenGL ES")]
    public void AnUnreadableStringIsNoVersion(string? text) => Assert.False(OpenGlVersion.TryParse(text, out _, out _));

    [Theory]
    [InlineData("4.5 (Core Profile) Mesa 22.3.6", true, "OpenGL 4.5 (Core Profile) Mesa 22.3.6 on llvmpipe.")]
    [InlineData("3.1 Mesa 22.3.6", false, "offers OpenGL 3.1 (llvmpipe); the game needs desktop OpenGL 3.3 or newer")]
    [InlineData("OpenGL ES 3.2 Mesa 22.3.6", false, "offers OpenGL ES 3.2 (llvmpipe)")]
    public void TheWindowSaysWhichOpenGlItGotOrWhyItIsNotEnough(string text, bool fits, string said)
    {
        var (ok, line) = WindowHost.OpenGlVerdict(text, "llvmpipe");

        Assert.Equal(fits, ok);
        // Only a part of the line is fixed, so the wording around it may change.
        Assert.Contains(said, line, StringComparison.Ordinal);
    }
}

