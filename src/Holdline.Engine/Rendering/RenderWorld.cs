namespace Holdline.Engine.Rendering;

/// <summary>
/// What the host draws this frame: every enabled renderer, particle effect, light and virtual camera
/// on an active object of the live scene. Behaviours add themselves when enabled and leave when
/// disabled or destroyed, so walking these spans costs nothing beyond the walk. Order is not kept.
/// </summary>
public static class RenderWorld
{
    private static readonly ActiveList<MeshRenderer> Meshes = new();
    private static readonly ActiveList<SkinnedMeshRenderer> Skinned = new();
    private static readonly ActiveList<ParticleEffect> Particles = new();
    private static readonly ActiveList<DirectionalLight> LightList = new();
    private static readonly ActiveList<VirtualCamera> Cameras = new();

    public static ReadOnlySpan<MeshRenderer> meshRenderers => Meshes.Span;
    public static ReadOnlySpan<SkinnedMeshRenderer> skinnedMeshRenderers => Skinned.Span;
    public static ReadOnlySpan<ParticleEffect> particleEffects => Particles.Span;
    public static ReadOnlySpan<DirectionalLight> lights => LightList.Span;
    public static ReadOnlySpan<VirtualCamera> virtualCameras => Cameras.Span;

    /// <summary>The light the host shades with: any enabled one (scenes have one).</summary>
    public static DirectionalLight? mainLight => LightList.Count > 0 ? LightList[0] : null;

    /// <summary>Refills <paramref name="batches"/> with every part of every enabled renderer.</summary>
    public static void Collect(RenderBatches batches)
    {
        batches.Clear();
        foreach (var r in Meshes.Span) batches.Add(r);
        foreach (var r in Skinned.Span) batches.Add(r);
    }

    internal static void Add(Renderer r)
    {
        if (r is SkinnedMeshRenderer s) Skinned.Add(s);
        else if (r is MeshRenderer m) Meshes.Add(m);
    }

    internal static void Remove(Renderer r)
    {
        if (r is SkinnedMeshRenderer s) Skinned.Remove(s);
        else if (r is MeshRenderer m) Meshes.Remove(m);
    }

    internal static void Add(ParticleEffect p) => Particles.Add(p);
    internal static void Remove(ParticleEffect p) => Particles.Remove(p);
    internal static void Add(DirectionalLight l) => LightList.Add(l);
    internal static void Remove(DirectionalLight l) => LightList.Remove(l);
    internal static void Add(VirtualCamera c) => Cameras.Add(c);
    internal static void Remove(VirtualCamera c) => Cameras.Remove(c);

    /// <summary>Drops every entry (a process that throws a scene away without unloading it).</summary>
    public static void Clear()
    {
        Meshes.Clear();
        Skinned.Clear();
        Particles.Clear();
        LightList.Clear();
        Cameras.Clear();
    }
}
