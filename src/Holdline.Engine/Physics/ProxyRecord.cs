using System.Numerics;
using Holdline.Engine.Scenes;

namespace Holdline.Engine.Physics;

/// <summary>
/// What the physics world keeps of one collider besides its shape, in one record, so that marking,
/// refreshing and the mover's "does this stop me" test read one place per collider instead of a
/// line in each of ten arrays.
/// </summary>
internal struct ProxyRecord
{
    public Collider? collider;

    /// <summary>The collider's transform and that transform's parent, as last read.</summary>
    public Transform? transform;
    public Transform? parent;

    /// <summary>The object's layer, as last read.</summary>
    public int layer;

    /// <summary>The next collider on the same transform; -1 for none.</summary>
    public int nextOnTransform;

    /// <summary>Listed for a refresh.</summary>
    public bool dirty;

    /// <summary>A mover: its shape depends on its position and scale only.</summary>
    public bool upright;

    /// <summary>A shape setting changed since the shape was read.</summary>
    public bool settingsChanged;

    /// <summary>A mover's position and scale when its shape was read.</summary>
    public Vector3 readAt;
    public Vector3 readScale;
}
