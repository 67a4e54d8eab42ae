namespace Holdline.Engine.Services;

/// <summary>
/// The seam to the analytics service: named events with an ordered parameter map (texts, and
/// booleans where the service wants them), kept until <see cref="SendEventsBuffer"/> sends them.
/// Nothing is answered back.
/// </summary>
public interface IAnalyticsClient
{
    /// <summary>The client copies what it needs at once: the caller may reuse the map.</summary>
    void ReportEvent(string name, OrderedDictionary<string, object> parameters);

    void SendEventsBuffer();
}
