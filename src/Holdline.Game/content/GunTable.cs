namespace Holdline.Game.Content;

/// <summary>
/// The gun models in upgrade order, from a pistol to a rocket launcher. A fresh save carries gun
/// level 1, so position 1 is the first gun a new player holds; position 0 is the plain pistol
/// below it. The last two are explosive.
/// </summary>
public static class GunTable
{
    /// <summary>The gun a new player starts with.</summary>
    public const int StartIndex = 1;

    private static readonly Quaternion AlongZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    public static GunModel[] Build()
    {
        return
        [
            new("Pistol", 2, 0.5f, 70f, 12, 2.5f, false, 0f, 0.22f,
            [
                Box(0.06f, 0.14f, 0.08f, 0f, -0.07f, 0f, 0x2B2B2E),
                Box(0.065f, 0.07f, 0.24f, 0f, 0.02f, 0.08f, 0x3A3C40),
            ]),
            new("Service Pistol", 3, 0.4f, 70f, 15, 2.5f, false, 0f, 0.26f,
            [
                Box(0.07f, 0.15f, 0.09f, 0f, -0.08f, 0f, 0x1F1F22),
                Box(0.075f, 0.08f, 0.28f, 0f, 0.02f, 0.1f, 0xB8BCC2),
                Tube(0.03f, 0.06f, 0f, 0.02f, 0.25f, 0x202022),
            ]),
            new("SMG", 2, 0.19f, 80f, 30, 3f, false, 0f, 0.42f,
            [
                Box(0.07f, 0.14f, 0.08f, 0f, -0.07f, 0f, 0x1E1F22),
                Box(0.09f, 0.11f, 0.36f, 0f, 0.03f, 0.1f, 0x33363B),
                Box(0.05f, 0.2f, 0.06f, 0f, -0.1f, 0.16f, 0x1A1A1C),
                Tube(0.035f, 0.14f, 0f, 0.04f, 0.34f, 0x151517),
            ]),
            new("Assault Rifle", 3, 0.22f, 90f, 30, 3f, false, 0f, 0.7f,
            [
                Box(0.07f, 0.15f, 0.08f, 0f, -0.08f, 0f, 0x2A2A1E),
                Box(0.09f, 0.12f, 0.62f, 0f, 0.04f, 0.14f, 0x4B5320),
                Box(0.08f, 0.14f, 0.26f, 0f, 0.0f, -0.28f, 0x3A4019),
                Box(0.06f, 0.22f, 0.08f, 0f, -0.12f, 0.2f, 0x1C1C1C),
                Box(0.04f, 0.06f, 0.14f, 0f, 0.13f, 0.1f, 0x111111),
                Tube(0.035f, 0.2f, 0f, 0.05f, 0.56f, 0x151515),
            ]),
            new("Machine Gun", 3, 0.18f, 95f, 60, 4f, false, 0f, 0.95f,
            [
                Box(0.08f, 0.15f, 0.09f, 0f, -0.08f, 0f, 0x1E1E1E),
                Box(0.13f, 0.15f, 0.7f, 0f, 0.05f, 0.12f, 0x2E3033),
                Box(0.1f, 0.16f, 0.3f, 0f, 0.02f, -0.34f, 0x23252A),
                Box(0.16f, 0.16f, 0.18f, 0.12f, -0.02f, 0.14f, 0x5A5F2E),
                Tube(0.06f, 0.5f, 0f, 0.06f, 0.7f, 0x101010),
                Tube(0.08f, 0.06f, 0f, 0.06f, 0.92f, 0x3A3A3A),
            ]),
            new("Grenade Launcher", 6, 0.6f, 32f, 6, 3f, true, 1.6f, 0.62f,
            [
                Box(0.08f, 0.15f, 0.09f, 0f, -0.08f, 0f, 0x1E1E1E),
                Tube(0.2f, 0.26f, 0f, 0.05f, 0.12f, 0xC06A1C),
                Tube(0.13f, 0.5f, 0f, 0.06f, 0.36f, 0x2F3236),
                Box(0.08f, 0.12f, 0.24f, 0f, 0.0f, -0.2f, 0x3B3E42),
            ]),
            new("Rocket Launcher", 12, 0.75f, 36f, 4, 3.5f, true, 2.4f, 0.78f,
            [
                Box(0.08f, 0.16f, 0.09f, 0f, -0.1f, 0.05f, 0x1E1E1E),
                Tube(0.22f, 1.3f, 0f, 0.1f, 0.12f, 0x4F5A2A),
                Tube(0.26f, 0.12f, 0f, 0.1f, 0.76f, 0x394120),
                Tube(0.26f, 0.1f, 0f, 0.1f, -0.5f, 0x394120),
                Box(0.06f, 0.1f, 0.16f, 0.14f, 0.14f, 0.1f, 0x151515),
            ]),
        ];
    }

    private static MeshPart Box(float sx, float sy, float sz, float x, float y, float z, int rgb) =>
        new(MeshShape.Box, new Vector3(sx, sy, sz), new Vector3(x, y, z), tint: Palette.Hex(rgb));

    /// <summary>A cylinder lying along +z: diameter, length, centre.</summary>
    private static MeshPart Tube(float diameter, float length, float x, float y, float z, int rgb) =>
        new(MeshShape.Cylinder, new Vector3(diameter, length, diameter), new Vector3(x, y, z), AlongZ, tint: Palette.Hex(rgb));
}
