using System.Numerics;
using Holdline.Engine.UI;

namespace Holdline.Desktop.Rendering;

/// <summary>
/// Where the portrait canvas (and the 3D picture under it) sits in the window this frame. Drawing
/// works in framebuffer pixels, the mouse in window units; on a high-density screen the two differ,
/// so each has its own letterbox of the same shape.
/// </summary>
public readonly record struct ViewLayout(Letterbox draw, Letterbox mouse, int renderWidth, int renderHeight)
{
    public static ViewLayout Compute(int screenWidth, int screenHeight, int renderWidth, int renderHeight)
    {
        renderWidth = Math.Max(1, renderWidth);
        renderHeight = Math.Max(1, renderHeight);
        return new ViewLayout(
            Letterbox.Fit(renderWidth, renderHeight),
            Letterbox.Fit(Math.Max(1, screenWidth), Math.Max(1, screenHeight)),
            renderWidth, renderHeight);
    }

    /// <summary>The canvas rectangle in whole framebuffer pixels, from the upper left.</summary>
    public (int x, int y, int width, int height) CanvasPixels
    {
        get
        {
            var x = (int)MathF.Round(draw.offsetX);
            var y = (int)MathF.Round(draw.offsetY);
            var w = Math.Clamp((int)MathF.Round(Canvas.ReferenceWidth * draw.scale), 1, renderWidth - x);
            var h = Math.Clamp((int)MathF.Round(Canvas.ReferenceHeight * draw.scale), 1, renderHeight - y);
            return (x, y, w, h);
        }
    }

    /// <summary>The same rectangle as GL viewports count it, from the lower left.</summary>
    public (int x, int y, int width, int height) GlViewport
    {
        get
        {
            var (x, y, w, h) = CanvasPixels;
            return (x, renderHeight - y - h, w, h);
        }
    }

    /// <summary>A mouse position in window units to canvas pixels (lower left origin, y up).</summary>
    public Vector2 MouseToCanvas(Vector2 window) => mouse.WindowToCanvas(window);

    /// <summary>A canvas point (y up) to framebuffer pixels (y down).</summary>
    public Vector2 CanvasToPixels(Vector2 canvas) => draw.CanvasToWindow(canvas);

    public float pixelsPerCanvasUnit => draw.scale;
}
