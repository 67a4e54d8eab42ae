namespace Holdline.Engine.Services;

/// <summary>
/// The analytics service as the game calls it: the host installs its client, nothing installed
/// reports nowhere. With statistics sharing off nothing reaches the client.
/// </summary>
public static class Analytics
{
    private sealed class Silent : IAnalyticsClient
    {
        public void ReportEvent(string name, OrderedDictionary<string, object> parameters) { }

        public void SendEventsBuffer() { }
    }

    private static IAnalyticsClient _client = new Silent();

    /// <summary>Setting null puts back the client that reports nowhere.</summary>
    public static IAnalyticsClient client
    {
        get => _client;
        set => _client = value ?? new Silent();
    }

    public static void ReportEvent(string name, OrderedDictionary<string, object> parameters)
    {
        if (ShareStatistics.enabled) _client.ReportEvent(name, parameters);
    }

    public static void SendEventsBuffer()
    {
        if (ShareStatistics.enabled) _client.SendEventsBuffer();
    }
}
