namespace Holdline.Desktop.Hosting;

/// <summary>
/// No window: nothing is read or drawn, and every frame steps a fixed time, for benchmarks, soak
/// runs and machines with no display and no GPU (nothing here touches raylib).
/// </summary>
public sealed class HeadlessPresenter(Session session) : IPresenter
{
    public const float FrameTime = 1f / 60f;

    /// <summary>Frames run when neither --frames nor --levels says when to stop.</summary>
    public const int DefaultFrames = 600;

    private readonly int _limit = session.Options.Frames ?? (session.Options.Levels is null ? DefaultFrames : int.MaxValue);

    public bool finished => session.FramesDone >= _limit;

    public void Start() { }

    public void PollInput() { }

    public void FeedPointer() { }

    public float BeginUpdate() => FrameTime;

    public void SceneChanged() { }

    public void Draw() { }

    public void Present() { }
}
