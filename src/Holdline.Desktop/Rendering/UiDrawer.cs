using System.Numerics;
using System.Runtime.CompilerServices;
using Holdline.Engine.UI;
using Raylib_cs;
using Image = Holdline.Engine.UI.Image;

namespace Holdline.Desktop.Rendering;

/// <summary>
/// Draws the canvas over the 3D picture, in the registry's order, through the letterbox: images
/// (colour, rounded corners, circles, the three fills), texts and outlines. Works in framebuffer
/// pixels with y down; canvas rectangles have y up, so every rectangle is flipped on the way.
/// Over it all, the ring of the button the keys or the pad have focused.
/// </summary>
public sealed unsafe class UiDrawer(UiFonts fonts)
{
    private const float RadialStepDegrees = 2f;

    // The focus ring, in canvas pixels: its gap around the button and its two strokes.
    private const float FocusGap = 12f;
    private const float FocusInner = 7f;
    private const float FocusOuter = 5f;
    private static readonly Color FocusColor = new(255, 214, 64, 255);
    private static readonly Color FocusEdge = new(12, 14, 24, 230);

    private static readonly ConditionalWeakTable<Text, NativeLabel>.CreateValueCallback NewLabel = static _ => new NativeLabel();

    private readonly ConditionalWeakTable<Text, NativeLabel> _labels = new();
    private ViewLayout _layout;
    private (int x, int y, int w, int h) _canvasPixels;

    public void Draw(in ViewLayout layout)
    {
        _layout = layout;
        _canvasPixels = layout.CanvasPixels;
        UiRegistry.Refresh();
        var order = UiRegistry.drawOrder;
        if (order.Length == 0) return;

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        // Elements sliding in from outside the canvas must not show on the bars.
        SetScissor(_canvasPixels);
        for (var i = 0; i < order.Length; i++)
        {
            var g = order[i];
            if (g is Image image) DrawImage(image);
            else if (g is Text text) DrawText(text);
        }
        DrawFocus();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.EnableBackfaceCulling();
    }

    // ---- Images -------------------------------------------------------------------------

    private void DrawImage(Image image)
    {
        var color = image.drawColor;
        if (color.W <= 0f) return;
        var world = image.rectTransform.GetWorldRect();
        if (world.width <= 0f || world.height <= 0f) return;
        var scale = WorldToPixels(image.rectTransform);

        if (image.outline is { } outline)
        {
            var d = outline.effectDistance;
            var grown = new UiRect(world.x - MathF.Abs(d.X), world.y - MathF.Abs(d.Y), world.width + 2f * MathF.Abs(d.X), world.height + 2f * MathF.Abs(d.Y));
            var oc = outline.effectColor;
            DrawShape(image, ToPixels(grown), Colors.From(new Vector4(oc.X, oc.Y, oc.Z, oc.W * color.W)), scale);
        }

        if (image.fillAmount <= 0f) return;
        var full = ToPixels(world);
        var c = Colors.From(color);
        if (image.fillAmount >= 1f)
        {
            DrawShape(image, full, c, scale);
            return;
        }
        if (image.fillMethod == FillMethod.Radial)
        {
            DrawRadial(image, full, c);
            return;
        }
        // A partial straight fill shows the whole shape cut by the fill rectangle.
        var cut = ToPixels(image.GetFillRect(world));
        Rlgl.DrawRenderBatchActive();
        SetScissor(Intersect(_canvasPixels, Whole(cut)));
        DrawShape(image, full, c, scale);
        Rlgl.DrawRenderBatchActive();
        SetScissor(_canvasPixels);
    }

    /// <summary>A bright ring with a dark edge, so it reads on light and dark buttons alike.</summary>
    private void DrawFocus()
    {
        if (UiFocus.focused is not { } button || button.GetComponent<RectTransform>() is not { } rt) return;
        var world = rt.GetWorldRect();
        if (world.width <= 0f || world.height <= 0f) return;
        var scale = WorldToPixels(rt);
        var corner = button.targetGraphic is Image { shape: ImageShape.RoundedRectangle } face ? face.cornerRadius : 0f;
        var inner = Grow(world, FocusGap);
        var outer = Grow(world, FocusGap + FocusInner);
        Ring(ToPixels(outer), (corner + FocusGap + FocusInner) * scale, FocusOuter * scale, FocusEdge);
        Ring(ToPixels(inner), (corner + FocusGap) * scale, FocusInner * scale, FocusColor);
    }

