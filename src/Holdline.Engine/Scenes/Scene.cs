using System.Numerics;
using System.Runtime.CompilerServices;

namespace Holdline.Engine.Scenes;

/// <summary>
/// The live objects of one loaded scene, the lists of behaviours the frame loop steps, the queues of
/// structural changes (starts, destruction) that the loop applies at fixed points, and the worlds
/// other parts of the engine keep per scene (colliders, draw lists, canvases, rigs).
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> _objects = [];
    private readonly List<Behaviour> _startQueue = [];
    private readonly StepList _frameList = new();
    private readonly StepList _afterFrameList = new();
    private readonly List<SceneObject> _destroyQueue = [];
    private readonly List<Behaviour> _scratch = [];
    private readonly List<SceneObject> _deferredActivations = [];
    private int _deactivating;
    private object?[] _worlds = [];
    private bool _listsNeedCompaction;
    private bool _stepListsNeedCompaction;
    private int _startCount;
    private bool _loading;

    public Scene(int number = -1, string name = "Scene")
    {
        this.number = number;
        this.name = name;
    }

    public int number { get; }
    public string name { get; }
    public Scheduler scheduler { get; } = new();
    public DelayedCalls delayed { get; } = new();
    public bool isUnloaded { get; private set; }
    internal bool isLoading => _loading;

    /// <summary>
    /// This scene's own instance of a per-scene world, made on first use and dropped with the scene.
    /// Finding it again is an array read.
    /// </summary>
    public T World<T>() where T : class, new()
    {
        var i = WorldSlot<T>.index;
        var worlds = _worlds;
        return (uint)i < (uint)worlds.Length && worlds[i] is T w ? w : MakeWorld<T>(i);
    }

    private T MakeWorld<T>(int i) where T : class, new()
    {
        if (i >= _worlds.Length) Array.Resize(ref _worlds, Math.Max(i + 1, WorldSlots.count));
        var w = new T();
        _worlds[i] = w;
        return w;
    }

    /// <summary>Objects in creation order, roots and children alike.</summary>
    public IReadOnlyList<SceneObject> objects => _objects;

    /// <summary>Objects built between <see cref="BeginLoad"/> and <see cref="EndLoad"/> run no step until the load ends.</summary>
    public void BeginLoad() => _loading = true;

    /// <summary>Creates (and enables) every behaviour on active objects; no first-frame step runs before all are created.</summary>
    public void EndLoad()
    {
        _loading = false;
        // Mark the whole scene active first, so that a behaviour looking for others at creation
        // finds those on objects created after its own.
        var count = _objects.Count;
        for (var i = 0; i < count; i++)
        {
            var o = _objects[i];
            if (o.transform.parent is null) MarkActive(o);
        }
        for (var i = 0; i < count; i++)
        {
            var o = _objects[i];
            if (o.transform.parent is null) RunActivation(o);
        }
    }

    public SceneObject CreateObject(string name, Transform? parent = null) => new(this, name, parent);

    internal void Attach(SceneObject root)
    {
        AttachRecursive(root);
        if (!_loading) RefreshActivation(root);
    }

    private void AttachRecursive(SceneObject o)
    {
        if (o.scene == this) return;
        if (o.scene is not null) throw new InvalidOperationException($"'{o.name}' already belongs to another scene.");
        o.scene = this;
        _objects.Add(o);
        var children = o.transform.childList;
        for (var i = 0; i < children.Count; i++) AttachRecursive(children[i].sceneObject);
    }

    internal void OnBehaviourAdded(Behaviour b)
    {
        if (_loading || !b.sceneObject.activeInHierarchy) return;
        CreateAndEnable(b);
    }

    // ---- Activation ---------------------------------------------------------------------

    internal void RefreshActivation(SceneObject o)
    {
        if (_loading || o.isDestroyed) return;
        var want = o.activeSelf && o.parentActiveInHierarchy;
        if (want == o.activeInHierarchy) return;
        if (!want) Deactivate(o);
        else if (IsBeingDeactivated(o)) Defer(o);
        else Activate(o);
    }

    // Switched back on from a disable step inside its own switch-off: that switch-off finishes first,
    // then the object comes back whole, so no part of it is left off and every behaviour is enabled again.
    private static bool IsBeingDeactivated(SceneObject o)
    {
        for (var t = o.transform; t is not null; t = t.parent)
            if (t.sceneObject.deactivating) return true;
        return false;
    }

    private void Defer(SceneObject o)
    {
        if (!_deferredActivations.Contains(o)) _deferredActivations.Add(o);
    }

    private void RunDeferredActivations()
    {
        while (_deactivating == 0 && _deferredActivations.Count > 0)
        {
            var o = _deferredActivations[0];
            _deferredActivations.RemoveAt(0);
            RefreshActivation(o);
        }
    }

    private void Activate(SceneObject o)
    {
        if (!o.activeSelf || o.isDestroyed || o.activeInHierarchy) return;
        MarkActive(o);
        RunActivation(o);
    }

    // The flags of the whole newly active subtree are set before any behaviour in it is created,
    // so that creation steps see the subtree as it will be.
    private static void MarkActive(SceneObject o)
    {
        if (!o.activeSelf || o.isDestroyed || o.activeInHierarchy) return;
        o.SetActiveInHierarchy(true);
        var children = o.transform.childList;
        for (var i = 0; i < children.Count; i++) MarkActive(children[i].sceneObject);
    }

    // Creates and enables what is still active; a step may have deactivated part of the subtree meanwhile.
    private void RunActivation(SceneObject o)
    {
        if (!o.activeInHierarchy) return;
        var list = o.behaviours;
        for (var i = 0; i < list.Count && o.activeInHierarchy; i++) CreateAndEnable(list[i]);
        var children = o.transform.childList;
        for (var i = 0; i < children.Count && o.activeInHierarchy; i++) RunActivation(children[i].sceneObject);
    }

    private void Deactivate(SceneObject o)
    {
        if (!o.activeInHierarchy) return;
        _deactivating++;
        o.deactivating = true;
        o.SetActiveInHierarchy(false);
        var list = o.behaviours;
        for (var i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b.routineCount > 0) scheduler.StopAll(b);
            if (b.enabledCalled) Disable(b);
        }
        var children = o.transform.childList;
        for (var i = 0; i < children.Count; i++) Deactivate(children[i].sceneObject);
        o.deactivating = false;
        _deactivating--;
        RunDeferredActivations();
    }

    private void CreateAndEnable(Behaviour b)
    {
        if (b.isDestroyed) return;
        if (!b.created)
        {
            b.created = true;
            Call(b, Step.Create);
        }
        if (b.enabled && !b.enabledCalled && b.sceneObject.activeInHierarchy) Enable(b);
    }

    private void Enable(Behaviour b)
    {
        b.enabledCalled = true;
        if (b.started) JoinStepLists(b);
        else if (!b.startQueued)
        {
            b.startQueued = true;
            _startQueue.Add(b);
        }
        Call(b, Step.Enable);
    }

    private void Disable(Behaviour b)
    {
        b.enabledCalled = false;
        // It leaves the frame lists when they are compacted at the end of the frame.
        if (b.inFrameLists) _stepListsNeedCompaction = true;
        Call(b, Step.Disable);
    }

    internal void RefreshBehaviourEnabled(Behaviour b)
    {
        if (!b.created || b.isDestroyed || !b.sceneObject.activeInHierarchy) return;
        if (b.enabled && !b.enabledCalled) Enable(b);
        else if (!b.enabled && b.enabledCalled) Disable(b);
    }

    // Only enabled, started behaviours are in the frame lists, in the order they started; one that
    // comes back takes its old place, so the order of the steps is the same as if it had never left.
    private void JoinStepLists(Behaviour b)
    {
        if (b.inFrameLists || b.isDestroyed || !(b.typeInfo.hasFrame || b.typeInfo.hasAfterFrame)) return;
        b.inFrameLists = true;
        if (b.typeInfo.hasFrame) _frameList.Insert(b);
        if (b.typeInfo.hasAfterFrame) _afterFrameList.Insert(b);
    }

    // ---- Frame steps (called by the frame loop) ---------------------------------------------

    internal void RunStarts()
    {
        var count = _startQueue.Count;
        if (count == 0) return;
        // Behaviours queued while this runs (clones made in a first-frame step) wait for the next frame.
        for (var i = 0; i < count; i++)
        {
            var b = _startQueue[i];
            b.startQueued = false;
            if (b.isDestroyed || b.started) continue;
            if (!b.isActiveAndEnabled) continue; // queued again at its next enable
            b.started = true;
            b.stepOrder = ++_startCount;
            if (b.typeInfo.hasStart) Call(b, Step.Start);
            if (b.enabledCalled) JoinStepLists(b);
        }
        _startQueue.RemoveRange(0, count);
    }

    internal void RunFrame() => _frameList.Walk(Step.Frame);

    internal void RunAfterFrame() => _afterFrameList.Walk(Step.AfterFrame);

    // ---- Destruction ----------------------------------------------------------------------

    /// <summary>Queues the object and its subtree for destruction at the end of the frame.</summary>
    public void Destroy(SceneObject o)
    {
        if (o.destroyQueued || o.isDestroyed) return;
        o.destroyQueued = true;
        _destroyQueue.Add(o);
    }

    internal void RunDestroyQueue()
    {
        if (_destroyQueue.Count == 0) return;
        // Destruction may queue more (an OnDestroy destroying another object); drain until empty.
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            var o = _destroyQueue[i];
            if (o.isDestroyed) continue;
            // An object switched back on from a disable step here is gone before it could come back.
            _deactivating++;
            if (o.activeInHierarchy) Deactivate(o);
            DestroyRecursive(o);
            _deactivating--;
            o.transform.SetParentDetached();
            RunDeferredActivations();
        }
        _destroyQueue.Clear();
        _listsNeedCompaction = true;
        _stepListsNeedCompaction = true;
    }

    private void DestroyRecursive(SceneObject o)
    {
        var children = o.transform.childList;
        for (var i = 0; i < children.Count; i++) DestroyRecursive(children[i].sceneObject);
        var list = o.behaviours;
        for (var i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b.isDestroyed) continue;
            if (b.created) Call(b, Step.Destroy);
            b.isDestroyed = true;
            if (b.routineCount > 0) scheduler.StopAll(b);
            delayed.Cancel(b, null);
        }
        o.isDestroyed = true;
    }

    internal void CompactIfNeeded()
    {
        // Not while a walk is under way (a scene unloaded from inside a step).
        if (_stepListsNeedCompaction && !_frameList.isWalking && !_afterFrameList.isWalking)
        {
            _stepListsNeedCompaction = false;
            _frameList.Compact();
            _afterFrameList.Compact();
        }
        if (!_listsNeedCompaction) return;
        _listsNeedCompaction = false;
        _startQueue.RemoveAll(static b => b.isDestroyed);
        _objects.RemoveAll(static o => o.isDestroyed);
    }

    /// <summary>Tears the whole scene down: every object is disabled and destroyed.</summary>
    internal void Unload()
    {
        for (var i = 0; i < _objects.Count; i++)
            if (_objects[i].transform.parent is null) Destroy(_objects[i]);
        RunDestroyQueue();
        CompactIfNeeded();
        _worlds = [];
        isUnloaded = true;
    }

    // ---- Finding and cloning --------------------------------------------------------------

    /// <summary>The first behaviour of the type on an active object, in creation order.</summary>
    public T? FindFirst<T>() where T : class
    {
        for (var i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (!o.activeForQueries) continue;
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Every behaviour of the type, on active objects unless told otherwise.</summary>
    public void FindAll<T>(List<T> results, bool includeInactive = false) where T : class
    {
        for (var i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (!includeInactive && !o.activeForQueries) continue;
            o.GetComponents(results);
        }
    }

    public SceneObject? FindObject(string objectName)
    {
        for (var i = 0; i < _objects.Count; i++)
            if (_objects[i].activeForQueries && _objects[i].name == objectName) return _objects[i];
        return null;
    }

    /// <summary>
    /// Clones an object (a live one or a template) into this scene. An active clone is created and
    /// enabled inside this call; its first-frame step comes before its next frame step. Position and
    /// rotation, when given, are world values. Otherwise a clone without a parent stands where the
    /// original stands in the world, and a clone under a parent keeps the original's local placement.
    /// </summary>
    public SceneObject Instantiate(SceneObject original, Vector3? position = null, Quaternion? rotation = null, Transform? parent = null) =>
        Instantiate(original, position, rotation, parent, active: true);

    /// <summary>
    /// A clone that waits switched off, placed as <see cref="Instantiate(SceneObject, Vector3?, Quaternion?, Transform?)"/>
    /// places it: none of its behaviours is created until it is first switched on. A pool prepared
    /// before the frames that take from it then behaves as if each member were cloned when taken.
    /// </summary>
    public SceneObject InstantiateInactive(SceneObject original, Vector3? position = null, Quaternion? rotation = null, Transform? parent = null) =>
        Instantiate(original, position, rotation, parent, active: false);

    private SceneObject Instantiate(SceneObject original, Vector3? position, Quaternion? rotation, Transform? parent, bool active)
    {
        var copy = Cloner.Clone(original);
        if (!active) copy.SetActiveFlagOnly(false);
        if (parent is not null) copy.transform.SetParentSilently(parent);
        else if (original.transform.parent is not null)
        {
            copy.transform.localRotation = original.transform.rotation;
            copy.transform.localPosition = original.transform.position;
        }
        if (rotation is { } r) copy.transform.rotation = r;
        if (position is { } p) copy.transform.position = p;
        Attach(copy);
        return copy;
    }

    /// <summary>The pass of <see cref="Prepare"/> under way; lists count the members they are to hold by it.</summary>
    public int preparePass { get; private set; }

    /// <summary>
    /// Lets every behaviour of the scene, switched on or not, make ahead what its first switch-on or
    /// first use would allocate, so that the frames after it allocate nothing (a fight's start).
    /// Objects cloned during the pass are not visited.
    /// </summary>
    // Compiled fully at once: its loop over every object would otherwise be recompiled mid-pass, at a fight's start.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Prepare()
    {
        preparePass++;
        var count = _objects.Count;
        int framed = 0, afterFramed = 0, unstarted = 0;
        for (var i = 0; i < count && i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (o.isDestroyed) continue;
            var list = o.behaviours;
            for (var j = 0; j < list.Count; j++)
            {
                var b = list[j];
                if (b.isDestroyed) continue;
                if (b.typeInfo.hasFrame) framed++;
                if (b.typeInfo.hasAfterFrame) afterFramed++;
                if (!b.started) unstarted++;
                Call(b, Step.Prepare);
                // A switched-off object is a template or a pool's member: what clones it is made ready too.
                if (!o.activeSelf) Cloner.Warm(b);
            }
        }
        // Every behaviour may come to step, and every one not started yet to wait for its first step.
        _frameList.Reserve(framed);
        _afterFrameList.Reserve(afterFramed);
        _startQueue.EnsureCapacity(unstarted);
        // Room for the routines started with a handle, even when no behaviour asked for pooled ones.
        scheduler.Reserve(preparePass, 0);
    }

    // ---- Guarded calls ----------------------------------------------------------------------

    internal enum Step { Create, Enable, Start, Frame, AfterFrame, Disable, Destroy, Prepare }

    private static readonly string[] StepNames = Enum.GetNames<Step>();

    internal static string StepName(Step step) => StepNames[(int)step];

    internal static void Call(Behaviour b, Step step) => Guarded.Call(b, RunStep, step, StepNames[(int)step]);

    private static bool RunStep(Behaviour b, Step step)
    {
        switch (step)
        {
            case Step.Create: b.OnCreate(); break;
            case Step.Enable: b.OnEnable(); break;
            case Step.Start: b.OnStart(); break;
            case Step.Frame: b.OnFrame(); break;
            case Step.AfterFrame: b.OnAfterFrame(); break;
            case Step.Disable: b.OnDisable(); break;
            case Step.Destroy: b.OnDestroy(); break;
            case Step.Prepare: b.OnPrepare(); break;
        }
        return true;
    }

    internal List<Behaviour> scratch => _scratch;

    internal int frameStepCount => _frameList.count;
    internal int afterFrameStepCount => _afterFrameList.count;
}
