using System.Numerics;

namespace Holdline.Engine.Rendering;

/// <summary>
/// One leaf of a mesh: a unit box, cylinder or sphere (or a custom mesh) scaled by <see cref="size"/>,
/// placed in the space of its bone (of the mesh when <see cref="bone"/> is −1), with a tint and an
/// optional material of its own. Immutable, so meshes can be shared between renderers and skins.
/// </summary>
public sealed class MeshPart
{
    public MeshPart(MeshShape shape, Vector3 size, Vector3 position, Quaternion? rotation = null, int bone = -1,
        Vector4? tint = null, Material? material = null, Mesh? customMesh = null, string? name = null)
    {
        if (shape == MeshShape.Composite) throw new ArgumentException("A part is a single shape; flatten composite meshes into their parts.", nameof(shape));
        if (shape == MeshShape.Custom && customMesh is null) throw new ArgumentException("A custom part needs its mesh.", nameof(customMesh));
        if (customMesh is { shape: not MeshShape.Custom }) throw new ArgumentException("Only a mesh with its own arrays can be a custom part.", nameof(customMesh));
        this.shape = shape;
        this.size = size;
        this.position = position;
        this.rotation = rotation is { } r ? Quaternion.Normalize(r) : Quaternion.Identity;
        this.bone = bone;
        this.tint = tint ?? Vector4.One;
        this.material = material;
        this.customMesh = shape == MeshShape.Custom ? customMesh : null;
        this.name = name ?? shape.ToString();
        matrix = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(this.rotation) * Matrix4x4.CreateTranslation(position);
    }

    public string name { get; }
    public MeshShape shape { get; }

    /// <summary>Scale of the unit shape: box edges, or cylinder (diameter, height, diameter), or sphere diameters.</summary>
    public Vector3 size { get; }

    public Vector3 position { get; }
    public Quaternion rotation { get; }

    /// <summary>Index into the renderer's bones that this part follows; −1 follows the renderer itself.</summary>
    public int bone { get; }

    /// <summary>Multiplies the material colour when the material applies tints.</summary>
    public Vector4 tint { get; }

    /// <summary>Kept whatever material the renderer wears (glowing eyes, a gun's metal); null uses the renderer's.</summary>
    public Material? material { get; }

    /// <summary>The mesh whose arrays a custom part draws; null for unit shapes.</summary>
    public Mesh? customMesh { get; }

    /// <summary>Unit shape (or custom mesh) to bone space: scale by size, rotate, translate.</summary>
    public Matrix4x4 matrix { get; }

    /// <summary>The same part on another bone, or with another tint (for building variants).</summary>
    public MeshPart With(int? newBone = null, Vector4? newTint = null, Material? newMaterial = null) =>
        new(shape, size, position, rotation, newBone ?? bone, newTint ?? tint, newMaterial ?? material, customMesh, name);
}
