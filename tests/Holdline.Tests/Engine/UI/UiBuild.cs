/*
 * Builds the rectangles and buttons that UI tests place in a scene. Button relies on Centred,
 * which relies on Rect, so every element goes through the same anchor, pivot, size and position
 * steps. With both anchors and the pivot at 0.5, sizeDelta is the actual size and the offset is
 * measured from centre to centre.
 */
using System.Numerics;
using Holdline.Engine.Scenes;
using Holdline.Engine.UI;

namespace Holdline.Tests.Engine.UI;

/// <summary>Small builders for UI test scenes.</summary>
internal static class UiBuild
{
    public static RectTransform Rect(Scene scene, Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax,
        Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        var rt = scene.CreateObject(name, parent).AddComponent<RectTransform>();
        rt.SetAnchors(anchorMin, anchorMax);
        rt.pivot = pivot;
        rt.sizeDelta = sizeDelta;
        rt.anchoredPosition = anchoredPosition;
        return rt;
    }

    /// <summary>A centred square of the given side at an offset from the parent's centre.</summary>
    public static RectTransform Centred(Scene scene, Transform parent, string name, Vector2 offset, float side) =>
        Rect(scene, parent, name, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), offset, new(side, side));

    public static Button Button(Scene scene, Transform parent, string name, Vector2 offset, float side, Action onClick)
    {
        var rt = Centred(scene, parent, name, offset, side);
        // The Image is what the pointer hits and what shows the button's state tint.
        rt.sceneObject.AddComponent<Image>();
        var b = rt.sceneObject.AddComponent<Button>();
        b.onClick.AddListener(onClick);
        return b;
    }
}
