using Holdline.Engine.Scenes;

namespace Holdline.Engine.Rendering;

/// <summary>
/// The drawables of one scene: every enabled renderer, particle effect, light and virtual camera on
/// an active object, and the scene's main camera once found. Behaviours add themselves when enabled
/// and leave when disabled or destroyed; the lists go with the scene. Order is not kept.
/// </summary>
internal sealed class RenderLists
{
    public readonly ActiveList<MeshRenderer> meshes = new();
    public readonly ActiveList<SkinnedMeshRenderer> skinned = new();
    public readonly ActiveList<ParticleEffect> particles = new();
    public readonly ActiveList<DirectionalLight> lights = new();
    public readonly ActiveList<VirtualCamera> cameras = new();

    /// <summary>The camera <see cref="Camera.main"/> last settled on.</summary>
    public Camera? mainCamera;

    /// <summary>The lists of the behaviour's own scene.</summary>
    public static RenderLists Of(Behaviour b) => b.scene!.World<RenderLists>();

    public void Add(Renderer r)
    {
        if (r is SkinnedMeshRenderer s) skinned.Add(s);
        else if (r is MeshRenderer m) meshes.Add(m);
    }

    public void Reserve(Renderer r, int pass)
    {
        if (r is SkinnedMeshRenderer) skinned.Reserve(pass);
        else if (r is MeshRenderer) meshes.Reserve(pass);
    }

    public void Remove(Renderer r)
    {
        if (r is SkinnedMeshRenderer s) skinned.Remove(s);
        else if (r is MeshRenderer m) meshes.Remove(m);
    }
}
