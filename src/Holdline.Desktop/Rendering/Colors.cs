/*
 * Turns float colour channels into the bytes raylib takes.
 */
using System.Numerics;
using Raylib_cs;

namespace Holdline.Desktop.Rendering;

/// <summary>The engine's 0…1 colours to raylib's bytes.</summary>
public static class Colors
{
    public static Color From(Vector4 c) => new(Byte(c.X), Byte(c.Y), Byte(c.Z), Byte(c.W));

    public static Color From(Vector3 c, float alpha = 1f) => new(Byte(c.X), Byte(c.Y), Byte(c.Z), Byte(alpha));

    /// <summary>
    /// Adding 0.5 makes the cast round: 0.5 gives 127.5 + 0.5 = 128. NaN and infinities become 0.
    /// </summary>
    private static byte Byte(float v) => (byte)(Math.Clamp(float.IsFinite(v) ? v : 0f, 0f, 1f) * 255f + 0.5f);
}
