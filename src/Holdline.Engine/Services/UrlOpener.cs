namespace Holdline.Engine.Services;

/// <summary>Opens an address in the system's browser or store through the installed opener.</summary>
public static class UrlOpener
{
    private sealed class Unavailable : IUrlOpener
    {
        public void Open(string url) => DebugLog.Warning($"No browser is available to open {url}.");
    }

    private static IUrlOpener _device = new Unavailable();

    /// <summary>Setting null puts back the opener that only logs.</summary>
    public static IUrlOpener device
    {
        get => _device;
        set => _device = value ?? new Unavailable();
    }

    public static void Open(string url) => _device.Open(url ?? "");
}
