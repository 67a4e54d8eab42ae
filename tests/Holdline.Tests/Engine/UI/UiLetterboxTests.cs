/*
 * Checks how Letterbox fits the 1080 × 1920 canvas into a window and converts points between the
 * two in both directions.
 */
using System.Numerics;
using Holdline.Engine.UI;

namespace Holdline.Tests.Engine.UI;

public sealed class UiLetterboxTests
{
    /// <summary>
    /// The smaller ratio wins: 1000 × 960 gives min(0.93, 0.5) = 0.5, so the canvas is 540 wide and
    /// each bar is (1000 − 540) / 2 = 230.
    /// </summary>
    [Theory]
    // Same shape: scaled, no bars.
    [InlineData(540, 960, 0.5f, 0f, 0f)]
    // Wider: bars left and right.
    [InlineData(1000, 960, 0.5f, 230f, 0f)]
    // Taller: bars top and bottom.
    [InlineData(1080, 2920, 1f, 0f, 500f)]
    public void Fits_the_canvas_uniformly_and_centres_it(int w, int h, float scale, float ox, float oy)
    {
        Assert.Equal(new Letterbox(scale, ox, oy), Letterbox.Fit(w, h));
    }

    /// <summary>
    /// The last point lies in the left bar: (100 − 230) / 0.5 = −260. It is not clamped to the
    /// canvas edge, which lets the way back return the same window point.
    /// </summary>
    [Theory]
    [InlineData(230, 0, 0, 1920)]
    [InlineData(770, 960, 1080, 0)]
    [InlineData(500, 480, 540, 960)]
    [InlineData(100, 480, -260, 960)]
    public void Window_points_map_to_canvas_points_with_y_turned_up(float wx, float wy, float cx, float cy)
    {
        var box = Letterbox.Fit(1000, 960);

        var canvas = box.WindowToCanvas(new Vector2(wx, wy));

        Assert.Equal(new Vector2(cx, cy), canvas);
        Assert.Equal(new Vector2(wx, wy), box.CanvasToWindow(canvas));
    }
}
