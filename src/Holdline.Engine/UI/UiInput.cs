using System.Numerics;
using Holdline.Engine.Input;
using Holdline.Engine.Scenes;
using Holdline.Engine.Timing;

namespace Holdline.Engine.UI;

/// <summary>
/// Presses and clicks buttons from the pointer; the frame loop runs it once a frame. A button is
/// pressed when the pointer goes down over it and clicked when the pointer comes up over the same
/// button. The topmost graphic under the pointer decides; its nearest button ancestor, if any,
/// takes the press. The edges of a frame are taken in the order they came, each where it happened,
/// so a click shorter than a frame is a click and a press right after a jump lands where it landed.
/// </summary>
public static class UiInput
{
    public static Button? pressedButton => SceneManager.current?.World<UiState>().pressed;

    /// <summary>
    /// The held pointer went down on a control (any button, pressable or not, or anywhere while the
    /// simulation stands still): until it comes up,
    /// the press is the interface's, and the game must not act on it as well.
    /// </summary>
    public static bool pointerOnControl => Pointer.held && SceneManager.current?.World<UiState>().pressOnControl == true;

    internal static void Process(Scene scene)
    {
        var ui = scene.World<UiState>();
        var edges = Pointer.edgeCount;
        // The mouse in use puts the keys' focus away.
        if (edges > 0 || Vector2.DistanceSquared(Pointer.position, ui.lastPointer) > 4f) ui.focused = null;
        ui.lastPointer = Pointer.position;
        if (!Pointer.held) ui.pressOnControl = false;

        // No live canvas, nothing to press (and nothing held is let go).
        if (ui.canvasCount == 0) return;
        if (ui.pressed is not null && !ui.pressed.IsInteractive()) Release(ui);
        // Only an edge hit-tests; every other reader of the order (the drawer, the keys' focus)
        // rebuilds it itself, so a frame without one leaves it alone.
        if (edges == 0) return;
        ui.Refresh();

        for (var i = 0; i < edges; i++)
        {
            var (down, at) = Pointer.Edge(i);
            if (down) Press(ui, at);
            else if (ui.pressed is { } pressed)
            {
                Release(ui);
                if (ButtonAt(ui, at) != pressed) continue;
                pressed.Click();
                // What the click opened or closed is what the next edge meets.
                if (i + 1 < edges) ui.Refresh();
            }
        }
    }

    private static void Press(UiState ui, Vector2 at)
    {
        Release(ui);
        var b = ButtonAt(ui, at);
        // While the simulation stands still a panel has stopped it, and every press is that panel's
        // (a control still popping in has no size yet to be hit).
        ui.pressOnControl = b is not null || Clock.timeScale == 0f;
        if (b is not null && b.IsInteractive())
        {
            ui.pressed = b;
            b.SetPressed(true);
        }
    }

    /// <summary>The button the topmost graphic under the pointer belongs to.</summary>
    public static Button? ButtonAt() => SceneManager.current is { } s ? ButtonAt(s.World<UiState>(), Pointer.position) : null;

    internal static Button? ButtonAt(UiState ui, Vector2 at) => ui.HitTest(at)?.sceneObject.GetComponentInParent<Button>();

    private static void Release(UiState ui)
    {
        ui.pressed?.SetPressed(false);
        ui.pressed = null;
    }
}
