namespace Holdline.Desktop.Hosting;

/// <summary>A rectangle in the desktop's logical units: a monitor, a work area or a window's client area.</summary>
public readonly record struct ScreenRect(int x, int y, int width, int height)
{
    public int right => x + width;

    public int bottom => y + height;

    /// <summary>How much of <paramref name="other"/> lies on this one, in square units.</summary>
    public long Overlap(ScreenRect other)
    {
        long w = Math.Min(right, other.right) - Math.Max(x, other.x);
        long h = Math.Min(bottom, other.bottom) - Math.Max(y, other.y);
        return w > 0 && h > 0 ? w * h : 0;
    }
}
