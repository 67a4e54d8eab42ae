/*
 * Checks how the portrait canvas is fitted into a window and how points travel between the two.
 * Compute takes the window size and the framebuffer size, which differ on high-density screens:
 * the mouse mapping uses the first, the drawing rectangles the second. Canvas coordinates have y
 * going up, window and pixel coordinates have it going down, and the GL viewport counts from the
 * bottom.
 */
using System.Numerics;
using Holdline.Desktop.Rendering;
using Holdline.Engine.UI;

namespace Holdline.Tests.Desktop.Rendering;

public sealed class ViewLayoutTests
{
    /// <summary>
    /// In a 300 × 900 window the width binds: the height is 300 × 16 / 9 ≈ 533, and half of the
    /// remaining 366.67 rounds to 183. At 1280 × 720 the width is 405 and the bar of 437.5 rounds
    /// to 438.
    /// </summary>
    public static TheoryData<int, int, int, int, int, int, int, int> Windows => new()
    {
        // window (and framebuffer) size → canvas rectangle in pixels (x, y from the top, width, height)
        { 540, 960, 540, 960, 0, 0, 540, 960 },
        { 1080, 1920, 1080, 1920, 0, 0, 1080, 1920 },
        // Taller than 9:16: bars above and below.
        { 300, 900, 300, 900, 0, 183, 300, 533 },
        // Wider: bars at the sides.
        { 1280, 720, 1280, 720, 438, 0, 405, 720 },
        // A high-density screen: twice the pixels for the same window.
        { 640, 960, 1280, 1920, 100, 0, 1080, 1920 },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void TheCanvasIsScaledToFitAndCentred(int sw, int sh, int rw, int rh, int x, int y, int w, int h)
    {
        var layout = ViewLayout.Compute(sw, sh, rw, rh);

        Assert.Equal((x, y, w, h), layout.CanvasPixels);
        // GL counts rows from the bottom: the same rectangle, flipped.
        Assert.Equal((x, rh - y - h, w, h), layout.GlViewport);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(300, 900)]
    [InlineData(1280, 720)]
    [InlineData(333, 777)]
    public void TheMouseMapsToCanvasPixelsWithYUp(int width, int height)
    {
        // Window and framebuffer have the same size here, so one window unit is one pixel.
        var layout = ViewLayout.Compute(width, height, width, height);
        // Rebuilds the canvas rectangle in window units from the mouse's offset and scale, so its
        // corners are known without rounding to pixels.
        var (x, y, w, h) = (layout.mouse.offsetX, layout.mouse.offsetY, Canvas.ReferenceWidth * layout.mouse.scale, Canvas.ReferenceHeight * layout.mouse.scale);

        AssertNear(new Vector2(0f, Canvas.ReferenceHeight), layout.MouseToCanvas(new Vector2(x, y)));
        AssertNear(new Vector2(Canvas.ReferenceWidth, 0f), layout.MouseToCanvas(new Vector2(x + w, y + h)));
        AssertNear(new Vector2(Canvas.ReferenceWidth / 2f, Canvas.ReferenceHeight / 2f), layout.MouseToCanvas(new Vector2(width / 2f, height / 2f)));
    }

    [Fact]
    public void OnAHighDensityScreenTheMouseUsesWindowUnitsAndDrawingUsesPixels()
    {
        var layout = ViewLayout.Compute(540, 960, 1080, 1920);

        // The mouse's lower right corner of the window is the canvas's lower right corner...
        AssertNear(new Vector2(Canvas.ReferenceWidth, 0f), layout.MouseToCanvas(new Vector2(540f, 960f)));
        // ...and that canvas point is the framebuffer's lower right pixel corner.
        AssertNear(new Vector2(1080f, 1920f), layout.CanvasToPixels(new Vector2(Canvas.ReferenceWidth, 0f)));
    }

    [Fact]
    public void APointerOnABarFallsOutsideTheCanvas()
    {
        var layout = ViewLayout.Compute(1280, 720, 1280, 720);

        // The canvas starts about 438 units from the left, so x = 10 is on the side bar; in the
        // tall window it starts about 183 down, so y = 5 is on the upper one.
        var left = layout.MouseToCanvas(new Vector2(10f, 360f));
        var top = ViewLayout.Compute(300, 900, 300, 900).MouseToCanvas(new Vector2(150f, 5f));

        // Points on a bar are not clamped to the edge, so a caller can tell them from points on
        // the canvas.
        Assert.True(left.X < 0f);
        Assert.True(top.Y > Canvas.ReferenceHeight);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(1, 5000)]
    [InlineData(5000, 1)]
    [InlineData(160, 160)]
    [InlineData(2, 3)]
    [InlineData(16384, 16384)]
    [InlineData(7681, 4321)]
    public void OddWindowSizesKeepTheCanvasInsideTheWindow(int width, int height)
    {
        // At 5000 × 1 the fitted width would be 0.56 pixels, yet both sides must be at least one
        // pixel and the rectangle must still end inside the window.
        var layout = ViewLayout.Compute(width, height, width, height);
        var (x, y, w, h) = layout.CanvasPixels;
        var (gx, gy, _, _) = layout.GlViewport;

        Assert.True(w >= 1 && h >= 1 && x >= 0 && y >= 0 && gy >= 0 && gx >= 0);
        Assert.True(x + w <= width && y + h <= height);
        Assert.True(float.IsFinite(layout.MouseToCanvas(new Vector2(width, height)).Y));
    }

    [Fact]
    public void AMinimisedWindowStillGivesAUsableLayout()
    {
        // With size zero the scale must not become zero, or mapping the mouse would divide by it
        // and give no finite number.
        var layout = ViewLayout.Compute(0, 0, 0, 0);
        var (_, _, w, h) = layout.CanvasPixels;

        Assert.True(w >= 1 && h >= 1);
        Assert.True(float.IsFinite(layout.MouseToCanvas(new Vector2(3f, 4f)).X));
    }

    /// <summary>
    /// Allows 0.01 on each axis for float rounding in the scaling.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.InRange(actual.X, expected.X - 0.01f, expected.X + 0.01f);
        Assert.InRange(actual.Y, expected.Y - 0.01f, expected.Y + 0.01f);
    }
}
