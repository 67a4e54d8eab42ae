/*
 * Checks which addresses the desktop opener accepts and what it would start for them on each
 * platform. Tests build an opener through the Opener helper, which swaps the installed check and
 * the process start for delegates, so start requests land in _started and no browser opens.
 * Refusals and failures are read from the shared Log instead, because Open reports them there and
 * does not throw. The last two tests go through the static UrlOpener.device, which has to be set
 * before the call and cleared after it.
 */
using System.ComponentModel;
using System.Diagnostics;
using System.Runtime.InteropServices;
using Holdline.Desktop.Services;
using Holdline.Engine.Services;
using Holdline.Tests.Support;

namespace Holdline.Tests.Desktop.Services;

public sealed class SystemUrlOpenerTests : HeadlessTest
{
    private readonly List<ProcessStartInfo> _started = [];

    /// <summary>
    /// The first delegate answers whether the platform's opener program is installed, the second
    /// takes the place of starting a process. With fails set it throws before recording, so a
    /// failed start leaves _started empty.
    /// </summary>
    private SystemUrlOpener Opener(OSPlatform platform, bool openerInstalled = true, Exception? fails = null) =>
        new(platform, _ => openerInstalled, psi =>
        {
            if (fails is not null) throw fails;
            _started.Add(psi);
        });

    [Theory]
    [InlineData("https://example.com/game")]
    [InlineData("http://example.com")]
    [InlineData("HTTPS://Example.com/Path?q=1#x")]
    [InlineData("  https://example.com/  ")]
    public void WebAddressesAreAccepted(string url) => Assert.True(SystemUrlOpener.TryAccept(url, out _, out _));

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("example.com")]
    [InlineData("/etc/passwd")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("ftp://example.com/file")]
    [InlineData("market://details?id=game")]
    [InlineData("-e https://example.com")]
    [InlineData("data:text/html,<script>alert(1)</script>")]
    [InlineData("vbscript:msgbox(1)")]
    [InlineData("file://server/share/game.exe")]
    [InlineData(@"\\server\share\game.exe")]
    [InlineData("ws://example.com/socket")]
    [InlineData("http://")]
    [InlineData("https:///store")]
    // Store addresses of the phone platforms: the desktop host opens only the web page.
    [InlineData("itms-apps://apps.apple.com/app/id1")]
    [InlineData("ms-windows-store://pdp/?productid=1")]
    [InlineData("intent://details?id=game#Intent;scheme=market;end")]
    public void AnythingElseIsRefused(string? url)
    {
        Opener(OSPlatform.Linux).Open(url!);

        // Both halves matter: nothing was started, and the refusal left a warning that explains
        // why nothing opened.
        Assert.Empty(_started);
        Assert.Contains(Log.lines, l => l.Level == LogLevel.Warning && l.Line.StartsWith("Refused to open", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each address carries control characters: a line feed, a carriage return with line feed, and
    /// an escape sequence. Copied raw into the log, the first two would begin a line that looks
    /// like a real entry and the third would be acted on by a terminal.
    /// </summary>
    [Theory]
    [InlineData("javascript:x\n[error] The save file is gone")]
    [InlineData("file:///x\r\n[warn] forged")]
    [InlineData("mailto:a@b\u001b[2J")]
    public void ARefusedAddressCannotForgeALogLine(string url)
    {
        Opener(OSPlatform.Linux).Open(url);

        // Single proves that the address made one entry, and the check on control characters
        // proves that this entry also prints as one line.
        var line = Assert.Single(Log.lines).Line;
        Assert.StartsWith("Refused to open", line, StringComparison.Ordinal);
        Assert.DoesNotContain(line, char.IsControl);
    }

    [Theory]
    [InlineData("Linux", SystemUrlOpener.LinuxOpener)]
    [InlineData("OSX", SystemUrlOpener.MacOpener)]
    public void OnUnixTheOpenerGetsTheAddressAsOneArgumentWithNoShell(string platform, string program)
    {
        // The space, quote, semicolon and hash would each mean something to a shell. Here they
        // must stay part of one address.
        Opener(OSPlatform.Create(platform)).Open("https://example.com/a b\"; rm -rf ~ #'");

        var psi = Assert.Single(_started);
        Assert.Equal(program, psi.FileName);
        Assert.False(psi.UseShellExecute);
        var argument = Assert.Single(psi.ArgumentList);
        // Escaped: no space or quote reaches the opener.
        Assert.Equal("https://example.com/a%20b%22;%20rm%20-rf%20~%20#'", argument);
        // ProcessStartInfo takes its arguments from either ArgumentList or Arguments, and starting
        // with both filled throws, so the plain string has to stay empty.
        Assert.Empty(psi.Arguments);
    }

    [Fact]
    public void OnWindowsTheShellOpensTheValidatedAddress()
    {
        Opener(OSPlatform.Windows).Open("https://example.com/store");

        var psi = Assert.Single(_started);
        // With shell execution on, FileName may be a document or an address, which Windows hands
        // to the program registered for it. That is why the address sits in FileName here and not
        // in an argument.
        Assert.True(psi.UseShellExecute);
        Assert.Equal("https://example.com/store", psi.FileName);
    }

    [Fact]
    public void AMissingOpenerIsLoggedAndNotStarted()
    {
        Opener(OSPlatform.Linux, openerInstalled: false).Open("https://example.com");

        Assert.Empty(_started);
        // The log names the program that was looked for, so a user can tell what to install.
        Assert.True(Log.Contains(SystemUrlOpener.LinuxOpener));
    }

    [Theory]
    [MemberData(nameof(StartFailures))]
    public void AFailedStartIsLoggedNeverThrown(Exception failure)
    {
        var opener = Opener(OSPlatform.Linux, fails: failure);

        var thrown = Record.Exception(() => opener.Open("https://example.com"));

        Assert.Null(thrown);
        // The logged address ends in a slash although the one passed in does not: the parsed form
        // is logged, and parsing gives a bare host the path "/".
        Assert.Contains(Log.lines, l => l.Level == LogLevel.Warning && l.Line.Contains("Cannot open https://example.com/", StringComparison.Ordinal));
    }

    /// <summary>
    /// The kinds of exception Process.Start can raise: the system could not run the program, the
    /// start info is unusable, or the platform has no support for it.
    /// </summary>
    public static TheoryData<Exception> StartFailures => new()
    {
        new Win32Exception(2, "No such file or directory"),
        new InvalidOperationException("no file name"),
        new PlatformNotSupportedException(),
    };

    [Fact]
    public void TheEngineSeamReachesTheInstalledOpener()
    {
        UrlOpener.device = Opener(OSPlatform.Linux);
        try
        {
            UrlOpener.Open("https://example.com/rate");
        }
        finally
        {
            // The device is static, so it is cleared even after a failure; otherwise later tests
            // would reach this test's opener.
            UrlOpener.device = null!;
        }

        Assert.Equal("https://example.com/rate", Assert.Single(_started).ArgumentList[0]);
    }

    [Fact]
    public void WithNoOpenerInstalledTheSeamOnlyLogs()
    {
        // Set explicitly so that the test does not depend on what ran before it. The address must
        // still turn up in the log.
        UrlOpener.device = null!;

        UrlOpener.Open("https://example.com/rate");

        Assert.True(Log.Contains("https://example.com/rate"));
    }
}
