/*
 * Creates canvas elements in code: Rect makes the placed object, and Panel and Label each call it,
 * add an Image or a Text, and return that component.
 */
using System.Numerics;
using Holdline.Engine.Scenes;
using Holdline.Engine.UI;

namespace Holdline.Showcase;

/// <summary>Small makers of canvas elements for the host's own scenes, anchored to one point of the parent.</summary>
public static class UiBuild
{
    /// <summary>
    /// The scene is taken from the parent, so the parent must already be in one. Both anchors sit
    /// on the same point and the pivot is central, so position is the offset of the element's
    /// centre from that point and size is its own size.
    /// </summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = parent.sceneObject.scene!.CreateObject(name, parent);
        var rt = o.AddComponent<RectTransform>();
        rt.SetAnchors(anchor, anchor);
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    public static Image Panel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector4 color, ImageShape shape = ImageShape.Rectangle)
    {
        var rt = Rect(parent, name, anchor, position, size);
        var image = rt.sceneObject.AddComponent<Image>();
        image.color = color;
        image.shape = shape;
        return image;
    }

    public static Text Label(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string text, int fontSize,
        bool bold = false, TextAnchor alignment = TextAnchor.MiddleCenter, Vector4? color = null)
    {
        var rt = Rect(parent, name, anchor, position, size);
        var label = rt.sceneObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.bold = bold;
        label.alignment = alignment;
        // White cannot be written as a default argument, so null stands for it.
        label.color = color ?? Vector4.One;
        return label;
    }
}