    private static UiRect Grow(UiRect r, float by) => new(r.x - by, r.y - by, r.width + 2f * by, r.height + 2f * by);

    private static void Ring(Rectangle r, float radius, float thickness, Color c)
    {
        var shortest = MathF.Min(r.Width, r.Height);
        var roundness = shortest > 0f ? Math.Clamp(2f * radius / shortest, 0f, 1f) : 0f;
        Raylib.DrawRectangleRoundedLinesEx(r, roundness, 8, thickness, c);
    }

    private static void DrawShape(Image image, Rectangle r, Color c, float scale)
    {
        switch (image.shape)
        {
            case ImageShape.RoundedRectangle:
                {
                    var radius = image.cornerRadius * scale;
                    var shortest = MathF.Min(r.Width, r.Height);
                    var roundness = shortest > 0f ? Math.Clamp(2f * radius / shortest, 0f, 1f) : 0f;
                    if (roundness <= 0f) Raylib.DrawRectangleRec(r, c);
                    else Raylib.DrawRectangleRounded(r, roundness, 8, c);
                    break;
                }
            case ImageShape.Circle:
                Raylib.DrawEllipse((int)(r.X + r.Width * 0.5f), (int)(r.Y + r.Height * 0.5f), r.Width * 0.5f, r.Height * 0.5f, c);
                break;
            case ImageShape.Polygon:
                DrawPolygon(image.points, r, c);
                break;
            default:
                Raylib.DrawRectangleRec(r, c);
                break;
        }
    }

    /// <summary>A convex polygon given in the rectangle's unit square (y up), as a fan from its first corner.</summary>
    private static void DrawPolygon(Vector2[] points, Rectangle r, Color c)
    {
        if (points.Length < 3) return;
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        var first = PolygonCorner(points[0], r);
        var previous = PolygonCorner(points[1], r);
        for (var i = 2; i < points.Length; i++)
        {
            var next = PolygonCorner(points[i], r);
            Rlgl.Vertex2f(first.X, first.Y);
            Rlgl.Vertex2f(previous.X, previous.Y);
            Rlgl.Vertex2f(next.X, next.Y);
            previous = next;
        }
        Rlgl.End();
    }

    /// <summary>A polygon's corner (unit square, y up) in its pixel rectangle (y down): the square's top is the rectangle's top edge.</summary>
    public static Vector2 PolygonCorner(Vector2 p, Rectangle r) => new(r.X + p.X * r.Width, r.Y + (1f - p.Y) * r.Height);

    /// <summary>A sector swept clockwise (or not) from the top, bounded by the ellipse or the rectangle.</summary>
    private static void DrawRadial(Image image, Rectangle r, Color c)
    {
        var sweep = image.fillDegrees;
        var cx = r.X + r.Width * 0.5f;
        var cy = r.Y + r.Height * 0.5f;
        var hw = r.Width * 0.5f;
        var hh = r.Height * 0.5f;
        var ellipse = image.shape == ImageShape.Circle;
        var direction = image.fillClockwise ? 1f : -1f;
        var steps = Math.Max(1, (int)MathF.Ceiling(sweep / RadialStepDegrees));

        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        var previous = Edge(0f);
        for (var i = 1; i <= steps; i++)
        {
            var next = Edge(sweep * i / steps);
            Rlgl.Vertex2f(cx, cy);
            Rlgl.Vertex2f(previous.X, previous.Y);
            Rlgl.Vertex2f(next.X, next.Y);
            previous = next;
        }
        Rlgl.End();

        Vector2 Edge(float degrees)
        {
            // Screen y points down, so clockwise from the top is sin to the right and −cos upwards.
            var a = degrees * direction * (MathF.PI / 180f);
            var dx = MathF.Sin(a);
            var dy = -MathF.Cos(a);
            if (ellipse) return new Vector2(cx + dx * hw, cy + dy * hh);
            var tx = MathF.Abs(dx) > 1e-6f ? hw / MathF.Abs(dx) : float.MaxValue;
            var ty = MathF.Abs(dy) > 1e-6f ? hh / MathF.Abs(dy) : float.MaxValue;
            var t = MathF.Min(tx, ty);
            return new Vector2(cx + dx * t, cy + dy * t);
        }
    }

