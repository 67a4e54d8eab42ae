using System.Numerics;
using Holdline.Engine.Scenes;

namespace Holdline.Engine.UI;

/// <summary>
/// The rectangle of a UI element: anchors in the parent's rectangle, a pivot, a size and a position
/// of the pivot relative to the anchors. The element's transform carries the resulting local
/// position, so world positions of UI elements are canvas pixels.
///
/// Whichever was written last wins: setting an anchored value moves the transform, and moving the
/// transform directly (world position, re-parenting) is read back into the anchored position at the
/// next read. A parent that changes size moves anchored children along with it.
/// </summary>
public sealed class RectTransform : Behaviour
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);

    // The local position last written from the anchored values; a transform that no longer holds
    // it was moved from outside.
    private Vector3 _written;
    private bool _synced;

    public Vector2 anchorMin
    {
        get => _anchorMin;
        set { Sync(); _anchorMin = value; Write(); }
    }

    public Vector2 anchorMax
    {
        get => _anchorMax;
        set { Sync(); _anchorMax = value; Write(); }
    }

    public Vector2 pivot
    {
        get => _pivot;
        set { Sync(); _pivot = value; Write(); }
    }

    /// <summary>The pivot's offset from the anchor reference point, in the parent's units.</summary>
    public Vector2 anchoredPosition
    {
        get { Sync(); return _anchoredPosition; }
        set { Sync(); _anchoredPosition = value; Write(); }
    }

    /// <summary>The size beyond what the anchors span of the parent (the whole size for point anchors).</summary>
    public Vector2 sizeDelta
    {
        get => _sizeDelta;
        set { Sync(); _sizeDelta = value; Write(); }
    }

    public Vector3 localScale
    {
        get => transform.localScale;
        set => transform.localScale = value;
    }

    /// <summary>World position of the pivot (canvas pixels under a canvas).</summary>
    public Vector3 position
    {
        get { Sync(); return transform.position; }
        set { Sync(); transform.position = value; Sync(); }
    }

    /// <summary>Sets both anchors to one point.</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        Sync();
        _anchorMin = min;
        _anchorMax = max;
        Write();
    }

    public RectTransform? parentRect => transform.parent?.sceneObject.GetComponent<RectTransform>();

    /// <summary>Size in the element's own units (before its scale).</summary>
    public Vector2 size
    {
        get
        {
            var p = parentRect;
            return p is null ? _sizeDelta : _sizeDelta + (_anchorMax - _anchorMin) * p.size;
        }
    }

    /// <summary>The rectangle in the element's own units, relative to its pivot.</summary>
    public UiRect rect
    {
        get
        {
            var s = size;
            return new UiRect(-_pivot.X * s.X, -_pivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>World scale in x and y (the z scale plays no part in a flat element).</summary>
    public Vector2 worldScale
    {
        get
        {
            var s = transform.lossyScale;
            return new Vector2(s.X, s.Y);
        }
    }

    /// <summary>The rectangle in world units (canvas pixels), after the scales of the element and its parents.</summary>
    public UiRect GetWorldRect()
    {
        Sync();
        var r = rect;
        var m = transform.localToWorldMatrix;
        var a = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0f), m);
        var b = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0f), m);
        return UiRect.FromCorners(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
    }

    /// <summary>Whether a canvas point falls inside the element's world rectangle.</summary>
    public bool Contains(Vector2 canvasPoint) => GetWorldRect().Contains(canvasPoint);

    protected internal override void OnCreate() => Sync();

    /// <summary>Where the anchors put the pivot when the anchored position is zero, in the parent's local units.</summary>
    private Vector2 AnchorReference(RectTransform? parent)
    {
        if (parent is null) return Vector2.Zero;
        var parentRect = parent.rect;
        var anchor = _anchorMin + (_anchorMax - _anchorMin) * _pivot;
        return parentRect.min + anchor * parentRect.size;
    }

    /// <summary>Brings the transform and the anchored position into agreement, parents first.</summary>
    internal void Sync()
    {
        var parent = parentRect;
        parent?.Sync();
        var local = transform.localPosition;
        var reference = AnchorReference(parent);
        if (!_synced || local.X != _written.X || local.Y != _written.Y)
        {
            // The transform was placed from outside (or never by us): it wins.
            _anchoredPosition = new Vector2(local.X - reference.X, local.Y - reference.Y);
            _written = local;
            _synced = true;
            return;
        }
        Place(local, reference);
    }

    private void Write()
    {
        var parent = parentRect;
        Place(transform.localPosition, AnchorReference(parent));
        _synced = true;
    }

    private void Place(Vector3 local, Vector2 reference)
    {
        var want = new Vector3(reference.X + _anchoredPosition.X, reference.Y + _anchoredPosition.Y, local.Z);
        if (want != local) transform.localPosition = want;
        _written = want;
    }
}
