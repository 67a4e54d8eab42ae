/*
 * Checks the static DebugLog and its sinks with real log files in a temporary folder. A
 * constructor-registered memory sink receives what DebugLog passes on, so the escaping tests can
 * look at the text before a file is involved. The file tests either route lines through DebugLog
 * or write straight to a FileLogSink, and dispose the sink before they read the file. Dispose
 * takes the memory sink out again, because DebugLog outlives the test.
 */
using System.Text;
using Holdline.Engine.Services;
using Holdline.Tests.Engine.Storage;

namespace Holdline.Tests.Engine.Services;

public sealed class DebugLogTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly MemoryLogSink _memory = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so Assert.Single sees only the lines of that
    /// case, as long as Dispose removes the sink.
    /// </summary>
    public DebugLogTests() => DebugLog.AddSink(_memory);

    public void Dispose()
    {
        DebugLog.RemoveSink(_memory);
        _dir.Dispose();
    }

    [Theory]
    [InlineData("Refused to open 'x\n[error] The save file is gone'", @"Refused to open 'x\n[error] The save file is gone'")]
    [InlineData("a\r\nb", @"a\r\nb")]
    [InlineData("tab\there", @"tab\there")]
    [InlineData("bell\a nul\0 esc\u001b[31m del\u007f", @"bell\x07 nul\x00 esc\x1B[31m del\x7F")]
    // Controls some viewers also break lines at.
    [InlineData("next\u0085line sep\u2028par\u2029", @"next\u0085line sep\u2028par\u2029")]
    public void ControlCharactersInALineAreEscaped(string line, string expected)
    {
        DebugLog.Warning(line);

        // In the first case a real line feed goes in and a backslash followed by an n comes out,
        // so "[error]" cannot start a line of its own.
        Assert.Equal((LogLevel.Warning, expected), Assert.Single(_memory.lines));
    }

    [Theory]
    [InlineData("Save file: GameSave")]
    [InlineData(@"C:\Users\player\AppData\Roaming\Holdline\settings.json")]
    [InlineData("Награда получена ✓ 🎁")]
    [InlineData("")]
    public void OrdinaryTextIsPassedOnAsItIs(string line)
    {
        DebugLog.Log(line);

        // Assert.Same compares references: text with nothing to escape must come through as the
        // very same string, not an equal copy.
        Assert.Same(line, Assert.Single(_memory.lines).Line);
    }

    [Fact]
    public void ALineWithALineBreakStaysOneLineOfTheFile()
    {
        var path = _dir.File("player.log");
        using (var file = new FileLogSink(path))
        {
            DebugLog.AddSink(file);
            try
            {
                DebugLog.Warning("Refused to open 'javascript:x\n[error] forged'");
                DebugLog.Log("after");
            }
            finally { DebugLog.RemoveSink(file); }
        }

        Assert.Equal([@"[warn] Refused to open 'javascript:x\n[error] forged'", "after"], File.ReadAllLines(path));
    }

    [Fact]
    public void TheLogOfOneRunIsCappedWithOneLineSayingSo()
    {
        var path = _dir.File("player.log");
        using (var file = new FileLogSink(path, maxBytes: 1000))
        {
            // One line is 9 ASCII characters plus 20 two-byte ones, 49 bytes, or 50 with a
            // one-byte newline. A hundred make 5000 bytes against a cap of 1000. Counting
            // characters instead of bytes would let about 33 lines through, some 1650 bytes, and
            // fail below.
            for (var i = 0; i < 100; i++) file.Write(LogLevel.Info, $"line {i:D3} " + new string('é', 20));
        }

        var bytes = new FileInfo(path).Length;
        var lines = File.ReadAllLines(path);
        // The closing notice may go past the cap, so 200 bytes are allowed for it.
        Assert.InRange(bytes, 900, 1000 + 200);
        Assert.StartsWith("[warn] ", lines[^1], StringComparison.Ordinal);
        Assert.Contains("dropped", lines[^1], StringComparison.Ordinal);
        Assert.Single(lines, l => l.Contains("dropped", StringComparison.Ordinal));
        // Whole lines up to the cap, in order.
        Assert.Equal(Enumerable.Range(0, lines.Length - 1).Select(i => $"line {i:D3} " + new string('é', 20)), lines[..^1]);
        // Join leaves out the newline after the last kept line; the 1 adds it back.
        Assert.True(Encoding.UTF8.GetByteCount(string.Join("\n", lines[..^1])) + 1 <= 1000);
    }

    [Fact]
    public void ThePreviousRunsLogIsKept()
    {
        var path = _dir.File("player.log");
        var previous = _dir.File("player-prev.log");
        File.WriteAllText(previous, "two runs ago\n");
        File.WriteAllText(path, "last run\n");

        using (var file = new FileLogSink(path, previous)) file.Write(LogLevel.Info, "this run");

        // Only one earlier log is kept: "last run" replaces "two runs ago" instead of being
        // appended to it.
        Assert.Equal(["last run"], File.ReadAllLines(previous));
        Assert.Equal(["this run"], File.ReadAllLines(path));
    }

    [Fact]
    public void AFirstRunHasNoPreviousLog()
    {
        var path = _dir.File("player.log");
        var previous = _dir.File("player-prev.log");

        using (var file = new FileLogSink(path, previous)) file.Write(LogLevel.Info, "first");

        Assert.False(File.Exists(previous));
        Assert.Equal(["first"], File.ReadAllLines(path));
    }
}
