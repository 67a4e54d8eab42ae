using Holdline.Engine.Scenes;
using Holdline.Engine.Services;
using Holdline.Engine.Storage;
using Holdline.Engine.Timing;

namespace Holdline.Desktop.Hosting;

/// <summary>Puts the game together: data folder, log, settings store, scenes, then a window or the headless loop.</summary>
public static class GameHost
{
    public static int Run(Options options)
    {
        DebugLog.AddSink(new ConsoleLogSink());
        var dataDir = DataFolder.Resolve(options.DataDir);
        FileLogSink? fileLog = null;
        if (dataDir.IsWritable)
        {
            fileLog = new FileLogSink(Path.Combine(dataDir.Path, "player.log"));
            DebugLog.AddSink(fileLog);
        }
        DebugLog.Log($"Holdline starting; data folder {dataDir.Path}{(dataDir.IsWritable ? "" : " (not writable: progress kept in memory)")}");

        var store = SettingsStore.Open(dataDir);
        SettingsStore.Current = store;
        FrameLoop.AddEndOfFrame(store.FlushIfDirty);
        if (options.Seed is { } seed) GameRandom.Seed(seed);

        try
        {
            GameScenes.RegisterAll(dataDir.Path);
            return options.Headless ? HeadlessLoop.Run(options) : WindowHost.Run(options);
        }
        finally
        {
            store.FlushIfDirty();
            fileLog?.Dispose();
        }
    }
}
