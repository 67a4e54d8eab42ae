/*
 * Creates the UI objects that the menu, fight display and tutorial builders place on the canvas.
 * Rect makes a fixed-size object pinned to one anchor point and Stretch makes one that follows its
 * parent's size; the other builders add images, text and outlines on top of these. Button combines
 * two boxes and a label, and ButtonLabel later finds that label by its object name. Nothing is
 * cached here: each call adds new objects to the scene, and their creation order decides what is
 * drawn on top.
 */
using Holdline.Engine.UI;

namespace Holdline.Game.Content;

/// <summary>
/// Small builders for the game's interface on the 1080 × 1920 canvas: big outlined labels and
/// chunky buttons that read at a phone-sized window and at fullscreen alike.
/// </summary>
public static class UiKit
{
    public static readonly Vector4 Ink = new(0.05f, 0.05f, 0.07f, 1f);
    public static readonly Vector4 White = Vector4.One;
    public static readonly Vector4 Gold = Palette.Hex(0xFFD54A);
    public static readonly Vector4 Gem = Palette.Hex(0x5CE1FF);
    public static readonly Vector4 Danger = Palette.Hex(0xFF3B30);
    public static readonly Vector4 Go = Palette.Hex(0x3CC85A);
    public static readonly Vector4 Calm = Palette.Hex(0x3A86FF);
    public static readonly Vector4 Muted = Palette.Hex(0x6B7280);

    /// <summary>
    /// Anchors are fractions of the parent, with (0, 0) at the bottom left and y growing upward, so
    /// a child moves down from Top with a negative y.
    /// </summary>
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);

    public static RectTransform Rect(Scene scene, Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = scene.CreateObject(name, parent).AddComponent<RectTransform>();
        // Equal minimum and maximum anchors make sizeDelta the actual size, whatever the parent
        // measures.
        rt.SetAnchors(anchor, anchor);
        // Positions refer to the middle of the rectangle, even at an edge anchor: a 60-high label
        // at Top with y = -32 has its upper edge 2 below the parent's.
        rt.pivot = Center;
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    /// <summary>A rectangle covering its whole parent.</summary>
    public static RectTransform Stretch(Scene scene, Transform parent, string name)
    {
        var rt = scene.CreateObject(name, parent).AddComponent<RectTransform>();
        rt.SetAnchors(Vector2.Zero, Vector2.One);
        rt.pivot = Center;
        // With the anchors at opposite corners, sizeDelta is added to the parent's size, so zero
        // means an exact fit.
        rt.sizeDelta = Vector2.Zero;
        rt.anchoredPosition = Vector2.Zero;
        return rt;
    }

    public static Image Box(Scene scene, Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector4 color,
        ImageShape shape = ImageShape.RoundedRectangle, bool catchesPointer = false)
    {
        var image = Rect(scene, parent, name, anchor, position, size).sceneObject.AddComponent<Image>();
        image.color = color;
        image.shape = shape;
        image.cornerRadius = MathF.Min(size.X, size.Y) * 0.22f;
        // Off unless asked for, so decoration laid over a button does not take its presses.
        image.raycastTarget = catchesPointer;
        return image;
    }

    /// <summary>A full-screen shade behind a panel; it catches the pointer, so nothing under the panel can be pressed.</summary>
    public static Image Shade(Scene scene, Transform parent, Vector4 color)
    {
        var image = Stretch(scene, parent, "Shade").sceneObject.AddComponent<Image>();
        image.color = color;
        image.raycastTarget = true;
        return image;
    }

    public static Text Label(Scene scene, Transform parent, string name, string text, int fontSize, Vector4 color,
        Vector2 anchor, Vector2 position, Vector2 size, TextAnchor alignment = TextAnchor.MiddleCenter, float outline = 5f)
    {
        var o = Rect(scene, parent, name, anchor, position, size).sceneObject;
        var t = o.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.color = color;
        t.alignment = alignment;
        t.bold = true;
        // Zero leaves the outline component out altogether, as the small AD tag does.
        if (outline > 0f)
        {
            var line = o.AddComponent<Outline>();
            line.effectColor = Ink;
            line.effectDistance = new Vector2(outline, outline);
        }
        return t;
    }

    /// <summary>
    /// A raised button: a dark base under a coloured face with an outlined label. The base is a
    /// sibling drawn first, so the face and label stay on top.
    /// </summary>
    public static Button Button(Scene scene, Transform parent, string name, string label, Vector2 anchor, Vector2 position,
        Vector2 size, Vector4 color, int fontSize = 88)
    {
        // The base is a sibling, not a child, of the returned button, so hiding the button alone
        // leaves the base visible; callers that hide one put both in a group object.
        var shadow = Box(scene, parent, name + "Base", anchor, position + new Vector2(0f, -14f), size, Darker(color, 0.55f));
        shadow.cornerRadius = size.Y * 0.3f;
        var face = Box(scene, parent, name, anchor, position, size, color, catchesPointer: true);
        face.cornerRadius = size.Y * 0.3f;
        var outline = face.sceneObject.AddComponent<Outline>();
        outline.effectColor = Ink;
        outline.effectDistance = new Vector2(5f, 5f);
        var button = face.sceneObject.AddComponent<Button>();
        button.pressedColor = new Vector4(0.8f, 0.8f, 0.8f, 1f);
        // ButtonLabel looks this child up by the name "Label", so the two must change together.
        Label(scene, face.transform, "Label", label, fontSize, White, Center, Vector2.Zero, size);
        return button;
    }

    public static Text ButtonLabel(Button button) => button.sceneObject.FindChild("Label")!.GetComponent<Text>()!;

    /// <summary>
    /// Scales the colour channels and keeps alpha: at 0.55 a channel of 0.8 becomes 0.44.
    /// </summary>
    public static Vector4 Darker(Vector4 c, float f) => new(c.X * f, c.Y * f, c.Z * f, c.W);

    public static Vector4 WithAlpha(Vector4 c, float a) => c with { W = a };

    /// <summary>A gold coin (<see cref="CurrencyIcons.Coin"/>).</summary>
    public static void CoinIcon(Scene scene, Transform parent, Vector2 anchor, Vector2 position, float side) =>
        CurrencyIcons.Coin(scene, parent, anchor, position, side);

    /// <summary>A cut diamond (<see cref="CurrencyIcons.Gem"/>).</summary>
    public static void GemIcon(Scene scene, Transform parent, Vector2 anchor, Vector2 position, float side) =>
        CurrencyIcons.Gem(scene, parent, anchor, position, side);
}
