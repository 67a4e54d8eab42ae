namespace Holdline.Desktop.Hosting;

/// <summary>What one run of the game counts (frames, finished levels) and when it ends.</summary>
public sealed class Session(Options options)
{
    public Options Options { get; } = options;

    /// <summary>Drives the pointer under --autoplay; the scene wiring installs the one that fits the scene.</summary>
    public IAutoplay? Bot { get; set; }

    /// <summary>What the run shows, as its frame figures name it.</summary>
    public string Subject { get; set; } = "the game";

    // Ctrl+C asks from another thread.
    private volatile bool _quit;

    public bool QuitRequested => _quit;
    public int ExitCode { get; private set; }
    public int FramesDone { get; private set; }
    public int LevelsFinished { get; private set; }

    /// <summary>Whether the pointer comes from the bot rather than the mouse.</summary>
    public bool Autoplaying => Options.Autoplay && Bot is not null;

    public void BeforeFrame()
    {
        if (Options.Autoplay) Bot?.BeforeFrame();
    }

    /// <summary>Called once, after the first frame is on the screen.</summary>
    public Action? FirstFrameShown { get; set; }

    public void AfterFrame()
    {
        if (++FramesDone == 1) FirstFrameShown?.Invoke();
        if (Options.Frames is { } n && FramesDone >= n) Quit(0);
    }

    /// <summary>Counts a finished level (won or lost); --levels N ends the run after the Nth.</summary>
    public void LevelFinished()
    {
        LevelsFinished++;
        if (Options.Levels is { } n && LevelsFinished >= n) Quit(0);
    }

    private readonly List<Action> _cleanups = [];

    /// <summary>Undone when the run ends: hooks into the game's static state, which outlives the run.</summary>
    public void OnEnd(Action undo) => _cleanups.Add(undo);

    /// <summary>Runs the undo actions, last first; the host calls this once as it shuts down.</summary>
    public void End()
    {
        for (var i = _cleanups.Count - 1; i >= 0; i--) _cleanups[i]();
        _cleanups.Clear();
    }

    /// <summary>The first request wins: a later one does not change the exit code.</summary>
    public void Quit(int code)
    {
        if (_quit) return;
        ExitCode = code;
        _quit = true;
    }
}
