namespace Holdline.Tests.Game.services;

/// <summary>One call that reached a service: an event with its values in order, or a send of the buffer.</summary>
public sealed record ServiceCall(string Service, string Name, IReadOnlyList<KeyValuePair<string, object>> Values)
{
    public const string Send = "(send buffered events)";

    public IEnumerable<string> Keys => Values.Select(v => v.Key);

    public object this[string key] => Values.Single(v => v.Key == key).Value;

    public override string ToString() => $"{Service} {Name} [{string.Join(", ", Values.Select(v => $"{v.Key}={v.Value}"))}]";
}
