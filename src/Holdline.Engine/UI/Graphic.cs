using System.Numerics;
using Holdline.Engine.Scenes;

namespace Holdline.Engine.UI;

/// <summary>Base of what the host draws on a canvas: a colour, a tint set by buttons, a rectangle.</summary>
public abstract class Graphic : Behaviour
{
    private RectTransform? _rect;

    /// <summary>Red, green, blue, alpha in 0…1.</summary>
    public Vector4 color = Vector4.One;

    /// <summary>Multiplies <see cref="color"/> when drawn; buttons show their states through it, so the game's own colour stays untouched.</summary>
    public Vector4 tint = Vector4.One;

    /// <summary>Whether the element catches the pointer (and so hides what lies under it).</summary>
    public bool raycastTarget = true;

    public Vector4 drawColor => color * tint;

    public RectTransform rectTransform => _rect is { isDestroyed: false } r ? r : (_rect = GetComponent<RectTransform>()!);

    /// <summary>The outline to draw around this element, when there is an enabled one on its object.</summary>
    public Outline? outline
    {
        get
        {
            var o = GetComponent<Outline>();
            return o is { enabled: true } ? o : null;
        }
    }

    protected internal override void OnCreate()
    {
        if (GetComponent<RectTransform>() is null) sceneObject.AddComponent<RectTransform>();
    }

    // The draw order is rebuilt only when something reads it, maybe first in the fight: room for every graphic.
    protected internal override void OnPrepare() => scene!.World<UiState>().Reserve(scene.preparePass);
}
