using System.Runtime.InteropServices;
using Holdline.Desktop.Diagnostics;
using Holdline.Desktop.Services;
using Holdline.Engine.Frames;
using Holdline.Engine.Rendering;
using Holdline.Engine.Scenes;
using Holdline.Engine.Services;
using Holdline.Engine.Storage;

namespace Holdline.Desktop.Hosting;

/// <summary>
/// Puts the game together: data folder and its lock, log, settings store, event files, seams,
/// scenes, then the frame loop in a window or headless.
/// </summary>
public static class GameHost
{
    public const string LogFileName = "player.log";
    public const string PreviousLogFileName = "player-prev.log";

    public static int Run(Options options) => Run(options, GameScenes.RegisterAll);

    /// <summary>The same with other scenes: <paramref name="registerScenes"/> registers scene 0 and wires the session to it.</summary>
    public static int Run(Options options, Action<Session> registerScenes)
    {
        var console = new ConsoleLogSink();
        DebugLog.AddSink(console);

        var folder = DataFolder.Resolve(options.DataDir);
        DataFolder.current = folder;
        var folderUsable = DataFolder.TryCreate(folder, out var error);
        // The lock comes before the log: a game refused here must not touch the other game's player.log.
        InstanceLock? guard = null;
        string? lockProblem = null;
        if (folderUsable && !options.NoSave
            && InstanceLock.TryTake(folder, out guard, out var holder, out lockProblem) == InstanceLock.Result.HeldByAnother)
        {
            var message = InUse(folder, holder);
            DebugLog.Error(message);
            if (!options.Headless) WindowHost.ShowNotice(message);
            DebugLog.RemoveSink(console);
            return 1;
        }
        var keep = folderUsable && !options.NoSave;
        FileLogSink? file = null;
        if (keep)
        {
            file = new FileLogSink(Path.Combine(folder, LogFileName), Path.Combine(folder, PreviousLogFileName));
            DebugLog.AddSink(file);
        }
        if (keep && !options.Headless) WindowHost.DecideAhead(options, folder);
        if (!folderUsable) DebugLog.Error($"The data folder {folder} cannot be created ({error}); nothing will be kept after this run.");
        else if (options.NoSave) DebugLog.Log($"--no-save: progress and settings are kept in memory for this run only; nothing is written to {folder}.");
        if (lockProblem is not null) DebugLog.Warning($"The data folder {folder} cannot be locked ({lockProblem}); a second game on it would not be noticed.");

        StartupTimes.Mark("log");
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
            // The lines above already told the player that nothing is kept: the store stays in memory quietly.
            SettingsStore.current = keep ? SettingsStore.Open(folder) : SettingsStore.InMemory();
            SaveAndLoad.memoryOnly = !keep;
            FrameLoop.AddEndOfFrame(flush);
            if (keep)
            {
                var events = new EventLogFolder(folder);
                Analytics.client = new FileAnalyticsClient(events);
                Attribution.client = new FileAttributionClient(events);
            }
            UrlOpener.device = new SystemUrlOpener();
            StartupTimes.Mark("settings");
            registerScenes(session);
            StartupTimes.Mark("scenes registered");
            if (!options.Headless) return WindowHost.Run(session);
            RunDiagnostics.WarnWithoutWindow(options);
            // Nothing is drawn: the scene skips the work that only the picture needs.
            Presentation.enabled = false;
            return HostLoop.Run(session, new HeadlessPresenter(session));
        }
        finally
        {
            Presentation.enabled = true;
            session.End();
            // What still waits in the analytics buffer leaves with the run; a kill loses only that.
            Analytics.SendEventsBuffer();
            Analytics.client = null!;
            Attribution.client = null!;
            FrameLoop.RemoveEndOfFrame(flush);
            SettingsStore.FlushCurrent();
            CrashSafeWriter.FlushAll(); // a save that failed earlier gets its last try
            SaveAndLoad.memoryOnly = false;
            Console.CancelKeyPress -= cancel;
            if (file is not null)
            {
                DebugLog.RemoveSink(file);
                file.Dispose();
            }
            DebugLog.RemoveSink(console);
            // Last: everything of this run is written before another game may take the folder.
            guard?.Dispose();
        }
    }

    /// <summary>What a second game on a data folder says before it ends with exit code 1.</summary>
    public static string InUse(string folder, int? holder) =>
        $"Another Holdline is already running on the data folder {folder}{(holder is { } pid ? $" (process {pid})" : "")}. "
        + "Only one game at a time can keep its progress there: close the other one first, or start this one with --no-save "
        + "to play with progress kept in memory only (or give it another --data-dir).";
}
