/*
 * Parses a file of JSON lines into events and counts the lines that are not JSON. ReadWhole builds
 * on Read and fails the test if any line was damaged.
 */
using System.Text;
using System.Text.Json;

namespace Holdline.Tests.Engine.Storage;

/// <summary>Reads an event file the way a tool would: line by line, skipping lines that do not parse.</summary>
public static class EventFile
{
    public static (List<LoggedEvent> Events, int Damaged) Read(string path)
    {
        var events = new List<LoggedEvent>();
        var damaged = 0;
        if (!File.Exists(path)) return (events, 0);
        var text = Encoding.UTF8.GetString(File.ReadAllBytes(path));
        // Splitting text that ends in a newline leaves an empty last piece, which the loop skips.
        Assert.True(text.Length == 0 || text.EndsWith('\n'), "Every append ends its last line.");
        foreach (var line in text.Split('\n'))
        {
            if (line.Length == 0) continue;
            try
            {
                using var doc = JsonDocument.Parse(line);
                var root = doc.RootElement;
                // Clone is needed because the values outlive the JsonDocument, which is disposed
                // at the end of this pass. A missing property throws KeyNotFoundException, so it
                // fails the test instead of counting as damage.
                var parameters = root.GetProperty("parameters").EnumerateObject().Select(p => (p.Name, p.Value.Clone())).ToList();
                Assert.Equal(JsonValueKind.String, root.GetProperty("at").ValueKind);
                events.Add(new LoggedEvent(root.GetProperty("event").GetString()!, parameters));
            }
            catch (JsonException)
            {
                damaged++;
            }
        }
        return (events, damaged);
    }

    public static List<LoggedEvent> ReadWhole(string path)
    {
        var (events, damaged) = Read(path);
        Assert.Equal(0, damaged);
        return events;
    }
}
