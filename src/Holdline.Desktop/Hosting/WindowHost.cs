namespace Holdline.Desktop.Hosting;

/// <summary>The game in a real window.</summary>
public static class WindowHost
{
    public static int Run(Options options) => HeadlessLoop.Run(options);
}
