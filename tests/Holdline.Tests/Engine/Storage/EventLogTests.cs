/*
 * Checks the file-backed analytics and attribution clients by reading back what they put on disk.
 * Both write through an EventLogFolder, each to its own file: analytics events wait in memory
 * until SendEventsBuffer, attribution events are written by SendEvent itself. Most tests call the
 * clients directly; the sharing test goes through the static Analytics and Attribution, whose
 * clients are cleared afterwards. EventFile does the reading, and Log holds the lines the code
 * under test logged.
 */
using System.Text;
using System.Text.Json;
using Holdline.Engine.Services;
using Holdline.Engine.Storage;
using Holdline.Tests.Support;

namespace Holdline.Tests.Engine.Storage;

public sealed class EventLogTests : HeadlessTest, IDisposable
{
    /// <summary>
    /// A fixed UTC time serves as the clients' clock, so the written timestamp can be compared
    /// exactly.
    /// </summary>
    private static readonly DateTime At = new(2024, 5, 6, 7, 8, 9, DateTimeKind.Utc);

    private readonly TempFolder _dir = new();
    private readonly EventLogFolder _files;

    public EventLogTests() => _files = new EventLogFolder(_dir.Path);

    /// <summary>
    /// Implemented explicitly so that the runner's call lands here and the inherited Dispose still
    /// runs. The static clients are cleared first, since they may point into the folder deleted
    /// last.
    /// </summary>
    void IDisposable.Dispose()
    {
        Analytics.client = null!;
        Attribution.client = null!;
        Dispose();
        _dir.Dispose();
    }

    private string AnalyticsPath => _files.PathOf(EventLogFolder.AnalyticsFile);
    private string AttributionPath => _files.PathOf(EventLogFolder.AttributionFile);

    private FileAnalyticsClient NewAnalytics() => new(_files, () => At);

    /// <summary>
    /// OrderedDictionary keeps insertion order, which the tests compare with the order in the file.
    /// The level number is text here, so it is read back as the string "3", not as a number.
    /// </summary>
    private static OrderedDictionary<string, object> Level(int n) => new()
    {
        ["level_number"] = n.ToString(System.Globalization.CultureInfo.InvariantCulture),
        ["level_name"] = "zombie",
        ["level_count"] = "1",
        ["level_random"] = "0",
    };

    /// <summary>
    /// The connection value is a real bool among strings, to show that the type survives the
    /// writing.
    /// </summary>
    private static OrderedDictionary<string, object> Moment(bool connection) => new()
    {
        ["ad_type"] = "REWARDED",
        ["placement"] = "revive «сейчас»",
        ["result"] = "available",
        ["connection"] = connection,
    };

    [Fact]
    public void Sent_events_are_one_JSON_line_each_in_the_order_reported_with_their_parameters_in_order()
    {
        var client = NewAnalytics();
        client.ReportEvent("level_start", Level(3));
        client.ReportEvent("video_ads_available", Moment(true));
        client.ReportEvent("video_ads_watch", Moment(false));
        client.SendEventsBuffer();

        var events = EventFile.ReadWhole(AnalyticsPath);
        Assert.Equal(["level_start", "video_ads_available", "video_ads_watch"], events.Select(e => e.Name));
        Assert.Equal(["level_number", "level_name", "level_count", "level_random"], events[0].Keys);
        Assert.Equal(["3", "zombie", "1", "0"], events[0].Values);
        Assert.Equal(["ad_type", "placement", "result", "connection"], events[1].Keys);
        Assert.Equal("revive «сейчас»", events[1]["placement"].GetString());
        // The bool must arrive as JSON true, not as the text "True".
        Assert.Equal(JsonValueKind.True, events[1]["connection"].ValueKind);
        Assert.Equal(JsonValueKind.False, events[2]["connection"].ValueKind);
        // Non-ASCII text is written as UTF-8, not escaped.
        Assert.Contains("«сейчас»", Encoding.UTF8.GetString(File.ReadAllBytes(AnalyticsPath)), StringComparison.Ordinal);
        using var first = JsonDocument.Parse(File.ReadLines(AnalyticsPath).First());
        Assert.Equal(At, first.RootElement.GetProperty("at").GetDateTime().ToUniversalTime());
    }

