/*
 * Checks how the display is found before a window is opened. The environment is passed in as a
 * lookup function, so the cases set DISPLAY and WAYLAND_DISPLAY without touching the process's own
 * variables. An empty variable counts the same as an unset one.
 */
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

    /// <summary>
    /// The lookup throws when called, so the test also proves that the environment is not read at
    /// all.
    /// </summary>
    [Fact]
    public void PlatformsWithTheirOwnDisplayAreNotAsked() =>
        Assert.Null(DisplayCheck.Missing(_ => throw new InvalidOperationException("must not be read"), needsDisplayServer: false));

    [Theory]
    [InlineData(":0", null, ":0")]
    [InlineData("remote:1.0", "", "remote:1.0")]
    // With a Wayland session the window does not go through X: its DISPLAY is not asked.
    [InlineData(":0", "wayland-0", null)]
    [InlineData(null, null, null)]
    [InlineData("", null, null)]
    public void OnlyAnXDisplayInUseIsProbed(string? display, string? wayland, string? probed)
    {
        // On platforms without a display server the test ends here and passes without checking
        // anything.
        if (!DisplayCheck.PlatformNeedsDisplayServer) return;

        Assert.Equal(probed, DisplayCheck.X11Display(name => name switch { "DISPLAY" => display, "WAYLAND_DISPLAY" => wayland, _ => null }));
    }

    [Fact]
    public void AnXDisplayWithNoServerDoesNotAnswer()
    {
        if (!DisplayCheck.PlatformNeedsDisplayServer) return;

        // Relies on no X server running under so high a display number.
        Assert.False(DisplayCheck.XServerAnswers(":12345"));
    }
}
