using System.Numerics;
using Holdline.Engine.Scenes;

namespace Holdline.Engine.UI;

/// <summary>
/// A control the pointer presses and clicks (see <see cref="UiInput"/>). Its state shows as a tint
/// on its target graphic. The pointer reaches it through a graphic that catches the pointer: its own
/// image or one of its children's. <see cref="onClick"/> listeners are wired by the scene.
/// </summary>
public sealed class Button : Behaviour
{
    private bool _interactable = true;
    private bool _pressed;

    /// <summary>The graphic that shows the state; the image on the same object when left empty.</summary>
    public Graphic? targetGraphic;

    public Vector4 normalColor = Vector4.One;
    public Vector4 pressedColor = new(0.78f, 0.78f, 0.78f, 1f);
    public Vector4 disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    public Event onClick = new();

    public bool interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            if (!value) _pressed = false;
            ApplyLook();
        }
    }

    public bool isPressed => _pressed;

    /// <summary>Whether the pointer can press it now.</summary>
    public bool IsInteractive() => _interactable && isActiveAndEnabled;

    protected internal override void OnCreate()
    {
        targetGraphic ??= GetComponent<Image>();
        ApplyLook();
    }

    protected internal override void OnDisable() => SetPressed(false);

    internal void SetPressed(bool pressed)
    {
        if (_pressed == pressed) return;
        _pressed = pressed;
        ApplyLook();
    }

    /// <summary>Raises <see cref="onClick"/> as a pointer click would, when the button can be pressed.</summary>
    public void Click()
    {
        if (IsInteractive()) onClick.Invoke();
    }

    private void ApplyLook()
    {
        if (targetGraphic is null) return;
        targetGraphic.tint = !_interactable ? disabledColor : _pressed ? pressedColor : normalColor;
    }
}
