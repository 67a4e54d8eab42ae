using System.Numerics;

namespace Holdline.Engine.Rendering;

/// <summary>Colours are <see cref="Vector4"/> (r, g, b, a in 0…1); these build them from the usual notations.</summary>
public static class RenderColor
{
    public static readonly Vector4 white = Vector4.One;
    public static readonly Vector4 black = new(0f, 0f, 0f, 1f);

    public static Vector4 Rgb(float r, float g, float b, float a = 1f) => new(r, g, b, a);

    public static Vector4 Bytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>0xRRGGBB, fully opaque.</summary>
    public static Vector4 Hex(uint rgb) => Bytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    /// <summary>The same colour with every channel but alpha scaled (a darker or lighter shade).</summary>
    public static Vector4 Shade(Vector4 color, float factor) =>
        new(Math.Clamp(color.X * factor, 0f, 1f), Math.Clamp(color.Y * factor, 0f, 1f), Math.Clamp(color.Z * factor, 0f, 1f), color.W);
}
