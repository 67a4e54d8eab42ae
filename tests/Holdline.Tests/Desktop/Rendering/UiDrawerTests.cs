/*
 * Checks the arithmetic that places text blocks in their boxes and polygon corners in their
 * rectangles, without opening a window.
 */
using System.Numerics;
using Holdline.Desktop.Rendering;
using Holdline.Engine.UI;
using Raylib_cs;

namespace Holdline.Tests.Desktop.Rendering;

public sealed class UiDrawerTests
{
    /// <summary>
    /// Centred means half the free space on each side: 100 + (200 − 100) / 2 = 150 across and 50 +
    /// (60 − 20) / 2 = 70 down.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 100f, 50f)]
    [InlineData(TextAnchor.UpperCenter, 150f, 50f)]
    [InlineData(TextAnchor.UpperRight, 200f, 50f)]
    [InlineData(TextAnchor.MiddleLeft, 100f, 70f)]
    [InlineData(TextAnchor.MiddleCenter, 150f, 70f)]
    [InlineData(TextAnchor.MiddleRight, 200f, 70f)]
    [InlineData(TextAnchor.LowerLeft, 100f, 90f)]
    [InlineData(TextAnchor.LowerCenter, 150f, 90f)]
    [InlineData(TextAnchor.LowerRight, 200f, 90f)]
    public void TextsSitInTheirBoxByTheirAlignment(TextAnchor alignment, float x, float y)
    {
        // A 200 × 60 box at (100, 50), y down, and a text block of 100 × 20.
        var at = UiDrawer.Place(alignment, new Rectangle(100f, 50f, 200f, 60f), new Vector2(100f, 20f));

        Assert.Equal(new Vector2(x, y), at);
    }

    [Fact]
    public void ATextWiderThanItsBoxOverflowsEvenlyWhenCentred()
    {
        // The free space is negative and is not cut off at zero: (100 − 160) / 2 = −30.
        var at = UiDrawer.Place(TextAnchor.MiddleCenter, new Rectangle(0f, 0f, 100f, 40f), new Vector2(160f, 40f));

        Assert.Equal(new Vector2(-30f, 0f), at);
    }

    /// <summary>
    /// The y axis is flipped on the way: (0.5, 0.25) gives 100 + 0.5 × 40 = 120 and 50 + (1 − 0.25)
    /// × 60 = 95.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 100f, 110f)]
    [InlineData(1f, 1f, 140f, 50f)]
    [InlineData(0.5f, 0.25f, 120f, 95f)]
    public void PolygonCornersGoFromTheirUnitSquareUpIntoTheirRectangleDown(float x, float y, float px, float py)
    {
        // A 40 × 60 rectangle at (100, 50), y down.
        Assert.Equal(new Vector2(px, py), UiDrawer.PolygonCorner(new Vector2(x, y), new Rectangle(100f, 50f, 40f, 60f)));
    }
}
