using Holdline.Engine.Services;

namespace Holdline.Tests.Game.services;

/// <summary>One call that reached a service: an event with its values in order, or a send of the buffer.</summary>
public sealed record ServiceCall(string Service, string Name, IReadOnlyList<KeyValuePair<string, object>> Values)
{
    public const string Send = "(send buffered events)";

    public IEnumerable<string> Keys => Values.Select(v => v.Key);

    public object this[string key] => Values.Single(v => v.Key == key).Value;

    public override string ToString() => $"{Service} {Name} [{string.Join(", ", Values.Select(v => $"{v.Key}={v.Value}"))}]";
}

/// <summary>Both services in one list, in the order the game called them.</summary>
public sealed class RecordingServices : IAnalyticsClient, IAttributionClient
{
    public const string AnalyticsService = "analytics";
    public const string AttributionService = "attribution";

    public List<ServiceCall> calls { get; } = [];

    public void ReportEvent(string name, OrderedDictionary<string, object> parameters) =>
        calls.Add(new ServiceCall(AnalyticsService, name, [.. parameters]));

    public void SendEventsBuffer() => calls.Add(new ServiceCall(AnalyticsService, ServiceCall.Send, []));

    public void SendEvent(string name, OrderedDictionary<string, string> values) =>
        calls.Add(new ServiceCall(AttributionService, name, [.. values.Select(v => new KeyValuePair<string, object>(v.Key, v.Value))]));

    public IEnumerable<ServiceCall> Of(string service) => calls.Where(c => c.Service == service);

    public IEnumerable<ServiceCall> Events(string service, string name) => calls.Where(c => c.Service == service && c.Name == name);
}
