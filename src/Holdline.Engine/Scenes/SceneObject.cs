using System.Numerics;

namespace Holdline.Engine.Scenes;

/// <summary>
/// A node of the scene: a name, tag, layer, own active flag, a transform and the behaviours on it.
/// An object that belongs to no scene is a template: it can be cloned but never runs.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Behaviour> _behaviours = [];
    private bool _activeSelf = true;
    private int _layer;
    private bool _activeInHierarchy;

    public SceneObject(string name = "Object")
    {
        this.name = name;
        transform = new Transform(this);
    }

    /// <summary>Creates an object directly in a scene (active unless told otherwise).</summary>
    public SceneObject(Scene scene, string name, Transform? parent = null) : this(name)
    {
        if (parent is not null) transform.SetParent(parent, false);
        scene.Attach(this);
    }

    public string name { get; set; }
    public string tag { get; set; } = "Untagged";
    public int layer
    {
        get => _layer;
        set
        {
            if (_layer == value) return;
            _layer = value;
            // Colliders keep their layer with their shape: have them read it again.
            transform.observer?.OnTransformChanged();
        }
    }
    public Transform transform { get; }
    public Scene? scene { get; internal set; }
    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy => _activeInHierarchy;
    public bool isDestroyed { get; internal set; }
    internal bool destroyQueued { get; set; }
    /// <summary>Its subtree is being switched off right now (disable steps are running in it).</summary>
    internal bool deactivating { get; set; }
    internal List<Behaviour> behaviours => _behaviours;
    public int behaviourCount => _behaviours.Count;
    public Behaviour GetBehaviour(int index) => _behaviours[index];

    public bool CompareTag(string t) => string.Equals(tag, t, StringComparison.Ordinal);

    /// <summary>Adds a behaviour. It is constructed now; its creation step runs at once when the object is live and active.</summary>
    public T AddComponent<T>() where T : Behaviour, new() => (T)AddComponent(new T());

    public Behaviour AddComponent(Behaviour behaviour)
    {
        if (behaviour.sceneObject is not null) throw new InvalidOperationException("A behaviour belongs to one object only.");
        behaviour.Attach(this);
        _behaviours.Add(behaviour);
        scene?.OnBehaviourAdded(behaviour);
        return behaviour;
    }

    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < _behaviours.Count; i++)
            if (_behaviours[i] is T t && !_behaviours[i].isDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (var i = 0; i < _behaviours.Count; i++)
            if (_behaviours[i] is T t && !_behaviours[i].isDestroyed) results.Add(t);
    }

    /// <summary>First behaviour of the type on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeForQueries) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var children = transform.childList;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].sceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeForQueries) return;
        GetComponents(results);
        var children = transform.childList;
        for (var i = 0; i < children.Count; i++)
            children[i].sceneObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var c = t.sceneObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Finds a descendant by name (depth first).</summary>
    public SceneObject? FindChild(string childName)
    {
        var children = transform.childList;
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i].sceneObject;
            if (c.name == childName) return c;
            var deeper = c.FindChild(childName);
            if (deeper is not null) return deeper;
        }
        return null;
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        scene?.RefreshActivation(this);
    }

    /// <summary>Sets the flag without running any lifecycle step; for building objects before they join a scene.</summary>
    internal void SetActiveFlagOnly(bool value) => _activeSelf = value;

    internal void SetActiveInHierarchy(bool value) => _activeInHierarchy = value;

    /// <summary>
    /// Whether queries that skip inactive objects see this one. A template counts as active; while
    /// its scene is being built nothing is active yet, so the own flags up the chain stand in.
    /// </summary>
    internal bool activeForQueries => scene switch
    {
        null => true,
        { isLoading: true } => _activeSelf && (transform.parent is null || transform.parent.sceneObject.activeForQueries),
        _ => _activeInHierarchy,
    };

    internal bool parentActiveInHierarchy =>
        transform.parent is null ? scene is not null : transform.parent.sceneObject._activeInHierarchy;

    internal void OnParentChanged()
    {
        if (scene is null)
        {
            // A template put under a live object joins that object's scene.
            var parentScene = transform.parent?.sceneObject.scene;
            if (parentScene is not null) parentScene.Attach(this);
            return;
        }
        scene.RefreshActivation(this);
    }

    public void SendMessage(string methodName) => Messages.Send(this, methodName);
    public void SendMessage<T>(string methodName, T argument) => Messages.Send(this, methodName, argument);
    public void BroadcastMessage(string methodName) => Messages.Broadcast(this, methodName);
    public void BroadcastMessage<T>(string methodName, T argument) => Messages.Broadcast(this, methodName, argument);

    /// <summary>Queues destruction at the end of the frame (a template is destroyed at once).</summary>
    public void Destroy()
    {
        if (scene is not null) scene.Destroy(this);
        else isDestroyed = true;
    }

    public override string ToString() => name;

    // Conveniences the scene builders lean on.
    public SceneObject At(Vector3 localPosition)
    {
        transform.localPosition = localPosition;
        return this;
    }
}