    // ---- Texts --------------------------------------------------------------------------

    private void DrawText(Text text)
    {
        var color = text.drawColor;
        if (color.W <= 0f || string.IsNullOrEmpty(text.text)) return;
        var label = _labels.GetValue(text, NewLabel);
        label.Update(text.text);
        if (label.ByteLength == 0) return;

        var rt = text.rectTransform;
        var box = ToPixels(rt.GetWorldRect());
        var size = text.fontSize * WorldToPixels(rt);
        if (size < 1f) return;
        var font = text.bold ? fonts.bold : fonts.regular;
        var spacing = size * 0.02f;
        var buffer = label.Buffer;
        fixed (byte* p = buffer)
        {
            var s = (sbyte*)p;
            if (!label.TryGetMeasure(size, out var measured))
            {
                measured = Raylib.MeasureTextEx(font, s, size, spacing);
                label.SetMeasure(size, measured);
            }
            var at = Place(text.alignment, box, measured);
            if (text.outline is { } outline)
            {
                var d = outline.effectDistance * _layout.pixelsPerCanvasUnit;
                var oc = outline.effectColor;
                var c = Colors.From(new Vector4(oc.X, oc.Y, oc.Z, oc.W * color.W));
                Raylib.DrawTextEx(font, s, at + new Vector2(d.X, d.Y), size, spacing, c);
                Raylib.DrawTextEx(font, s, at + new Vector2(d.X, -d.Y), size, spacing, c);
                Raylib.DrawTextEx(font, s, at + new Vector2(-d.X, d.Y), size, spacing, c);
                Raylib.DrawTextEx(font, s, at + new Vector2(-d.X, -d.Y), size, spacing, c);
            }
            Raylib.DrawTextEx(font, s, at, size, spacing, Colors.From(color));
        }
    }

    /// <summary>Upper-left corner of a text block of <paramref name="size"/> aligned in <paramref name="box"/> (pixels, y down).</summary>
    public static Vector2 Place(TextAnchor alignment, Rectangle box, Vector2 size)
    {
        var column = (int)alignment % 3;
        var row = (int)alignment / 3;
        var x = column switch
        {
            0 => box.X,
            1 => box.X + (box.Width - size.X) * 0.5f,
            _ => box.X + box.Width - size.X,
        };
        var y = row switch
        {
            0 => box.Y,
            1 => box.Y + (box.Height - size.Y) * 0.5f,
            _ => box.Y + box.Height - size.Y,
        };
        // Whole pixels keep the glyphs crisp.
        return new Vector2(MathF.Round(x), MathF.Round(y));
    }

    // ---- Geometry -----------------------------------------------------------------------

    private Rectangle ToPixels(UiRect r)
    {
        var lb = _layout.draw;
        return new Rectangle(lb.offsetX + r.x * lb.scale, lb.offsetY + (Canvas.ReferenceHeight - r.yMax) * lb.scale, r.width * lb.scale, r.height * lb.scale);
    }

    /// <summary>Pixels per unit of the element's own space (its scale and its parents', then the letterbox).</summary>
    private float WorldToPixels(RectTransform rt)
    {
        var s = rt.worldScale;
        return MathF.Abs(s.Y) * _layout.pixelsPerCanvasUnit;
    }

    private static (int x, int y, int w, int h) Whole(Rectangle r)
    {
        var x0 = (int)MathF.Floor(r.X);
        var y0 = (int)MathF.Floor(r.Y);
        var x1 = (int)MathF.Ceiling(r.X + r.Width);
        var y1 = (int)MathF.Ceiling(r.Y + r.Height);
        return (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private static (int x, int y, int w, int h) Intersect((int x, int y, int w, int h) a, (int x, int y, int w, int h) b)
    {
        var x0 = Math.Max(a.x, b.x);
        var y0 = Math.Max(a.y, b.y);
        var x1 = Math.Min(a.x + a.w, b.x + b.w);
        var y1 = Math.Min(a.y + a.h, b.y + b.h);
        return (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private void SetScissor((int x, int y, int w, int h) r)
    {
        Rlgl.EnableScissorTest();
        // GL counts scissor rows from the bottom.
        Rlgl.Scissor(r.x, _layout.renderHeight - (r.y + r.h), r.w, r.h);
    }
}
