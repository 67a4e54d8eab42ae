using System.Numerics;

namespace Holdline.Engine.Rendering;

/// <summary>
/// How a surface is lit and coloured. Renderers share materials by reference, so the host can group
/// every part with the same material (and colour) into one instanced draw.
/// </summary>
public sealed class Material
{
    private static int _nextId;

    public Material(string name, Vector4 color)
    {
        this.name = name;
        this.color = color;
        id = Interlocked.Increment(ref _nextId);
    }

    public Material(string name) : this(name, Vector4.One) { }

    /// <summary>White, lit, tinted by the parts: what a renderer without a material draws with.</summary>
    public static Material @default { get; } = new("Default");

    /// <summary>Unique per material; a stable sort key for the host.</summary>
    public int id { get; }

    public string name { get; set; }

    /// <summary>Base colour, r, g, b, a in 0…1.</summary>
    public Vector4 color;

    /// <summary>Light the surface gives off whatever the lighting (added after shading).</summary>
    public Vector3 emission;

    /// <summary>Drawn in its flat colour without lighting or fog.</summary>
    public bool unlit;

    /// <summary>
    /// When true the part's tint multiplies the colour (a white body material shows every part in its
    /// own tint; a grey one darkens them all). When false every part shows this colour alone, as a
    /// freeze material that turns the whole body to ice should.
    /// </summary>
    public bool applyTint = true;

    /// <summary>The colour a part with this tint is drawn in.</summary>
    public Vector4 ColorFor(Vector4 tint) => applyTint ? color * tint : color;

    public Material Copy(string newName) => new(newName, color) { emission = emission, unlit = unlit, applyTint = applyTint };

    public override string ToString() => name;
}
