namespace Holdline.Engine.UI;

/// <summary>Shapes the host draws without sprites.</summary>
public enum ImageShape
{
    Rectangle,
    RoundedRectangle,
    Circle,

    /// <summary>The convex polygon of <see cref="Image.points"/>, in order around its edge.</summary>
    Polygon,
}
