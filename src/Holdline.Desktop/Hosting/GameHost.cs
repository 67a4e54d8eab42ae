using Holdline.Engine.Services;
using Holdline.Engine.Timing;

namespace Holdline.Desktop.Hosting;

/// <summary>Puts the game together: data folder, log, settings store, scenes, then a window or the headless loop.</summary>
public static class GameHost
{
    public static int Run(Options options)
    {
        DebugLog.AddSink(new ConsoleLogSink());
        GameScenes.RegisterAll();
        return options.Headless ? HeadlessLoop.Run(options) : WindowHost.Run(options);
    }
}
