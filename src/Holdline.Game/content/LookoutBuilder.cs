using Holdline.Engine.UI;

namespace Holdline.Game.Content;

/// <summary>
/// A lookout on the right-hand sidewalk who throws a firecracker up the street every few seconds
/// to draw the horde: his throw is the spawner's "attack", and each bang is a marker on the
/// interface at the screen point where it lands, dropping in and fading away.
/// </summary>
public static class LookoutBuilder
{
    public static readonly Vector3 Position = new(FieldLayout.CenterX + FieldLayout.StreetHalfWidth + 1f, 0f, 14f);

    public const int MarkerCount = 3;

    public static Spawner Build(Scene scene, Palette palette, Transform markers)
    {
        var o = scene.CreateObject("Lookout");
        o.transform.position = Position;
        Figure(scene, o, palette);
        o.AddComponent<AnimationController>();
        o.AddComponent<SpawnerRig>();

        var spawner = o.AddComponent<Spawner>();
        spawner.fireRate = 7f;
        spawner.startDelay = 6f;
        for (var i = 0; i < MarkerCount; i++) spawner.objects.Add(Marker(scene, markers));
        return spawner;
    }

    private static void Figure(Scene scene, SceneObject root, Palette palette)
    {
        var coat = Palette.Hex(0x8A5A2B);
        var skin = Palette.Hex(0xE2B48C);
        var body = scene.CreateObject("Body", root.transform).At(new Vector3(0f, 0f, 0f));
        Parts(body, palette,
            LocationKit.Box(new Vector3(0.22f, 0.8f, 0.26f), new Vector3(-0.14f, 0.4f, 0f), Palette.Hex(0x2F3640)),
            LocationKit.Box(new Vector3(0.22f, 0.8f, 0.26f), new Vector3(0.14f, 0.4f, 0f), Palette.Hex(0x2F3640)),
            LocationKit.Box(new Vector3(0.6f, 0.7f, 0.36f), new Vector3(0f, 1.15f, 0f), coat),
            LocationKit.Box(new Vector3(0.36f, 0.36f, 0.36f), new Vector3(0f, 1.7f, 0f), skin),
            LocationKit.Box(new Vector3(0.42f, 0.1f, 0.44f), new Vector3(0f, 1.9f, 0f), Palette.Hex(0xB03A2E)));
        foreach (var (name, x) in (ReadOnlySpan<(string, float)>)[("ArmL", -0.4f), ("ArmR", 0.4f)])
        {
            var arm = scene.CreateObject(name, body.transform).At(new Vector3(x, 1.45f, 0f));
            Parts(arm, palette, LocationKit.Box(new Vector3(0.18f, 0.62f, 0.2f), new Vector3(0f, -0.28f, 0f), coat));
        }
    }

    private static void Parts(SceneObject o, Palette palette, params MeshPart[] parts)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = Mesh.Composite(o.name, [.. parts]);
        r.material = palette.World;
    }

    /// <summary>
    /// A bang: placed at its landing point in the world, it moves to where that point shows on the
    /// screen when it is switched on; its glyph drops in, pops and fades, then it switches itself off.
    /// </summary>
    private static SceneObject Marker(Scene scene, Transform markers)
    {
        var o = scene.CreateObject("Bang", markers);
        o.SetActive(false);
        var rt = o.AddComponent<RectTransform>();
        rt.SetAnchors(UiKit.Center, UiKit.Center);
        rt.pivot = UiKit.Center;
        rt.sizeDelta = new Vector2(300f, 130f);
        o.AddComponent<GetCameraPosition>();
        var entry = o.AddComponent<StartMove>();
        entry.positionOffcet = new Vector3(0f, 70f, 0f);
        entry.speedMove = 280f;

        var glyph = UiKit.Label(scene, o.transform, "Glyph", "BANG!", 72, Palette.Hex(0xFF9F1C), UiKit.Center, Vector2.Zero, new Vector2(300f, 130f), outline: 6f);
        var show = FeedbackKit.Sequencer(o);
        FeedbackKit.Scale(show, glyph.sceneObject, 0.35f, 0.3f, FeedbackKit.Overshoot(0.3f), unscaled: false);
        FeedbackKit.FadeOut(show, glyph, glyph.color, 1.3f, fade: 0.4f);
        var hide = o.AddComponent<AnimationEvent>();
        show.endFeedbacksEvent.AddListener(hide.StartAnimationEvent, hide);
        return o;
    }
}
