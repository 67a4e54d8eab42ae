using System.Numerics;
using Holdline.Engine.Scenes;

namespace Holdline.Engine.UI;

/// <summary>
/// The live scene's canvases and their graphics in draw order (see <see cref="UiState"/>).
/// <see cref="Refresh"/> rebuilds the order into a reused list; the host calls it before drawing.
/// </summary>
public static class UiRegistry
{
    private static UiState? Live => SceneManager.current?.World<UiState>();

    /// <summary>The graphics of the last <see cref="Refresh"/>, first drawn first.</summary>
    public static ReadOnlySpan<Graphic> drawOrder => Live is { } ui ? ui.drawOrder : default;

    public static int canvasCount => Live?.canvasCount ?? 0;

    /// <summary>Rebuilds the draw order from the active, enabled graphics under the live canvases.</summary>
    public static void Refresh() => Live?.Refresh();

    /// <summary>The topmost graphic of the last refresh that catches the pointer at a canvas point.</summary>
    public static Graphic? HitTest(Vector2 canvasPoint) => Live?.HitTest(canvasPoint);
}
