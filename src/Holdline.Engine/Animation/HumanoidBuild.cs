using Holdline.Engine.Rendering;
using Holdline.Engine.Scenes;

namespace Holdline.Engine.Animation;

/// <summary>What <see cref="RigBuilder.Build"/> made: the bones by <see cref="HumanBone"/> index, the body mesh and its renderer.</summary>
public sealed class HumanoidBuild(SceneObject root, Transform[] bones, Mesh mesh, SkinnedMeshRenderer renderer)
{
    public SceneObject root { get; } = root;
    public Transform[] bones { get; } = bones;
    public Mesh mesh { get; } = mesh;
    public SkinnedMeshRenderer renderer { get; } = renderer;

    public Transform this[HumanBone bone] => bones[(int)bone];

    /// <summary>Adds a rig of the given kind to the root, wired to these bones.</summary>
    public T AddRig<T>() where T : HumanoidRig, new()
    {
        var rig = new T();
        for (var i = 0; i < bones.Length; i++) rig.bones[i] = bones[i];
        root.AddComponent(rig);
        return rig;
    }
}
