using System.Collections;
using Holdline.Engine.Services;

namespace Holdline.Engine.Scenes;

/// <summary>
/// Base of every game behaviour.
///
/// Lifecycle, in order:
///   OnCreate      once, when the object is first active in a live scene (scene load, first activation, inside a clone call)
///   OnEnable      at every activation; the first right after OnCreate
///   OnStart       once, at the start of the first frame after creation, before the first OnFrame
///   OnFrame       every frame while active and enabled
///   OnAfterFrame  every frame, after every behaviour's OnFrame
///   OnDisable     when the object leaves the active hierarchy or the behaviour is disabled
///   OnDestroy     once, at the end of the frame in which the object was destroyed
/// Every step is called through one guarded place; an exception is logged with object, behaviour and step.
/// </summary>
public abstract class Behaviour
{
    private bool _enabled = true;

    public SceneObject sceneObject { get; private set; } = null!;
    public Transform transform => sceneObject.transform;
    public Scene? scene => sceneObject?.scene;

    internal bool created { get; set; }
    internal bool started { get; set; }
    internal bool enabledCalled { get; set; }
    internal bool inFrameLists { get; set; }

    /// <summary>When it first started, counted in its scene: its place in the frame lists.</summary>
    internal int stepOrder { get; set; }
    internal bool startQueued { get; set; }
    internal int routineCount { get; set; }
    public bool isDestroyed { get; internal set; }
    internal BehaviourTypeInfo typeInfo { get; private set; } = null!;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            scene?.RefreshBehaviourEnabled(this);
        }
    }

    public bool isActiveAndEnabled => _enabled && created && !isDestroyed && sceneObject.activeInHierarchy;

    internal void EnabledSilently(bool value) => _enabled = value;

    internal void Attach(SceneObject owner)
    {
        sceneObject = owner;
        typeInfo = BehaviourTypeInfo.Of(GetType());
    }

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnAfterFrame() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>
    /// Makes ahead what this behaviour's first switch-on or first use would allocate (arrays,
    /// delegates, room in the scene's lists), changing nothing the game sees; see <see cref="Scene.Prepare"/>.
    /// Called on every behaviour, switched on or not, created or not.
    /// </summary>
    protected internal virtual void OnPrepare() { }

    // ---- Timed routines -------------------------------------------------------------------

    /// <summary>Starts a routine; its first pass runs now, up to its first wait.</summary>
    public Routine? StartRoutine(IEnumerator routine)
    {
        var s = scene;
        if (s is null || !sceneObject.activeInHierarchy)
        {
            DebugLog.Warning($"Routine not started: '{sceneObject?.name}' is not active.");
            return null;
        }
        return s.scheduler.Start(this, routine);
    }

    /// <summary>
    /// Starts a routine that nobody needs to stop or wait for by handle; it ends by itself, with
    /// <see cref="StopAllRoutines"/> or when the object is deactivated. Its record is pooled.
    /// </summary>
    public void RunRoutine(IEnumerator routine)
    {
        var s = scene;
        if (s is null || !sceneObject.activeInHierarchy)
        {
            DebugLog.Warning($"Routine not started: '{sceneObject?.name}' is not active.");
            return;
        }
        s.scheduler.Run(this, routine);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && routine.owner == this) routine.Stop();
    }

    public void StopAllRoutines() => scene?.scheduler.StopAll(this);

    // ---- Delayed calls by name --------------------------------------------------------------

    /// <summary>Calls the method of this behaviour with that name after the given simulation seconds.</summary>
    public void Invoke(string methodName, float seconds) => scene?.delayed.Schedule(this, methodName, seconds);

    public bool IsInvoking(string methodName) => scene?.delayed.IsPending(this, methodName) ?? false;

    public void CancelInvoke(string methodName) => scene?.delayed.Cancel(this, methodName);

    public void CancelInvoke() => scene?.delayed.Cancel(this, null);

    // ---- Finding --------------------------------------------------------------------------

    public T? GetComponent<T>() where T : class => sceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        sceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>First behaviour of the type on an active object of the scene.</summary>
    public T? FindInScene<T>() where T : class => scene?.FindFirst<T>();

    public override string ToString() => $"{sceneObject?.name}/{GetType().Name}";
}
