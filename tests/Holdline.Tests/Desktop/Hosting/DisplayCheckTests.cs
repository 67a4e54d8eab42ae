using Holdline.Desktop.Hosting;

namespace Holdline.Tests.Desktop.Hosting;

public sealed class DisplayCheckTests
{
    [Theory]
    [InlineData(":0", null, true)]
    [InlineData(null, "wayland-0", true)]
    [InlineData(":99", "wayland-0", true)]
    [InlineData(null, null, false)]
    [InlineData("", "", false)]
    public void AWindowNeedsAnX11OrWaylandDisplay(string? display, string? wayland, bool ok)
    {
        var message = DisplayCheck.Missing(name => name switch { "DISPLAY" => display, "WAYLAND_DISPLAY" => wayland, _ => null }, needsDisplayServer: true);

        Assert.Equal(ok, message is null);
        if (!ok)
        {
            Assert.Contains("DISPLAY", message, StringComparison.Ordinal);
            Assert.Contains("--headless", message, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void PlatformsWithTheirOwnDisplayAreNotAsked() =>
        Assert.Null(DisplayCheck.Missing(_ => throw new InvalidOperationException("must not be read"), needsDisplayServer: false));
}
