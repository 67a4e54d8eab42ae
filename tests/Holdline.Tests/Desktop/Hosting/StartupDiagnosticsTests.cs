/*
 * Starts the game with a chosen display setting and a data folder of its own, then checks the exit
 * code, the error output and the log in that folder. Both tests go through RunWindowed for the
 * failing start, and the PlayerLog property reads the file afresh at each use. xUnit makes a new
 * instance for each test, so no log passes from one to the other.
 */
using Holdline.Desktop.Hosting;
using Holdline.Tests.Engine.Storage;

namespace Holdline.Tests.Desktop.Hosting;

/// <summary>How the real executable says that it cannot start, and that the log keeps it.</summary>
public sealed class StartupDiagnosticsTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// WAYLAND_DISPLAY is null in either test, so DISPLAY alone decides the outcome.
    /// </summary>
    private (int code, string output, string errors) RunWindowed(string? display) =>
        GameProcess.Run(new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null }, "--frames", "1", "--data-dir", _dir.Path);

    private string PlayerLog => File.ReadAllText(_dir.File(GameHost.LogFileName));

    [Fact]
    public void ADisplayThatIsSetButDoesNotAnswerIsNamedNotBlamedOnOpenGl()
    {
        // Where no display server is needed the test returns here and passes without checking
        // anything.
        if (!DisplayCheck.PlatformNeedsDisplayServer) return;

        var (code, _, errors) = RunWindowed(":12345");

        Assert.Equal(1, code);
        Assert.Contains("DISPLAY=:12345", errors, StringComparison.Ordinal);
        Assert.Contains("cannot be reached", errors, StringComparison.Ordinal);
        Assert.DoesNotContain("OpenGL", errors, StringComparison.Ordinal);
        Assert.Contains("DISPLAY=:12345", PlayerLog, StringComparison.Ordinal);
    }

    [Fact]
    public void AFailedStartIsInThePlayerLogAndThePreviousLogIsKept()
    {
        if (!DisplayCheck.PlatformNeedsDisplayServer) return;
        // Without a window a screenshot is explained in the log: a run whose log is known.
        var first = GameProcess.Run(null, "--headless", "--frames", "2", "--screenshot", _dir.File("shot.png"), "--data-dir", _dir.Path);
        Assert.Equal(0, first.code);
        // Read before the second run, which writes a new player log; the last assertion looks for
        // this text under the previous log's name.
        var good = PlayerLog;
        Assert.Contains("--screenshot needs a window", good, StringComparison.Ordinal);

        var (code, _, errors) = RunWindowed(null);

        Assert.Equal(1, code);
        Assert.Contains("No display", errors, StringComparison.Ordinal);
        Assert.Contains("No display", PlayerLog, StringComparison.Ordinal);
        Assert.Equal(good, File.ReadAllText(_dir.File(GameHost.PreviousLogFileName)));
    }
}
