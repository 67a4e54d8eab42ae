/*
 * Checks the decision whether a recorded window test still holds for this start. Most cases call
 * the static Decide with the record text, marker, key and library lookup passed in, so no file is
 * touched; one test runs the whole cycle on a temporary folder, from marker to record to skip. The
 * Record helper builds the text with the production formatter, and Usual and Libraries hold the
 * key and library ids that match it. The last tests cover which environment variables enter the
 * key and how it is ordered.
 */
using Holdline.Desktop.Hosting;
using Holdline.Engine.Services;
using Holdline.Engine.Storage;
using Holdline.Tests.Engine.Storage;

namespace Holdline.Tests.Desktop.Hosting;

/// <summary>When a start may skip the window test, and when it must not.</summary>
public sealed class WindowTestMemoryTests : IDisposable
{
    private const string Card = "Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49)";
    private const string Software = "llvmpipe (LLVM 15.0.6, 256 bits)";
    private const string RecordPath = "/data/window-test.txt";

    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Sorts by ordinal name, the order that WindowTestKey.Gather also keeps, so pairs may be
    /// passed in any order.
    /// </summary>
    private static List<KeyValuePair<string, string>> Key(params (string name, string value)[] pairs) =>
        [.. pairs.Select(p => new KeyValuePair<string, string>(p.name, p.value)).OrderBy(p => p.Key, StringComparer.Ordinal)];

    /// <summary>
    /// After sorting the order is env:DISPLAY, game, kernel, x-server.
    /// </summary>
    private static readonly List<KeyValuePair<string, string>> Usual =
        Key(("env:DISPLAY", ":0"), ("game", "abc"), ("x-server", "The X.Org Foundation 12101007"), ("kernel", "6.1.0"));

    /// <summary>
    /// Gives the text of a record that matches Usual and Libraries unless an argument says
    /// otherwise. One library path holds a space, so reading it back also shows that a space does
    /// not split the path.
    /// </summary>
    private static string Record(string renderer = Card, bool tried = true, bool multisampled = true, List<KeyValuePair<string, string>>? key = null) =>
        new WindowTestRecord
        {
            renderer = renderer,
            glVersion = "4.6 (Core Profile) Mesa 22.3.6",
            multisampleTried = tried,
            multisampled = multisampled,
            key = key ?? Usual,
            files = [new("/usr/lib/libGL.so.1", "1000:5"), new("/usr/lib/dri/radeonsi dri.so", "2000:7")],
        }.Format();

    /// <summary>
    /// The ids here must equal those in Record, or the Matches case would see a changed library.
    /// Tests that alter them work on a copy.
    /// </summary>
    private static readonly Dictionary<string, string> Libraries = new() { ["/usr/lib/libGL.so.1"] = "1000:5", ["/usr/lib/dri/radeonsi dri.so"] = "2000:7" };

    /// <summary>
    /// Ways in which a start can stand to the record; the switch in the test below turns them into
    /// inputs. Matches has no case there because the starting values already describe it.
    /// </summary>
    public enum Start
    {
        FirstStart,
        Matches,
        MarkerLeft,
        KeyValueChanged,
        KeyEntryAdded,
        KeyEntryGone,
        LibraryChanged,
        LibraryGone,
        DamagedHeader,
        DamagedLine,
        DriverAnswerMissing,
        Unreadable,
        MultisampleUntriedOnACard,
        MultisampleUntriedInSoftware,
        MultisampleNotWanted,
    }

