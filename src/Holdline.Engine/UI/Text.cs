namespace Holdline.Engine.UI;

/// <summary>
/// A label. The host keeps the native copy of <see cref="text"/> and encodes it again only when the
/// string changes, so the game may assign the same string every frame at no cost.
/// </summary>
public sealed class Text : Graphic
{
    public string text = "";

    /// <summary>Height of a line in canvas pixels, before scale.</summary>
    public int fontSize = 40;

    public TextAnchor alignment = TextAnchor.MiddleCenter;

    public bool bold;

    // Labels over buttons must not swallow the press meant for the button below.
    public Text() => raycastTarget = false;
}