    [Fact]
    public void Reported_events_wait_in_memory_until_the_buffer_is_sent()
    {
        var client = NewAnalytics();
        client.ReportEvent("level_start", Level(1));
        client.ReportEvent("level_start", Level(2));

        // Reporting alone must not even create the file.
        Assert.False(File.Exists(AnalyticsPath));
        Assert.Equal(2, client.pendingCount);

        // The second send finds an empty buffer and must not write the two events again.
        client.SendEventsBuffer();
        client.SendEventsBuffer();
        Assert.Equal(2, EventFile.ReadWhole(AnalyticsPath).Count);
        Assert.Equal(0, client.pendingCount);
    }

    [Fact]
    public void A_run_killed_between_two_sends_loses_only_the_events_not_yet_sent()
    {
        var killed = NewAnalytics();
        killed.ReportEvent("level_start", Level(1));
        killed.ReportEvent("level_finish", Level(1));
        killed.SendEventsBuffer();
        // Level 2 exists only in this client's memory, so the expected list goes from the two sent
        // events straight to level 3.
        killed.ReportEvent("level_start", Level(2));
        // The process dies here: the client is never sent again. The next run appends.
        var next = new FileAnalyticsClient(new EventLogFolder(_dir.Path), () => At);
        next.ReportEvent("level_start", Level(3));
        next.SendEventsBuffer();

        var events = EventFile.ReadWhole(AnalyticsPath);
        Assert.Equal([("level_start", "1"), ("level_finish", "1"), ("level_start", "3")],
            events.Select(e => (e.Name, e["level_number"].GetString()!)));
    }

    [Fact]
    public void Attribution_events_reach_the_file_as_they_are_sent()
    {
        var client = new FileAttributionClient(_files, () => At);
        client.SendEvent("level_start", new OrderedDictionary<string, string> { ["level_number"] = "3", ["level_name"] = "zombie" });
        // Reading between the two sends shows that the first event is on disk before the second is
        // sent.
        var afterOne = EventFile.ReadWhole(AttributionPath);
        client.SendEvent("level_finish", new OrderedDictionary<string, string> { ["result"] = "win", ["time"] = "59" });

        Assert.Single(afterOne);
        var events = EventFile.ReadWhole(AttributionPath);
        Assert.Equal(["level_start", "level_finish"], events.Select(e => e.Name));
        Assert.Equal(["result", "time"], events[1].Keys);
        Assert.Equal(["win", "59"], events[1].Values);
        Assert.False(File.Exists(AnalyticsPath));
    }

