namespace Holdline.Engine.Timing;

/// <summary>
/// What a routine yields. <c>yield return null</c> waits one frame. The factories hand out one shared
/// instance per kind, which the scheduler reads at once, so waiting never allocates; a routine may
/// also keep its own instance made with <c>new</c>.
/// </summary>
public abstract class WaitInstruction
{
    private protected WaitInstruction() { }
}

public sealed class WaitSeconds(float seconds) : WaitInstruction
{
    public float seconds { get; internal set; } = seconds;
}

public sealed class WaitRealSeconds(float seconds) : WaitInstruction
{
    public float seconds { get; internal set; } = seconds;
}

public sealed class WaitFrame : WaitInstruction
{
    internal WaitFrame() { }
}

public static class Wait
{
    private static readonly WaitSeconds SharedSeconds = new(0);
    private static readonly WaitRealSeconds SharedRealSeconds = new(0);

    /// <summary>One frame; the same as yielding null.</summary>
    public static readonly WaitFrame nextFrame = new();

    /// <summary>Simulation seconds: stands still while the time scale is 0.</summary>
    public static WaitSeconds Seconds(float seconds)
    {
        SharedSeconds.seconds = seconds;
        return SharedSeconds;
    }

    /// <summary>Real seconds: runs on whatever the time scale.</summary>
    public static WaitRealSeconds RealSeconds(float seconds)
    {
        SharedRealSeconds.seconds = seconds;
        return SharedRealSeconds;
    }
}
