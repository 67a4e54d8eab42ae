using Holdline.Engine.Input;
using Holdline.Engine.Scenes;
using Holdline.Engine.Timing;

namespace Holdline.Engine.UI;

/// <summary>
/// Presses and clicks buttons from the pointer, once a frame (live canvases call it from their frame
/// step). A button is pressed when the pointer goes down over it and clicked when the pointer comes
/// up over the same button. The topmost graphic under the pointer decides; its nearest button
/// ancestor, if any, takes the press.
/// </summary>
public static class UiInput
{
    private static long _processedFrame = -1;
    private static Scene? _processedScene;
    private static Button? _pressed;

    public static Button? pressedButton => _pressed;

    public static void Process()
    {
        // Several canvases call this; the first call of a frame does the work.
        if (_processedFrame == Clock.frameCount && _processedScene == SceneManager.Current) return;
        _processedFrame = Clock.frameCount;
        _processedScene = SceneManager.Current;
        UiRegistry.Refresh();

        if (_pressed is not null && !_pressed.IsInteractive()) Release();

        // A tap within one frame brings both edges; the press comes first.
        if (Pointer.pressedThisFrame)
        {
            Release();
            var b = ButtonAt();
            if (b is not null && b.IsInteractive())
            {
                _pressed = b;
                b.SetPressed(true);
            }
        }

        if (Pointer.releasedThisFrame && _pressed is not null)
        {
            var b = _pressed;
            Release();
            if (ButtonAt() == b) b.Click();
        }
    }

    /// <summary>The button the topmost graphic under the pointer belongs to.</summary>
    public static Button? ButtonAt() => UiRegistry.HitTest(Pointer.position)?.sceneObject.GetComponentInParent<Button>();

    private static void Release()
    {
        _pressed?.SetPressed(false);
        _pressed = null;
    }

    public static void Reset()
    {
        _processedFrame = -1;
        _processedScene = null;
        _pressed = null;
    }
}
