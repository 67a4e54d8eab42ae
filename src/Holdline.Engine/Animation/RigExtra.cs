using System.Numerics;
using Holdline.Engine.Rendering;

namespace Holdline.Engine.Animation;

/// <summary>An extra piece on a humanoid (a belly, a hat, a backpack), placed in its bone's space.</summary>
public sealed class RigExtra
{
    public RigExtra(HumanBone bone, MeshShape shape, Vector3 size, Vector3 position, Vector4 tint, Quaternion? rotation = null, Material? material = null, string? name = null)
    {
        this.bone = bone;
        this.shape = shape;
        this.size = size;
        this.position = position;
        this.tint = tint;
        this.rotation = rotation ?? Quaternion.Identity;
        this.material = material;
        this.name = name ?? $"{bone}{shape}";
    }

    public HumanBone bone { get; }
    public MeshShape shape { get; }
    public Vector3 size { get; }
    public Vector3 position { get; }
    public Vector4 tint { get; }
    public Quaternion rotation { get; }

    /// <summary>A material kept through material swaps (glowing parts); null wears the body's.</summary>
    public Material? material { get; }

    public string name { get; }
}
