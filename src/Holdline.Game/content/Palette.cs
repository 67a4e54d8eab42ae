namespace Holdline.Game.Content;

/// <summary>
/// The materials of one build of the default scene. Parts carry their own tints and these
/// materials multiply them, so one white body material serves every humanoid and the host can
/// batch whole crowds by material.
/// </summary>
public sealed class Palette
{
    public Material Body { get; } = new("Body", Vector4.One);
    public Material ZombieDead { get; } = new("ZombieDead", new Vector4(0.42f, 0.40f, 0.38f, 1f));
    public Material ZombieEyes { get; } = new("ZombieEyes", new Vector4(1f, 0.16f, 0.08f, 1f)) { unlit = true, emission = new Vector3(0.8f, 0.1f, 0f) };
    public Material Gold { get; } = new("Gold", new Vector4(1f, 0.8f, 0.22f, 1f)) { emission = new Vector3(0.25f, 0.18f, 0.02f) };
    public Material Metal { get; } = new("Metal", new Vector4(0.55f, 0.57f, 0.6f, 1f));
    public Material GunMetal { get; } = new("GunMetal", new Vector4(0.2f, 0.21f, 0.23f, 1f));

    /// <summary>Freeze look: the whole body turns to ice, whatever its tints.</summary>
    public Material Ice { get; } = new("Ice", new Vector4(0.62f, 0.86f, 1f, 1f)) { applyTint = false, emission = new Vector3(0.1f, 0.2f, 0.3f) };

    /// <summary>Surfaces of the locations; parts tint them.</summary>
    public Material World { get; } = new("World", Vector4.One);

    /// <summary>Lamp heads and lit windows.</summary>
    public Material Glow { get; } = new("Glow", new Vector4(1f, 0.9f, 0.6f, 1f)) { unlit = true };

    public Material Tracer { get; } = new("Tracer", new Vector4(1f, 0.92f, 0.45f, 1f)) { unlit = true };
    public Material Rocket { get; } = new("Rocket", new Vector4(1f, 0.55f, 0.2f, 1f)) { unlit = true };

    public static Vector4 Rgb(float r, float g, float b) => new(r, g, b, 1f);

    /// <summary>A colour from a hex triple (0xRRGGBB), for readable tables.</summary>
    public static Vector4 Hex(int rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, 1f);
}
