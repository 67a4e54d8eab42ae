using Holdline.Engine.Scenes;

namespace Holdline.Engine.Rendering;

/// <summary>
/// What the host draws this frame: the drawables of the live scene (see <see cref="RenderLists"/>).
/// Walking these spans costs nothing beyond the walk; with no scene loaded they are empty.
/// </summary>
public static class RenderWorld
{
    private static RenderLists? Live => SceneManager.current?.World<RenderLists>();

    public static ReadOnlySpan<MeshRenderer> meshRenderers => Live is { } l ? l.meshes.span : default;
    public static ReadOnlySpan<SkinnedMeshRenderer> skinnedMeshRenderers => Live is { } l ? l.skinned.span : default;
    public static ReadOnlySpan<ParticleEffect> particleEffects => Live is { } l ? l.particles.span : default;
    public static ReadOnlySpan<DirectionalLight> lights => Live is { } l ? l.lights.span : default;
    public static ReadOnlySpan<VirtualCamera> virtualCameras => Live is { } l ? l.cameras.span : default;

    /// <summary>The light the host shades with: any enabled one (scenes have one).</summary>
    public static DirectionalLight? mainLight => Live is { lights.count: > 0 } l ? l.lights[0] : null;

    /// <summary>Refills <paramref name="batches"/> with every part of every enabled renderer.</summary>
    public static void Collect(RenderBatches batches)
    {
        batches.Clear();
        if (Live is not { } l) return;
        foreach (var r in l.meshes.span) batches.Add(r);
        foreach (var r in l.skinned.span) batches.Add(r);
    }
}
