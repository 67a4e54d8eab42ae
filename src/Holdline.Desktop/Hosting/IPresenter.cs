namespace Holdline.Desktop.Hosting;

/// <summary>
/// What the frame loop runs against: a window with its input and drawers, or nothing at all for a
/// headless run. The loop calls these in the order they are listed, once per frame.
/// </summary>
public interface IPresenter
{
    /// <summary>The first scene is loaded and the frames begin.</summary>
    void Start();

    /// <summary>The run ends for the presenter's own reason: the window was closed, a headless run did its frames.</summary>
    bool finished { get; }

    /// <summary>Before the bot plays: keys, and the window's shape this frame.</summary>
    void PollInput();

    /// <summary>The player's pointer; not called while a bot feeds it.</summary>
    void FeedPointer();

    /// <summary>Readies the update about to run; gives the real seconds it steps (the frame loop caps only what the simulation gets).</summary>
    float BeginUpdate();

    /// <summary>A new scene is current: forget what belonged to the one before.</summary>
    void SceneChanged();

    /// <summary>Draws the frame into the back buffer.</summary>
    void Draw();

    /// <summary>Shows the drawn frame.</summary>
    void Present();
}
