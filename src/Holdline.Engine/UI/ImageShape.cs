namespace Holdline.Engine.UI;

/// <summary>Shapes the host draws without sprites.</summary>
public enum ImageShape
{
    Rectangle,
    RoundedRectangle,
    Circle,
}
