namespace Holdline.Engine.Services;

/// <summary>
/// The attribution service as the game calls it: the host installs its client, nothing installed
/// sends nowhere. With statistics sharing off nothing reaches the client.
/// </summary>
public static class Attribution
{
    private sealed class Silent : IAttributionClient
    {
        public void SendEvent(string name, OrderedDictionary<string, string> values) { }
    }

    private static IAttributionClient _client = new Silent();

    /// <summary>Setting null puts back the client that sends nowhere.</summary>
    public static IAttributionClient client
    {
        get => _client;
        set => _client = value ?? new Silent();
    }

    public static void SendEvent(string name, OrderedDictionary<string, string> values)
    {
        if (ShareStatistics.enabled) _client.SendEvent(name, values);
    }
}
