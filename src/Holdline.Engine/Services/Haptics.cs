namespace Holdline.Engine.Services;

/// <summary>The haptics seam: the host shakes the camera, tests count calls.</summary>
public interface IHapticsDevice
{
    void PlaySuccess();
}

/// <summary>One success haptic and the switch that turns haptics on or off.</summary>
public static class Haptics
{
    private sealed class Silent : IHapticsDevice
    {
        public void PlaySuccess() { }
    }

    public static IHapticsDevice device { get; set; } = new Silent();

    /// <summary>On by default, like the platform's own switch.</summary>
    public static bool enabled { get; set; } = true;

    public static void PlaySuccess()
    {
        if (enabled) device.PlaySuccess();
    }
}
