namespace Holdline.Desktop.Hosting;

/// <summary>What one run of the game counts: frames, finished levels, when to quit.</summary>
public sealed class Session(Options options)
{
    public Options Options { get; } = options;
    public bool QuitRequested { get; private set; }
    public int ExitCode { get; private set; }

    public void BeforeFrame() { }

    public void Quit(int code)
    {
        QuitRequested = true;
        ExitCode = code;
    }
}