    [Theory]
    [InlineData(Start.FirstStart, false, null)]
    [InlineData(Start.Matches, true, "the window test is skipped")]
    [InlineData(Start.MarkerLeft, false, "ended while its window was opening")]
    [InlineData(Start.KeyValueChanged, false, "The environment variable DISPLAY changed")]
    [InlineData(Start.KeyEntryAdded, false, "The environment variable MESA_GL_VERSION_OVERRIDE changed")]
    [InlineData(Start.KeyEntryGone, false, "The X server changed")]
    [InlineData(Start.LibraryChanged, false, "The library /usr/lib/dri/radeonsi dri.so changed")]
    [InlineData(Start.LibraryGone, false, "The library /usr/lib/libGL.so.1 changed")]
    [InlineData(Start.DamagedHeader, false, "is damaged (unknown first line)")]
    [InlineData(Start.DamagedLine, false, "is damaged (line 7 is cut short)")]
    [InlineData(Start.DriverAnswerMissing, false, "is damaged (the driver's answer is missing)")]
    [InlineData(Start.Unreadable, false, "cannot be read (is a folder)")]
    [InlineData(Start.MultisampleUntriedOnACard, false, "Multisampling was not tried")]
    [InlineData(Start.MultisampleUntriedInSoftware, true, "the window test is skipped")]
    [InlineData(Start.MultisampleNotWanted, true, "the window test is skipped")]
    public void TheTestIsSkippedOnlyWhenNothingThatDecidesTheWindowChanged(Start c, bool skip, string? said)
    {
        // These six values describe a start that matches its record and may skip. Each case then
        // alters only what its name calls for, so the verdict can be put down to that change.
        string? text = Record();
        string? unreadable = null;
        var marker = false;
        var key = Usual;
        var libraries = new Dictionary<string, string>(Libraries);
        var wanted = true;
        switch (c)
        {
            case Start.FirstStart: text = null; break;
            case Start.MarkerLeft: marker = true; break;
            case Start.KeyValueChanged: key = Key(("env:DISPLAY", ":1"), ("game", "abc"), ("x-server", "The X.Org Foundation 12101007"), ("kernel", "6.1.0")); break;
            // The spread makes a new list, which leaves the shared Usual as it was. The added
            // entry lands at the end and has to be sorted back between env:DISPLAY and game.
            case Start.KeyEntryAdded: key = [.. Usual, new("env:MESA_GL_VERSION_OVERRIDE", "3.1")]; key.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key)); break;
            // An entry that is in the record but not in the present key counts as a change, just
            // as an added one does.
            case Start.KeyEntryGone: key = [.. Usual.Where(p => p.Key != "x-server")]; break;
            case Start.LibraryChanged: libraries["/usr/lib/dri/radeonsi dri.so"] = "2048:9"; break;
            case Start.LibraryGone: libraries.Remove("/usr/lib/libGL.so.1"); break;
            // Swaps the first line up to its line break and keeps the rest, so the header alone is
            // wrong.
            case Start.DamagedHeader: text = "Holdline window test 0\n" + text[(text.IndexOf('\n', StringComparison.Ordinal) + 1)..]; break;
            case Start.DamagedLine: text = text.Replace("key game abc", "key game", StringComparison.Ordinal); break;
            case Start.DriverAnswerMissing: text = text.Replace("multisampled yes\n", "", StringComparison.Ordinal); break;
            // The text is null as on a first start; the reason passed beside it is what makes the
            // verdict a warning instead of silence.
            case Start.Unreadable: text = null; unreadable = "is a folder"; break;
            // The same untried record is refused for a card, accepted for the software renderer,
            // and accepted for a card when multisampling is not wanted.
            case Start.MultisampleUntriedOnACard: text = Record(tried: false, multisampled: false); break;
            case Start.MultisampleUntriedInSoftware: text = Record(Software, tried: false, multisampled: false); break;
            case Start.MultisampleNotWanted: text = Record(tried: false, multisampled: false); wanted = false; break;
        }

        // A library that is no longer in the dictionary gets the id "missing", which differs from
        // the recorded one, so a removed library is reported as changed.
        var verdict = WindowTestMemory.Decide(text, unreadable, marker, key, p => libraries.TryGetValue(p, out var id) ? id : "missing", wanted, RecordPath);

        Assert.Equal(skip, verdict.skip);
        if (said is null) Assert.Null(verdict.line);
        else Assert.Contains(said, verdict.line, StringComparison.Ordinal);
        // A record that cannot be trusted is said with a warning: the player's log shows it.
        var warned = c is Start.MarkerLeft or Start.DamagedHeader or Start.DamagedLine or Start.DriverAnswerMissing or Start.Unreadable;
        Assert.Equal(warned ? LogLevel.Warning : LogLevel.Info, verdict.level);
        // The record is handed out only together with a skip; a caller told to run the test gets
        // null.
        Assert.Equal(skip, verdict.record is not null);
    }

    [Fact]
    public void ARecordReadsBackAsWritten()
    {
        // The two multisample flags are given different values, so a mix-up between them would
        // show.
        var record = WindowTestRecord.Parse(Record(Software, tried: true, multisampled: false), out var problem);

        Assert.NotNull(record);
        Assert.Equal("", problem);
        Assert.Equal(Software, record.renderer);
        Assert.Equal("4.6 (Core Profile) Mesa 22.3.6", record.glVersion);
        Assert.True(record.multisampleTried);
        Assert.False(record.multisampled);
        Assert.Equal(Usual, record.key);
        // Both sides are sorted because a dictionary promises no order.
        Assert.Equal(Libraries.OrderBy(p => p.Key, StringComparer.Ordinal), record.files.OrderBy(p => p.Key, StringComparer.Ordinal));
    }

    [Fact]
    public void AWindowShownClearsTheMarkerAndLetsTheNextStartSkipUntilALibraryChanges()
    {
        var library = _dir.File("libGL test.so");
        File.WriteAllText(library, "one");
        var memory = new WindowTestMemory(_dir.Path);
        // A fixed environment: other tests change the process's own.
        var noDisplay = new Dictionary<string, string> { ["LIBGL_ALWAYS_SOFTWARE"] = "1" };

        // Nothing has been recorded in the new folder yet, so the test cannot be skipped.
        Assert.False(memory.Decide(true, noDisplay).skip);
        Assert.True(memory.MarkOpening());
        // The marker is in place and no window has been shown, which is the state a start that
        // died while opening would leave behind.
        Assert.Contains("ended while its window was opening", memory.Decide(true, noDisplay).line, StringComparison.Ordinal);

        // Records the answer and the library's present id, and takes the marker away again.
        memory.WindowShown(null, Software, "4.5 Mesa", multisampleTried: true, multisampled: false, [library], noDisplay);
        memory.Flush();
        // The record has to be on disk before a new WindowTestMemory reads it, so the test waits
        // up to ten seconds for the writer and fails if it does not finish.
        Assert.True(CrashSafeWriter.For(_dir.File(WindowTestMemory.RecordFileName), "the record").Flush(TimeSpan.FromSeconds(10)));

        Assert.False(File.Exists(_dir.File(WindowTestMemory.MarkerFileName)));
        // A new instance stands for the next start: it knows only what the folder holds.
        var again = new WindowTestMemory(_dir.Path).Decide(true, noDisplay);
        Assert.True(again.skip, again.line);
        Assert.Equal(Software, again.record!.renderer);

        // The new content is also longer, 11 characters against 3, so the change does not rest on
        // the file's time alone.
        File.WriteAllText(library, "two, longer");
        Assert.Contains("libGL test.so changed", new WindowTestMemory(_dir.Path).Decide(true, noDisplay).line, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("MESA_GL_VERSION_OVERRIDE", true)]
    [InlineData("LIBGL_ALWAYS_SOFTWARE", true)]
    [InlineData("GALLIUM_DRIVER", true)]
    [InlineData("__GLX_VENDOR_LIBRARY_NAME", true)]
    [InlineData("__NV_PRIME_RENDER_OFFLOAD", true)]
    [InlineData("DRI_PRIME", true)]
    [InlineData("LD_LIBRARY_PATH", true)]
    [InlineData("DISPLAY", true)]
    [InlineData("WAYLAND_DISPLAY", true)]
    [InlineData("XDG_SESSION_TYPE", true)]
    // These change from one login to the next without changing the window.
    [InlineData("XAUTHORITY", false)]
    [InlineData("XDG_SESSION_ID", false)]
    [InlineData("HOME", false)]
    [InlineData("PATH", false)]
    public void TheKeyHoldsTheVariablesThatChangeTheGlLibrary(string name, bool matters) =>
        Assert.Equal(matters, WindowTestKey.Matters(name));

    [Fact]
    public void TheKeyIsSortedAndNamesTheGameAndTheVariables()
    {
        var env = new Dictionary<string, string> { ["MESA_GL_VERSION_OVERRIDE"] = "3.1", ["HOME"] = "/home/x", ["DISPLAY"] = ":0" };

        var key = WindowTestKey.Gather(env, "The X.Org Foundation 12101007");

        // The keys are compared with their own sorted copy, which holds only if Gather already
        // returned them in ordinal order.
        Assert.Equal(key.Select(p => p.Key).Order(StringComparer.Ordinal), key.Select(p => p.Key));
        Assert.Contains(new("env:MESA_GL_VERSION_OVERRIDE", "3.1"), key);
        Assert.Contains(new("x-server", "The X.Org Foundation 12101007"), key);
        // HOME was in the environment passed in, so its absence shows that Gather filters the
        // variables.
        Assert.DoesNotContain(key, p => p.Key == "env:HOME");
        Assert.Contains(key, p => p.Key == "game");
    }
}
