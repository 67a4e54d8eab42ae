using System.Numerics;

namespace Holdline.Engine.UI;

/// <summary>
/// How the canvas sits in a window: uniformly scaled to fit and centred, with bars on the sides or
/// at the top and bottom. Window pixels count from the upper left with y down, as windows do.
/// </summary>
public readonly record struct Letterbox(float scale, float offsetX, float offsetY)
{
    public static Letterbox Fit(float windowWidth, float windowHeight)
    {
        if (windowWidth <= 0f || windowHeight <= 0f) return new Letterbox(1f, 0f, 0f);
        var scale = MathF.Min(windowWidth / Canvas.ReferenceWidth, windowHeight / Canvas.ReferenceHeight);
        return new Letterbox(scale,
            (windowWidth - Canvas.ReferenceWidth * scale) * 0.5f,
            (windowHeight - Canvas.ReferenceHeight * scale) * 0.5f);
    }

    /// <summary>Window pixel (y down) to canvas pixel (y up); points on the bars fall outside 0…reference size.</summary>
    public Vector2 WindowToCanvas(Vector2 window) =>
        new((window.X - offsetX) / scale, Canvas.ReferenceHeight - (window.Y - offsetY) / scale);

    public Vector2 CanvasToWindow(Vector2 canvas) =>
        new(offsetX + canvas.X * scale, offsetY + (Canvas.ReferenceHeight - canvas.Y) * scale);
}
