using System.Numerics;

namespace Holdline.Engine.Scenes;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. World values are
/// computed from the parent chain and cached until something up the chain moves: a transform
/// remembers the stamp of its parent it was last brought up to date with and looks up the chain
/// when read, so a move marks nothing below it. Only listeners (colliders) below a moved transform
/// are told at once, and only subtrees that hold one are visited. The world position, the world
/// rotation and the matrix are kept apart, each computed when first read after a change, by the
/// same operations as the full matrix (the position is the matrix's last row, the rotation the
/// parent's times the local one): a unit that turns and moves each frame does not pay for the
/// matrix nobody reads.
/// </summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private readonly List<Transform> _children = [];

    // Bumped when this placement or one above it may have changed (brought up to date by Sync).
    private int _stamp;
    private int _seenParentStamp;
    // Every change of any transform bumps the count; a transform brought up to date since the last
    // one need not look up its chain again (a frame's drawing reads every bone after the posing).
    private static long _changes;
    private long _syncedAt = -1;
    private bool _matrixStale = true;
    private bool _positionStale = true;
    private bool _rotationStale = true;
    private Vector3 _worldPosition;
    private ITransformObserver? _observer;
    private int _observedBelow;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Matrix4x4 _worldToLocal;
    private bool _inverseKnown;

    internal Transform(SceneObject owner) => sceneObject = owner;

    public SceneObject sceneObject { get; }

    /// <summary>Bumped whenever the world placement of this transform may have changed.</summary>
    public int version
    {
        get { Sync(); return _stamp; }
    }

    /// <summary>
    /// Bumped by every change of this transform's own placement or parent, not by moves above it:
    /// read without looking up the chain (a renderer holding a copy of a bone's local pose asks it).
    /// </summary>
    internal int localVersion { get; private set; }

    /// <summary>One listener told whenever the world placement of this transform may have changed.</summary>
    internal ITransformObserver? observer
    {
        get => _observer;
        set
        {
            var change = (value is null ? 0 : 1) - (_observer is null ? 0 : 1);
            _observer = value;
            if (change != 0) CountObserved(_parent, change);
        }
    }

    /// <summary>Listeners on this transform and below it.</summary>
    private int observedHere => _observedBelow + (_observer is null ? 0 : 1);

    private static void CountObserved(Transform? from, int change)
    {
        for (var p = from; p is not null; p = p._parent) p._observedBelow += change;
    }

    /// <summary>Links under <paramref name="newParent"/> (null: none), moving the count of listeners below with it.</summary>
    private void Relink(Transform? newParent)
    {
        var observed = observedHere;
        if (observed != 0) CountObserved(_parent, -observed);
        _parent?._children.Remove(this);
        _parent = newParent;
        newParent?._children.Add(this);
        if (observed != 0) CountObserved(newParent, observed);
    }

    public Transform? parent => _parent;
    public int childCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public Transform? firstChild => _children.Count > 0 ? _children[0] : null;
    internal List<Transform> childList => _children;

    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(moved: false, turned: true); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(moved: false, turned: false); }
    }

    public Vector3 position
    {
        get
        {
            Sync();
            return WorldPosition();
        }
        set
        {
            if (_parent is null) { localPosition = value; return; }
            localPosition = Vector3.Transform(value, _parent.worldToLocalMatrix);
        }
    }

    public Quaternion rotation
    {
        get
        {
            Sync();
            return WorldRotation();
        }
        set
        {
            localRotation = _parent is null ? value : Quaternion.Inverse(_parent.rotation) * value;
        }
    }

    public Vector3 eulerAngles
    {
        set => rotation = Quaternion.CreateFromYawPitchRoll(
            value.Y * MathF.PI / 180f, value.X * MathF.PI / 180f, value.Z * MathF.PI / 180f);
    }

    /// <summary>World scale along the local axes (ignores shear).</summary>
    public Vector3 lossyScale => _parent is null ? _localScale : _parent.lossyScale * _localScale;

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            Sync();
            return Matrix();
        }
    }

    /// <summary>The inverse of <see cref="localToWorldMatrix"/>, kept until the placement changes (children placed in world space read it).</summary>
    internal Matrix4x4 worldToLocalMatrix
    {
        get
        {
            Sync();
            Matrix();
            if (!_inverseKnown)
            {
                Matrix4x4.Invert(_localToWorld, out _worldToLocal);
                _inverseKnown = true;
            }
            return _worldToLocal;
        }
    }

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, localToWorldMatrix);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, rotation);

    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        rotation = worldRotation;
        position = worldPosition;
    }

    public void Translate(Vector3 worldDelta) => position += worldDelta;

    /// <summary>Turns the transform so that its forward axis points at the target.</summary>
    public void LookAt(Vector3 target)
    {
        var dir = target - position;
        if (dir.LengthSquared() < 1e-12f) return;
        rotation = LookRotation(dir, Vector3.UnitY);
    }

    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        forward = Vector3.Normalize(forward);
        var right = Vector3.Cross(up, forward);
        if (right.LengthSquared() < 1e-12f) right = Vector3.UnitX;
        right = Vector3.Normalize(right);
        var newUp = Vector3.Cross(forward, right);
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0,
            newUp.X, newUp.Y, newUp.Z, 0,
            forward.X, forward.Y, forward.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the world placement is kept.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        for (var p = newParent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{sceneObject.name}' cannot become a child of its own descendant.");

        var worldPos = position;
        var worldRot = rotation;
        var worldScale = lossyScale;

        Relink(newParent);

        if (worldPositionStays)
        {
            localRotation = newParent is null ? worldRot : Quaternion.Inverse(newParent.rotation) * worldRot;
            var ps = newParent?.lossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            position = worldPos;
        }
        MarkDirty();
        sceneObject.OnParentChanged();
    }

    /// <summary>Links under a parent without lifecycle or activation side effects (used while cloning).</summary>
    internal void SetParentSilently(Transform? newParent)
    {
        Relink(newParent);
        MarkDirty();
    }

    internal void SetParentDetached()
    {
        if (_parent is null) return;
        var worldPos = position;
        var worldRot = rotation;
        Relink(null);
        _localPosition = worldPos;
        _localRotation = worldRot;
        MarkDirty();
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p is not null; p = p._parent)
            if (p == other) return true;
        return false;
    }

    private void MarkDirty(bool moved = true, bool turned = true)
    {
        localVersion++;
        _changes++;
        _stamp++;
        _matrixStale = true;
        if (moved) _positionStale = true;
        if (turned) _rotationStale = true;
        _observer?.OnTransformChanged();
        if (_observedBelow > 0) TellObserversBelow();
    }

    /// <summary>Tells the listeners below, parents before children, in the order of the children.</summary>
    private void TellObserversBelow()
    {
        for (var i = 0; i < _children.Count; i++)
        {
            var c = _children[i];
            c._observer?.OnTransformChanged();
            if (c._observedBelow > 0) c.TellObserversBelow();
        }
    }

    /// <summary>Brings the stamps up to date from the root down: a parent that changed since this was last brought up to date leaves every world value to be computed again.</summary>
    private void Sync()
    {
        var parent = _parent;
        if (parent is null || _syncedAt == _changes) return;
        parent.Sync();
        _syncedAt = _changes;
        if (parent._stamp == _seenParentStamp) return;
        _seenParentStamp = parent._stamp;
        _stamp++;
        _matrixStale = true;
        _positionStale = true;
        _rotationStale = true;
    }

    // The three below expect Sync to have run on this transform (and so on every one above it).

    /// <summary>The last row of <see cref="Matrix"/> on its own: the same product, of the local position's row alone.</summary>
    private Vector3 WorldPosition()
    {
        if (!_positionStale) return _worldPosition;
        var parent = _parent;
        if (parent is null) _worldPosition = _localPosition;
        else
        {
            var row = Vector4.Transform(new Vector4(_localPosition, 1f), parent.Matrix());
            _worldPosition = new Vector3(row.X, row.Y, row.Z);
        }
        _positionStale = false;
        return _worldPosition;
    }

    private Quaternion WorldRotation()
    {
        if (!_rotationStale) return _worldRotation;
        var parent = _parent;
        _worldRotation = parent is null ? _localRotation : parent.WorldRotation() * _localRotation;
        _rotationStale = false;
        return _worldRotation;
    }

    /// <summary>
    /// Scale × rotation × translation written out: the rotation's rows scaled, the position as the
    /// last row. The same matrix as the three multiplied, without two full matrix products per bone;
    /// the drawing pass of skinned parts builds its bones' matrices with it too, so both give the same bits.
    /// </summary>
    internal static Matrix4x4 LocalMatrix(Quaternion rotation, Vector3 s, Vector3 p)
    {
        var local = Matrix4x4.CreateFromQuaternion(rotation);
        local.M11 *= s.X; local.M12 *= s.X; local.M13 *= s.X;
        local.M21 *= s.Y; local.M22 *= s.Y; local.M23 *= s.Y;
        local.M31 *= s.Z; local.M32 *= s.Z; local.M33 *= s.Z;
        local.M41 = p.X; local.M42 = p.Y; local.M43 = p.Z;
        return local;
    }

    private Matrix4x4 Matrix()
    {
        if (!_matrixStale) return _localToWorld;
        var local = LocalMatrix(_localRotation, _localScale, _localPosition);
        var parent = _parent;
        // A matrix product is four rows, each a row of the local matrix transformed by the parent's:
        // the last one is what WorldPosition computes.
        _localToWorld = parent is null ? local : local * parent.Matrix();
        _matrixStale = false;
        _inverseKnown = false;
        return _localToWorld;
    }
}
