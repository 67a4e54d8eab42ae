using System.Numerics;
using System.Runtime.InteropServices;
using Holdline.Engine.Scenes;

namespace Holdline.Engine.UI;

/// <summary>
/// The live canvases and their graphics in draw order: canvases by sorting order, and inside a
/// canvas parents before children and siblings in child order, so later entries draw on top.
/// <see cref="Refresh"/> rebuilds the order into a reused list; the host calls it before drawing.
/// </summary>
public static class UiRegistry
{
    private static readonly List<Canvas> Canvases = [];
    private static readonly List<Graphic> Order = [];

    /// <summary>The graphics of the last <see cref="Refresh"/>, first drawn first.</summary>
    public static ReadOnlySpan<Graphic> DrawOrder => CollectionsMarshal.AsSpan(Order);

    public static int canvasCount => Canvases.Count;

    internal static void Add(Canvas canvas)
    {
        if (Canvases.Contains(canvas)) return;
        // Stable by sorting order: insert after every canvas that does not sort later.
        var i = Canvases.Count;
        while (i > 0 && Canvases[i - 1].sortingOrder > canvas.sortingOrder) i--;
        Canvases.Insert(i, canvas);
    }

    internal static void Remove(Canvas canvas) => Canvases.Remove(canvas);

    /// <summary>Rebuilds the draw order from the active, enabled graphics under the live canvases.</summary>
    public static void Refresh()
    {
        Order.Clear();
        for (var i = 0; i < Canvases.Count; i++)
        {
            var c = Canvases[i];
            if (c.isActiveAndEnabled) Collect(c.sceneObject, c);
        }
    }

    /// <summary>The topmost graphic of the last refresh that catches the pointer at a canvas point.</summary>
    public static Graphic? HitTest(Vector2 canvasPoint)
    {
        for (var i = Order.Count - 1; i >= 0; i--)
        {
            var g = Order[i];
            if (g.raycastTarget && g.isActiveAndEnabled && g.rectTransform is { } rt && rt.Contains(canvasPoint)) return g;
        }
        return null;
    }

    private static void Collect(SceneObject o, Canvas owner)
    {
        if (!o.activeInHierarchy) return;
        for (var i = 0; i < o.BehaviourCount; i++)
        {
            var b = o.GetBehaviour(i);
            // A nested canvas draws in its own turn.
            if (b is Canvas c && c != owner && c.enabled) return;
        }
        for (var i = 0; i < o.BehaviourCount; i++)
            if (o.GetBehaviour(i) is Graphic { isActiveAndEnabled: true } g) Order.Add(g);
        var t = o.transform;
        for (var i = 0; i < t.childCount; i++) Collect(t.GetChild(i).sceneObject, owner);
    }

    /// <summary>Forgets every canvas (a test's clean start).</summary>
    public static void Reset()
    {
        Canvases.Clear();
        Order.Clear();
    }
}
