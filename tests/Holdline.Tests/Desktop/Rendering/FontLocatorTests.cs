/*
 * Checks how a font file is chosen: known paths come first, then the answer from fontconfig,
 * provided that the file exists and has a loadable format. File system and fontconfig are passed
 * in as functions, so no installed font matters.
 */
using System.Runtime.InteropServices;
using Holdline.Desktop.Rendering;

namespace Holdline.Tests.Desktop.Rendering;

public sealed class FontLocatorTests
{
    private static readonly string[] Known = ["/fonts/a.ttf", "/fonts/b.ttf"];

    [Fact]
    public void TheFirstKnownFileThatExistsWinsWithoutAskingFontconfig()
    {
        // The fontconfig function throws, so the test fails if it is called although a known file
        // exists.
        var found = FontLocator.Find(false, Known, p => p == "/fonts/b.ttf", _ => throw new InvalidOperationException("must not be asked"));

        Assert.Equal("/fonts/b.ttf", found);
    }

    [Theory]
    [InlineData("/usr/share/fonts/x/Sans-Bold.ttf\n", "/usr/share/fonts/x/Sans-Bold.ttf")]
    [InlineData("/usr/share/fonts/x/Sans.OTF", "/usr/share/fonts/x/Sans.OTF")]
    [InlineData("/usr/share/fonts/x/Sans.pcf.gz", null)]
    [InlineData("/usr/share/fonts/x/Noto.ttc", null)]
    [InlineData("/missing/Sans.ttf", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void FontconfigIsTheFallbackWhenItNamesALoadableFile(string? answer, string? expected)
    {
        // Null means not asked, so the last assertion shows both that fontconfig was asked and
        // that bold was passed on.
        var asked = (bool?)null;
        // The known files and anything under /missing/ do not exist here; the .pcf.gz and .ttc
        // files do, so they are refused for their format.
        var found = FontLocator.Find(true, Known, p => !p.StartsWith("/fonts/", StringComparison.Ordinal) && !p.StartsWith("/missing/", StringComparison.Ordinal),
            bold => { asked = bold; return answer; });

        Assert.Equal(expected, found);
        Assert.True(asked);
    }

    [Theory]
    [InlineData("Linux", false, "DejaVuSans.ttf")]
    [InlineData("Linux", true, "DejaVuSans-Bold.ttf")]
    [InlineData("OSX", true, "Arial Bold.ttf")]
    [InlineData("Windows", false, "arial.ttf")]
    [InlineData("Windows", true, "arialbd.ttf")]
    public void EachPlatformHasItsUsualPlacesFirst(string platform, bool bold, string first)
    {
        var candidates = FontLocator.Candidates(OSPlatform.Create(platform), bold, "C:/Windows/Fonts");

        Assert.EndsWith(first, candidates[0], StringComparison.Ordinal);
        Assert.All(candidates, c => Assert.True(FontLocator.IsLoadable(c)));
    }
}
