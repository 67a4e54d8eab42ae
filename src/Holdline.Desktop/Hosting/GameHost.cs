using System.Runtime.InteropServices;
using Holdline.Desktop.Diagnostics;
using Holdline.Desktop.Services;
using Holdline.Engine.Frames;
using Holdline.Engine.Rendering;
using Holdline.Engine.Services;
using Holdline.Engine.Storage;

namespace Holdline.Desktop.Hosting;

/// <summary>Puts the game together: data folder, log, settings store, seams, scenes, then the frame loop in a window or headless.</summary>
public static class GameHost
{
    public const string LogFileName = "player.log";

    public static int Run(Options options) => Run(options, GameScenes.RegisterAll);

    /// <summary>The same with other scenes: <paramref name="registerScenes"/> registers scene 0 and wires the session to it.</summary>
    public static int Run(Options options, Action<Session> registerScenes)
    {
        var console = new ConsoleLogSink();
        DebugLog.AddSink(console);

        var folder = DataFolder.Resolve(options.DataDir);
        DataFolder.current = folder;
        FileLogSink? file = null;
        var folderUsable = DataFolder.TryCreate(folder, out var error);
        if (folderUsable) file = new FileLogSink(Path.Combine(folder, LogFileName));
        else DebugLog.Error($"The data folder {folder} cannot be created ({error}); nothing will be kept after this run.");
        if (file is not null) DebugLog.AddSink(file);

        var session = new Session(options);
        // Ctrl+C ends the run like closing the window: the loop stops and the settings are written.
        ConsoleCancelEventHandler cancel = (_, e) =>
        {
            e.Cancel = true;
            session.Quit(130);
        };
        Console.CancelKeyPress += cancel;
        // A polite kill (a session logging out, a CI timeout) ends the same way. Before the first
        // frame there is no loop to stop, and nothing new to write: the kill takes its usual course,
        // so a start stuck in the system cannot swallow it.
        using var term = OperatingSystem.IsWindows() ? null : PosixSignalRegistration.Create(PosixSignal.SIGTERM, c =>
        {
            c.Cancel = session.FramesDone > 0;
            session.Quit(143);
        });
        // The settings go to the disk off the frame; the exit waits for them.
        Action flush = SettingsStore.QueueCurrent;
        try
        {
            if (options.Seed is { } seed) GameRandom.Seed(seed);
            // The line above already told the player that nothing is kept: the store stays in memory quietly.
            SettingsStore.current = folderUsable ? SettingsStore.Open(folder) : SettingsStore.InMemory();
            FrameLoop.AddEndOfFrame(flush);
            UrlOpener.device = new SystemUrlOpener();
            registerScenes(session);
            if (!options.Headless) return WindowHost.Run(session);
            RunDiagnostics.WarnWithoutWindow(options);
            return HostLoop.Run(session, new HeadlessPresenter(session));
        }
        finally
        {
            session.End();
            FrameLoop.RemoveEndOfFrame(flush);
            SettingsStore.FlushCurrent();
            CrashSafeWriter.FlushAll(); // a save that failed earlier gets its last try
            Console.CancelKeyPress -= cancel;
            if (file is not null)
            {
                DebugLog.RemoveSink(file);
                file.Dispose();
            }
            DebugLog.RemoveSink(console);
        }
    }
}
