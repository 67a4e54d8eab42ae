namespace Holdline.Game.Content;

/// <summary>
/// Where things stand in the default scene. The gunner fires along +z and the pointer's width maps
/// to world X 0 … <see cref="PointerRangeX"/>, so the street, the wave grid and the cameras are laid
/// out around that range, with the base line at z = 0 and zombies coming from +z.
/// </summary>
public static class FieldLayout
{
    /// <summary>Ends of the gunner's range; x stays 0 because the pointer mapping has no offset.</summary>
    public static readonly Vector2 ClampRotation = new(0f, 8.5f);

    /// <summary>World X the right edge of the screen aims at: (y − x) ÷ 0.85.</summary>
    public static float PointerRangeX => (ClampRotation.Y - ClampRotation.X) / 0.85f;

    public static float CenterX => PointerRangeX * 0.5f;

    /// <summary>Where the menu pose stands: the middle of the clamp range.</summary>
    public static float MenuX => (ClampRotation.X + ClampRotation.Y) * 0.5f;

    public const float StreetHalfWidth = 7.5f;
    public const float SidewalkWidth = 3.5f;
    public const float StreetStartZ = -30f;
    public const float StreetEndZ = 140f;

    /// <summary>The point zombies walk to; within one unit of it the fight is lost.</summary>
    public static Vector3 BasePoint => new(CenterX, 0f, 0.6f);

    public const float BarricadeZ = 0f;
    public const float GunnerZ = -1.4f;

    /// <summary>First grid slot of a wave; five columns run from here along +x.</summary>
    public static Vector3 SpawnOrigin => new(1f, 0f, 40f);

    /// <summary>Column and row spacing of the wave grid (x along world x, y along world z).</summary>
    public static readonly Vector2 GridSpacing = new(2f, 2.2f);

    /// <summary>Where the danger indicator looks from, facing +z, and how far it sweeps.</summary>
    public static Vector3 DangerOrigin => new(CenterX, 1f, 1.5f);

    // With the sweep's radius of 5 this warns once the front of a wave is about ten units out.
    public const float DangerDistance = 3.5f;

    /// <summary>Canvas pixel X that draws the gunner towards world X (the inverse of the pointer mapping).</summary>
    public static float CanvasXForWorldX(float worldX) =>
        worldX * 0.85f * Holdline.Engine.Input.Pointer.screenWidth / (ClampRotation.Y - ClampRotation.X);
}
