namespace Holdline.Game.Content;

/// <summary>
/// The defended base: a sandbag barricade across the street at the base line, lower than the
/// gun so that shots pass over it, with concrete blocks at the curbs, barbed wire in front and an
/// ammunition crate behind. Its object carries the <see cref="Base"/> marker at the point zombies
/// walk to.
/// </summary>
public static class BaseBuilder
{
    public static SceneObject Build(Scene scene, Palette palette)
    {
        var root = scene.CreateObject("Base");
        root.transform.position = FieldLayout.BasePoint;
        root.AddComponent<Base>();

        var local = new Vector3(0f, 0f, FieldLayout.BarricadeZ - FieldLayout.BasePoint.Z);
        var half = FieldLayout.StreetHalfWidth;
        var bag = Palette.Hex(0xB49B6B);
        var bagDark = Palette.Hex(0x9A8457);
        var parts = new List<MeshPart>();
        for (var row = 0; row < 3; row++)
        {
            var shift = row % 2 == 0 ? 0f : 0.45f;
            for (var x = -half + 0.45f + shift; x < half - 0.3f; x += 0.9f)
            {
                var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitY, ((int)(x * 7f) % 5 - 2) * 0.03f);
                parts.Add(LocationKit.Box(new Vector3(0.86f, 0.28f, 0.5f), local + new Vector3(x, 0.14f + row * 0.27f, 0f), row % 2 == 0 ? bag : bagDark, rotation: tilt));
            }
        }
        var concrete = Palette.Hex(0xA6A29A);
        for (var side = -1; side <= 1; side += 2)
        {
            parts.Add(LocationKit.Box(new Vector3(1.4f, 1.1f, 0.9f), local + new Vector3(side * (half + 0.4f), 0.55f, 0f), concrete));
            parts.Add(LocationKit.Box(new Vector3(1.42f, 0.12f, 0.92f), local + new Vector3(side * (half + 0.4f), 0.9f, 0f), Palette.Hex(0xE74C3C)));
        }
        var wire = Palette.Hex(0x6E6E6E);
        for (var x = -half + 0.5f; x < half; x += 2.5f)
            parts.Add(LocationKit.Box(new Vector3(0.08f, 0.9f, 0.08f), local + new Vector3(x, 0.45f, 0.7f), Palette.Hex(0x5B4A38)));
        for (var k = 0; k < 3; k++)
            parts.Add(LocationKit.Cyl(0.04f, half * 2f, local + new Vector3(0f, 0.3f + k * 0.25f, 0.7f), wire, rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f)));
        parts.Add(LocationKit.Box(new Vector3(1f, 0.5f, 0.6f), local + new Vector3(-3.2f, 0.25f, -1.9f), Palette.Hex(0x4B5320)));
        parts.Add(LocationKit.Box(new Vector3(1.02f, 0.08f, 0.62f), local + new Vector3(-3.2f, 0.46f, -1.9f), Palette.Hex(0x3A4019)));

        var barricade = scene.CreateObject("Barricade", root.transform);
        var r = barricade.AddComponent<MeshRenderer>();
        r.mesh = Mesh.Composite("Barricade", parts);
        r.material = palette.World;
        r.castsShadow = true;
        return root;
    }
}
