using Holdline.Desktop.Hosting;
using Holdline.Engine.Frames;
using Holdline.Engine.Input;
using Holdline.Engine.Scenes;
using Holdline.Engine.Services.Ads;
using Holdline.Engine.Timing;

namespace Holdline.Desktop.Simulation;

/// <summary>
/// One run of the balance report: the game headless from a fresh save in its own data folder, the
/// bot playing under one profile with the run's seed, a row per finished attempt. A child process
/// of --simulate runs exactly one; a test may run several in one process, one after the other.
/// </summary>
public static class SimulationRun
{
    /// <summary>What a child prints before each row, so the parent can tell rows from the game's log.</summary>
    public const string RowPrefix = "balance-row: ";

    /// <summary>Every profile plays run k with the same seed, so the profiles meet the same luck.</summary>
    public static int SeedOf(int run) => 1000 + run;

    public static int Run(Options options, SimProfile profile, int run, int runs, int levels, Action<BalanceRow> emit)
    {
        // A process runs the game once; these outlive a run and would carry one into the next.
        SceneManager.Reset();
        Clock.Reset();
        FrameLoop.ClearEndOfFrame();
        Pointer.Reset();
        Keyboard.Reset();
        Gamepad.Reset();
        GamePrefs.Reset();
        FightController.fight = false;
        AutoplayBot.ResetCount();

        var recorder = new RunRecorder(profile, run, levels, emit);
        var ads = profile.Style.TakesOffers ? new InstantAdDevice() : null;
        var runOptions = options with
        {
            Simulate = false,
            Headless = true,
            Autoplay = true,
            Seed = SeedOf(run),
            // Only the recorder ends the run; this bounds it should it ever fail to.
            Levels = levels * RunRecorder.MaxAttempts + 1,
            Frames = null,
        };
        var previousStyle = AutoplayBot.style;
        // Run k of M is a player of the k-th M-th of the skill range, the same player in every profile.
        AutoplayBot.style = profile.Style.Touch is { } touch ? profile.Style with { Touch = touch with { Band = run - 1, Bands = runs } } : profile.Style;
        AdMediation.device = ads;
        try
        {
            return GameHost.Run(runOptions, session =>
            {
                GameScenes.RegisterAll(session);
                recorder.Attach(session);
                session.Bot = new SimulatedPlayer(recorder, ads);
            });
        }
        finally
        {
            AdMediation.device = null;
            AutoplayBot.style = previousStyle;
            AutoplayBot.Enabled = false;
        }
    }

    /// <summary>The child process: prints each row on its own line for the parent.</summary>
    public static int RunChild(Options options)
    {
        var profile = SimProfile.Named(options.SimProfile!);
        if (profile is null)
        {
            Console.Error.WriteLine($"No simulation profile is named '{options.SimProfile}'.");
            return 2;
        }
        var stdout = Console.Out;
        return Run(options, profile, options.SimRun ?? 1, options.Runs ?? BalanceSimulation.DefaultRuns, options.Levels ?? BalanceSimulation.DefaultLevels, row =>
        {
            stdout.WriteLine(RowPrefix + row.ToCsv());
            stdout.Flush();
        });
    }

    /// <summary>The game plays itself; before each frame the watched advertisements end and the recorder looks on.</summary>
    private sealed class SimulatedPlayer(RunRecorder recorder, InstantAdDevice? ads) : IAutoplay
    {
        public void BeforeFrame()
        {
            ads?.CompletePending();
            recorder.BeforeFrame();
        }
    }
}
