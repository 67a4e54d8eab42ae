/*
 * Stands in for both service clients and turns each call into a ServiceCall, so tests can compare
 * order and content across the two.
 */
using Holdline.Engine.Services;

namespace Holdline.Tests.Game.services;

/// <summary>Both services in one list, in the order the game called them.</summary>
public sealed class RecordingServices : IAnalyticsClient, IAttributionClient
{
    public const string AnalyticsService = "analytics";
    public const string AttributionService = "attribution";

    public List<ServiceCall> calls { get; } = [];

    /// <summary>
    /// The spread copies the pairs in their insertion order, so changing the dictionary afterwards
    /// leaves the record as it was.
    /// </summary>
    public void ReportEvent(string name, OrderedDictionary<string, object> parameters) =>
        calls.Add(new ServiceCall(AnalyticsService, name, [.. parameters]));

    public void SendEventsBuffer() => calls.Add(new ServiceCall(AnalyticsService, ServiceCall.Send, []));

    public void SendEvent(string name, OrderedDictionary<string, string> values) =>
        calls.Add(new ServiceCall(AttributionService, name, [.. values.Select(v => new KeyValuePair<string, object>(v.Key, v.Value))]));

    /// <summary>
    /// Evaluated when enumerated, so a stored query also sees later calls.
    /// </summary>
    public IEnumerable<ServiceCall> Of(string service) => calls.Where(c => c.Service == service);

    public IEnumerable<ServiceCall> Events(string service, string name) => calls.Where(c => c.Service == service && c.Name == name);
}
