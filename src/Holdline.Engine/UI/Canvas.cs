using System.Numerics;
using Holdline.Engine.Rendering;
using Holdline.Engine.Scenes;

namespace Holdline.Engine.UI;

/// <summary>
/// A screen-space canvas of the reference size. Its world units are canvas pixels with the origin
/// at the lower left and y up, the same convention as the camera's screen points, so a projected
/// world point can be used as an element's world position as it is. The host scales the whole
/// canvas into the window with letterboxing (<see cref="Letterbox"/>).
/// </summary>
public sealed class Canvas : Behaviour
{
    public const int ReferenceWidth = 1080;
    public const int ReferenceHeight = 1920;

    public static Vector2 referenceSize => new(ReferenceWidth, ReferenceHeight);

    /// <summary>Canvases draw in ascending order; equal orders keep their enabling order.</summary>
    public int sortingOrder;

    public RectTransform rectTransform { get; private set; } = null!;

    /// <summary>
    /// Canvas point of a world point seen by <paramref name="camera"/> (z its distance in front):
    /// the camera's screen point brought to the reference size, whatever size the picture has.
    /// </summary>
    public static Vector3 WorldToCanvas(Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        var w = Screen.width > 0 ? Screen.width : ReferenceWidth;
        var h = Screen.height > 0 ? Screen.height : ReferenceHeight;
        return new Vector3(p.X * ReferenceWidth / w, p.Y * ReferenceHeight / h, p.Z);
    }

    /// <summary>Makes a live canvas object of the reference size.</summary>
    public static Canvas Create(Scene scene, string name = "Canvas")
    {
        var o = scene.CreateObject(name);
        Prepare(o.AddComponent<RectTransform>());
        return o.AddComponent<Canvas>();
    }

    protected internal override void OnCreate()
    {
        rectTransform = GetComponent<RectTransform>() ?? sceneObject.AddComponent<RectTransform>();
        Prepare(rectTransform);
    }

    protected internal override void OnEnable() => scene!.World<UiState>().Add(this);

    protected internal override void OnDisable() => scene!.World<UiState>().Remove(this);

    private static void Prepare(RectTransform rt)
    {
        rt.localScale = Vector3.One;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = referenceSize;
        // A root rectangle has no anchors to speak of: its anchored position is its local position.
        rt.anchoredPosition = referenceSize * 0.5f;
    }
}
