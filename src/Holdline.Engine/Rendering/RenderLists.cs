using Holdline.Engine.Scenes;

namespace Holdline.Engine.Rendering;

/// <summary>
/// The drawables of one scene: every enabled renderer, particle effect, light and virtual camera on
/// an active object, and the scene's main camera once found. Behaviours add themselves when enabled
/// and leave when disabled or destroyed; the lists go with the scene. Order is not kept.
/// </summary>
internal sealed class RenderLists
{
    public readonly ActiveList<MeshRenderer> Meshes = new();
    public readonly ActiveList<SkinnedMeshRenderer> Skinned = new();
    public readonly ActiveList<ParticleEffect> Particles = new();
    public readonly ActiveList<DirectionalLight> Lights = new();
    public readonly ActiveList<VirtualCamera> Cameras = new();

    /// <summary>The camera <see cref="Camera.main"/> last settled on.</summary>
    public Camera? MainCamera;

    /// <summary>The lists of the behaviour's own scene.</summary>
    public static RenderLists Of(Behaviour b) => b.scene!.World<RenderLists>();

    public void Add(Renderer r)
    {
        if (r is SkinnedMeshRenderer s) Skinned.Add(s);
        else if (r is MeshRenderer m) Meshes.Add(m);
    }

    public void Remove(Renderer r)
    {
        if (r is SkinnedMeshRenderer s) Skinned.Remove(s);
        else if (r is MeshRenderer m) Meshes.Remove(m);
    }
}
