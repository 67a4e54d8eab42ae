using Holdline.Engine.Input;
using Holdline.Engine.Scenes;

namespace Holdline.Engine.UI;

/// <summary>
/// Presses and clicks buttons from the pointer; the frame loop runs it once a frame. A button is
/// pressed when the pointer goes down over it and clicked when the pointer comes up over the same
/// button. The topmost graphic under the pointer decides; its nearest button ancestor, if any,
/// takes the press.
/// </summary>
public static class UiInput
{
    public static Button? pressedButton => SceneManager.current?.World<UiState>().pressed;

    internal static void Process(Scene scene)
    {
        var ui = scene.World<UiState>();
        // No live canvas, nothing to press (and nothing held is let go).
        if (ui.canvasCount == 0) return;
        ui.Refresh();

        if (ui.pressed is not null && !ui.pressed.IsInteractive()) Release(ui);

        // A tap within one frame brings both edges; the press comes first.
        if (Pointer.pressedThisFrame)
        {
            Release(ui);
            var b = ButtonAt(ui);
            if (b is not null && b.IsInteractive())
            {
                ui.pressed = b;
                b.SetPressed(true);
            }
        }

        if (Pointer.releasedThisFrame && ui.pressed is { } pressed)
        {
            Release(ui);
            if (ButtonAt(ui) == pressed) pressed.Click();
        }
    }

    /// <summary>The button the topmost graphic under the pointer belongs to.</summary>
    public static Button? ButtonAt() => SceneManager.current is { } s ? ButtonAt(s.World<UiState>()) : null;

    private static Button? ButtonAt(UiState ui) => ui.HitTest(Pointer.position)?.sceneObject.GetComponentInParent<Button>();

    private static void Release(UiState ui)
    {
        ui.pressed?.SetPressed(false);
        ui.pressed = null;
    }
}
