using System.Numerics;
using Holdline.Engine.UI;

namespace Holdline.Desktop.Ads;

/// <summary>
/// Where the advertisements sit, in canvas pixels counted from the canvas's upper left with y down
/// (the way they are drawn). The drawer and the close control's hit test share these.
/// </summary>
public static class AdLayout
{
    public const float CardX = 50f;
    public const float CardY = 140f;
    public const float CardWidth = Canvas.ReferenceWidth - 2f * CardX;
    public const float CardHeight = Canvas.ReferenceHeight - 2f * CardY;

    public static readonly Vector2 CloseCentre = new(CardX + CardWidth - 90f, CardY + 86f);
    public const float CloseRadius = 54f;

    /// <summary>A finger is wider than the drawn button.</summary>
    public const float CloseHitRadius = 90f;

    /// <summary>The picture's frame inside the card.</summary>
    public const float ArtX = CardX + 50f;
    public const float ArtY = CardY + 200f;
    public const float ArtWidth = CardWidth - 100f;
    public const float ArtHeight = 820f;

    /// <summary>The banner: a strip along the bottom of the canvas, under the fight's display.</summary>
    public const float BannerHeight = 128f;
    public const float BannerY = Canvas.ReferenceHeight - BannerHeight;

    /// <summary>A point in the engine's canvas space (y up) to the advertisements' space (y down).</summary>
    public static Vector2 FromCanvas(Vector2 canvas) => new(canvas.X, Canvas.ReferenceHeight - canvas.Y);

    public static bool HitsClose(Vector2 point) => Vector2.DistanceSquared(point, CloseCentre) <= CloseHitRadius * CloseHitRadius;
}
