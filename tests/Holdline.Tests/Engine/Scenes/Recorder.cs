using Holdline.Engine.Scenes;

namespace Holdline.Tests.Engine.Scenes;

/// <summary>
/// Writes every lifecycle step it receives to a <see cref="LifecycleLog"/>; the hook runs after the
/// line is written so a test can act inside a step (clone, destroy, throw).
/// </summary>
public sealed class Recorder : Behaviour
{
    public LifecycleLog? log;
    public string? label;
    public Action<Recorder, string>? hook;

    public Recorder() { }

    public Recorder(LifecycleLog log, string? label = null, Action<Recorder, string>? hook = null)
    {
        this.log = log;
        this.label = label;
        this.hook = hook;
    }

    private void Write(string step)
    {
        log?.Add(this, step);
        hook?.Invoke(this, step);
    }

    protected internal override void OnCreate() => Write("Create");
    protected internal override void OnEnable() => Write("Enable");
    protected internal override void OnStart() => Write("Start");
    protected internal override void OnFrame() => Write("Frame");
    protected internal override void OnAfterFrame() => Write("AfterFrame");
    protected internal override void OnDisable() => Write("Disable");
    protected internal override void OnDestroy() => Write("Destroy");
}
