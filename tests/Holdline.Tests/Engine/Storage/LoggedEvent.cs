using System.Text.Json;

namespace Holdline.Tests.Engine.Storage;

/// <summary>One parsed line of an event file: its name and its parameters in file order.</summary>
public sealed record LoggedEvent(string Name, IReadOnlyList<(string Key, JsonElement Value)> Parameters)
{
    public IEnumerable<string> Keys => Parameters.Select(p => p.Key);

    /// <summary>Every value as the file holds it: texts bare, booleans as true/false.</summary>
    public IEnumerable<string> Values => Parameters.Select(p => p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : p.Value.GetRawText());

    public JsonElement this[string key] => Parameters.Single(p => p.Key == key).Value;
}
