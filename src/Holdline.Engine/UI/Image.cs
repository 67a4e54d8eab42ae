using System.Numerics;

namespace Holdline.Engine.UI;

/// <summary>A flat shape in the element's rectangle, drawn up to its fill amount.</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public ImageShape shape = ImageShape.Rectangle;

    /// <summary>Corner radius in the element's units, for <see cref="ImageShape.RoundedRectangle"/>.</summary>
    public float cornerRadius = 16f;

    /// <summary>
    /// Corners of a <see cref="ImageShape.Polygon"/> in the element's rectangle, (0, 0) its lower left
    /// and (1, 1) its upper right: a convex outline in order, drawn as a fan from the first corner.
    /// </summary>
    public Vector2[] points = [];

    public FillMethod fillMethod = FillMethod.Horizontal;

    /// <summary>0 fills from the left or bottom, 1 from the right or top.</summary>
    public int fillOrigin;

    public bool fillClockwise = true;

    /// <summary>How much of the shape shows, 0…1; values outside are clamped.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The part of <paramref name="full"/> a horizontal or vertical fill shows; a radial fill shows the whole rectangle, cut by angle.</summary>
    public UiRect GetFillRect(UiRect full)
    {
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
                {
                    var w = full.width * _fillAmount;
                    return new UiRect(fillOrigin == 1 ? full.xMax - w : full.x, full.y, w, full.height);
                }
            case FillMethod.Vertical:
                {
                    var h = full.height * _fillAmount;
                    return new UiRect(full.x, fillOrigin == 1 ? full.yMax - h : full.y, full.width, h);
                }
            default:
                return full;
        }
    }

    /// <summary>For a radial fill: the swept angle in degrees, from the top.</summary>
    public float fillDegrees => _fillAmount * 360f;
}
