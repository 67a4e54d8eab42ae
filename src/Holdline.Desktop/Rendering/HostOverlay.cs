using System.Numerics;
using Raylib_cs;

namespace Holdline.Desktop.Rendering;

/// <summary>What the host itself draws over the game: the letterbox bars and the pause notice.</summary>
public sealed unsafe class HostOverlay(UiFonts fonts)
{
    public static readonly Color BarColor = new(12, 13, 16, 255);

    public void DrawPaused(in ViewLayout layout)
    {
        var (x, y, w, h) = layout.CanvasPixels;
        Raylib.DrawRectangle(x, y, w, h, new Color(0, 0, 0, 120));
        var size = MathF.Max(12f, 96f * layout.pixelsPerCanvasUnit);
        Centered("PAUSED"u8, x, y + h * 0.45f, w, size, Color.White);
        Centered("Esc to resume"u8, x, y + h * 0.45f + size * 1.2f, w, size * 0.45f, new Color(220, 220, 220, 255));
    }

    // u8 literals end in a zero byte that is not part of the span, which is what raylib reads up to.
    private void Centered(ReadOnlySpan<byte> text, int x, float top, int width, float size, Color color)
    {
        fixed (byte* p = text)
        {
            var m = Raylib.MeasureTextEx(fonts.bold, (sbyte*)p, size, size * 0.02f);
            Raylib.DrawTextEx(fonts.bold, (sbyte*)p, new Vector2(MathF.Round(x + (width - m.X) * 0.5f), MathF.Round(top)), size, size * 0.02f, color);
        }
    }
}
