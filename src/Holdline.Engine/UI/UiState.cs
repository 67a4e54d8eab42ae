using System.Numerics;
using System.Runtime.InteropServices;
using Holdline.Engine.Scenes;

namespace Holdline.Engine.UI;

/// <summary>
/// The UI of one scene: its live canvases, their graphics in draw order, and the button the pointer
/// holds down, whether that press landed on a control, and the button the keys have focused. Canvases draw by sorting order, and inside a canvas parents before children and
/// siblings in child order, so later entries draw on top. It goes with the scene.
/// </summary>
internal sealed class UiState
{
    private readonly List<Canvas> _canvases = [];
    private readonly List<Graphic> _order = [];
    private int _preparePass = -1;
    private int _prepared;

    public Button? pressed;

    /// <summary>The held press began on a control: it belongs to the interface, not to the game under it.</summary>
    public bool pressOnControl;

    /// <summary>The button the keys or the pad moved to; null until they are used, and again once the pointer is.</summary>
    public Button? focused;

    /// <summary>Where the pointer was at the last frame's input, to tell when the mouse is in use.</summary>
    public Vector2 lastPointer;

    public ReadOnlySpan<Graphic> drawOrder => CollectionsMarshal.AsSpan(_order);

    public int canvasCount => _canvases.Count;

    public void Add(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        // Stable by sorting order: insert after every canvas that does not sort later.
        var i = _canvases.Count;
        while (i > 0 && _canvases[i - 1].sortingOrder > canvas.sortingOrder) i--;
        _canvases.Insert(i, canvas);
    }

    public void Remove(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>Room in the draw order for one more graphic of the prepare pass <paramref name="pass"/>.</summary>
    public void Reserve(int pass)
    {
        if (pass != _preparePass)
        {
            _preparePass = pass;
            _prepared = 0;
        }
        _prepared++;
        if (_prepared > _order.Capacity) _order.Capacity = Math.Max(_prepared, _order.Capacity * 2);
    }

    /// <summary>Rebuilds the draw order from the active, enabled graphics under the live canvases.</summary>
    public void Refresh()
    {
        _order.Clear();
        for (var i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (c.isActiveAndEnabled) Collect(c.sceneObject, c);
        }
    }

    /// <summary>The topmost graphic of the last refresh that catches the pointer at a canvas point.</summary>
    public Graphic? HitTest(Vector2 canvasPoint)
    {
        for (var i = _order.Count - 1; i >= 0; i--)
        {
            var g = _order[i];
            if (g.raycastTarget && g.isActiveAndEnabled && g.rectTransform is { } rt && rt.Contains(canvasPoint)) return g;
        }
        return null;
    }

    private void Collect(SceneObject o, Canvas owner)
    {
        if (!o.activeInHierarchy) return;
        for (var i = 0; i < o.behaviourCount; i++)
        {
            var b = o.GetBehaviour(i);
            // A nested canvas draws in its own turn.
            if (b is Canvas c && c != owner && c.enabled) return;
        }
        for (var i = 0; i < o.behaviourCount; i++)
            if (o.GetBehaviour(i) is Graphic { isActiveAndEnabled: true } g) _order.Add(g);
        var t = o.transform;
        for (var i = 0; i < t.childCount; i++) Collect(t.GetChild(i).sceneObject, owner);
    }
}
