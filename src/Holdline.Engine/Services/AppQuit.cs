namespace Holdline.Engine.Services;

/// <summary>
/// The game asking to be closed (the pause menu's quit). The host listens and ends its loop the way
/// closing the window does; with no host listening, the request is only remembered.
/// </summary>
public static class AppQuit
{
    private static bool _requested;

    /// <summary>True once a quit was asked for in this run.</summary>
    public static bool requested => _requested;

    /// <summary>Raised on every request.</summary>
    public static event Action? QuitAsked;

    public static void Request()
    {
        _requested = true;
        QuitAsked?.Invoke();
    }

    /// <summary>Forgets the request and the listeners (a test's clean start).</summary>
    public static void Reset()
    {
        _requested = false;
        QuitAsked = null;
    }
}