    [Theory]
    [InlineData("{\"at\":\"2024-05-06T07:08:09Z\",\"event\":\"level_st", 1)] // a crash in the middle of a line
    [InlineData("{\"at\":\"2024-05-06T07:08:09Z\",\"event\":\"a\",\"parameters\":{}}", 0)] // whole, but its newline lost
    [InlineData("\0\0\0\0", 1)] // a block the disk never filled
    [InlineData("{\"at\":\"2024-05-06T07:08:09Z\",\"event\":\"a\",\"parameters\":{}}\n", 0)]
    [InlineData("", 0)]
    public void An_append_after_a_torn_last_line_starts_on_a_line_of_its_own(string leftOver, int damaged)
    {
        // Both files start with the same leftover, as the two clients must each cope with it.
        File.WriteAllText(AnalyticsPath, leftOver);
        File.WriteAllText(AttributionPath, leftOver);

        var analytics = NewAnalytics();
        analytics.ReportEvent("level_start", Level(1));
        analytics.ReportEvent("level_start", Level(2));
        analytics.SendEventsBuffer();
        new FileAttributionClient(_files, () => At).SendEvent("level_start", new OrderedDictionary<string, string> { ["level_number"] = "1" });

        // Counts the good events already in the file: none for an empty one, 1 - 1 = 0 for a torn
        // line, 1 - 0 = 1 for a whole line.
        var before = leftOver.Length == 0 ? 0 : 1 - damaged;
        foreach (var (path, count) in new[] { (AnalyticsPath, 2), (AttributionPath, 1) })
        {
            var (events, badLines) = EventFile.Read(path);
            Assert.Equal(damaged, badLines);
            // With a whole line that lost its newline, analytics has 1 + 2 = 3 events and
            // attribution 1 + 1 = 2. Had the append been glued to the old line, neither would
            // parse.
            Assert.Equal(before + count, events.Count);
            Assert.All(events.Skip(before), e => Assert.Equal("level_start", e.Name));
            // Only a missing newline is mended: a whole file gains no blank line.
            Assert.DoesNotContain("\n\n", File.ReadAllText(path), StringComparison.Ordinal);
        }
        // Mending the last line is silent; it is not reported as an error.
        Assert.Empty(Log.lines);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_logs_one_line_and_drops_the_events()
    {
        var blocker = _dir.File("not-a-folder");
        File.WriteAllText(blocker, "");
        // The folder would lie beneath a plain file, so it cannot be created. Both clients share
        // this one object, which is why their failures together may log just one line.
        var files = new EventLogFolder(Path.Combine(blocker, "data"));
        var analytics = new FileAnalyticsClient(files);
        var attribution = new FileAttributionClient(files);

        analytics.ReportEvent("level_start", Level(1));
        analytics.SendEventsBuffer();
        attribution.SendEvent("level_start", new OrderedDictionary<string, string> { ["level_number"] = "1" });
        analytics.ReportEvent("level_finish", Level(1));
        analytics.SendEventsBuffer();

        var line = Assert.Single(Log.lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains(Path.Combine(blocker, "data"), line.Line, StringComparison.Ordinal);
        Assert.False(files.isWritable);
        // Events that could not be written are dropped, not kept for another try, so the buffer
        // does not grow while the disk refuses.
        Assert.Equal(0, analytics.pendingCount);
    }

    [Fact]
    public void A_text_that_is_not_valid_UTF16_still_gives_a_line_that_parses()
    {
        var client = NewAnalytics();
        client.ReportEvent("video_ads_available", new OrderedDictionary<string, object> { ["placement"] = "bad \ud800 half" });
        client.ReportEvent("level_start", Level(1));
        client.SendEventsBuffer();

        var events = EventFile.ReadWhole(AnalyticsPath);
        Assert.Equal(["video_ads_available", "level_start"], events.Select(e => e.Name));
        Assert.Equal("bad \ufffd half", events[0]["placement"].GetString());
    }

    [Fact]
    public void With_sharing_off_neither_service_writes_anything()
    {
        // The switch is tested through the static entry points here, not by calling the clients.
        Analytics.client = NewAnalytics();
        Attribution.client = new FileAttributionClient(_files, () => At);
        // Sharing is on when nothing has been stored yet.
        Assert.True(ShareStatistics.enabled);

        ShareStatistics.enabled = false;
        Analytics.ReportEvent("level_start", Level(1));
        Analytics.SendEventsBuffer();
        Attribution.SendEvent("level_start", new OrderedDictionary<string, string> { ["level_number"] = "1" });

        Assert.False(File.Exists(AnalyticsPath));
        Assert.False(File.Exists(AttributionPath));
        // The default passed is 1, so a 0 can only come from a stored value.
        Assert.Equal(0, SettingsStore.current.GetInt(ShareStatistics.Key, 1));

        ShareStatistics.enabled = true;
        Analytics.ReportEvent("level_start", Level(2));
        Analytics.SendEventsBuffer();
        // Level 1 was reported while sharing was off. It must not have been queued, or it would
        // appear here beside level 2.
        Assert.Equal(["2"], EventFile.ReadWhole(AnalyticsPath).Select(e => e["level_number"].GetString()));
    }

    [Fact]
    public void The_switch_is_kept_by_the_settings_store_across_runs()
    {
        var first = SettingsStore.Open(_dir.Path);
        SettingsStore.current = first;
        ShareStatistics.enabled = false;
        // The change reaches the disk with this flush; the store opened next reads the file and
        // knows nothing of the first one's memory.
        first.FlushIfDirty();

        SettingsStore.current = SettingsStore.Open(_dir.Path);
        Assert.False(ShareStatistics.enabled);
    }
}
