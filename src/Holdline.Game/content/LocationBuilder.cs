namespace Holdline.Game.Content;

/// <summary>
/// The three city locations as templates: a downtown avenue at dusk, a leafy suburb by day and an
/// industrial port in an orange haze. Each carries its own sun, fog and sky, the same street
/// layout around the gunner's range (asphalt from x = −2.5 to 12.5, sidewalks, the base line at
/// z = 0) and decoration slots whose variants a <see cref="Generator"/> picks every time the
/// location is placed.
/// </summary>
public static class LocationBuilder
{
    private static float Left => FieldLayout.CenterX - FieldLayout.StreetHalfWidth;
    private static float Right => FieldLayout.CenterX + FieldLayout.StreetHalfWidth;

    public static SceneObject[] Build(Palette palette) =>
    [
        Downtown(new LocationKit(palette, 11)),
        Suburb(new LocationKit(palette, 23)),
        Industrial(new LocationKit(palette, 37)),
    ];

    private static SceneObject Root(string name, Vector3 sky, Vector3 sunColor, Vector3 ambient, float fog, float sunPitch, float sunYaw)
    {
        var root = new SceneObject(name);
        var sun = LocationKit.Child(root, "Sun", new Vector3(0f, 30f, 0f),
            Quaternion.CreateFromYawPitchRoll(sunYaw * MathF.PI / 180f, sunPitch * MathF.PI / 180f, 0f));
        var light = sun.AddComponent<DirectionalLight>();
        light.color = sunColor;
        light.ambientColor = ambient;
        light.fogColor = sky;
        light.fogDensity = fog;
        root.AddComponent<LocationMood>().sky = sky;
        return root;
    }

    /// <summary>Ground, asphalt, curbs, sidewalks, lane marks and a crossing in front of the base.</summary>
    private static void Street(LocationKit kit, SceneObject root, Vector4 ground, Vector4 asphalt, Vector4 sidewalk, Vector4 lines)
    {
        var length = FieldLayout.StreetEndZ - FieldLayout.StreetStartZ;
        var midZ = (FieldLayout.StreetEndZ + FieldLayout.StreetStartZ) / 2f;
        var cx = FieldLayout.CenterX;
        var walk = FieldLayout.SidewalkWidth;
        var parts = new List<MeshPart>
        {
            LocationKit.Box(new Vector3(220f, 0.2f, length + 60f), new Vector3(cx, -0.2f, midZ), ground),
            LocationKit.Box(new Vector3(Right - Left, 0.1f, length), new Vector3(cx, -0.05f, midZ), asphalt),
            LocationKit.Box(new Vector3(walk, 0.16f, length), new Vector3(Left - walk / 2f, 0.02f, midZ), sidewalk),
            LocationKit.Box(new Vector3(walk, 0.16f, length), new Vector3(Right + walk / 2f, 0.02f, midZ), sidewalk),
            LocationKit.Box(new Vector3(0.25f, 0.2f, length), new Vector3(Left - 0.12f, 0.04f, midZ), UiKit.Darker(sidewalk, 0.8f)),
            LocationKit.Box(new Vector3(0.25f, 0.2f, length), new Vector3(Right + 0.12f, 0.04f, midZ), UiKit.Darker(sidewalk, 0.8f)),
        };
        for (var z = FieldLayout.StreetStartZ + 2f; z < FieldLayout.StreetEndZ; z += 6f)
        {
            parts.Add(LocationKit.Box(new Vector3(0.2f, 0.02f, 3f), new Vector3(cx - 2.6f, 0.01f, z), lines));
            parts.Add(LocationKit.Box(new Vector3(0.2f, 0.02f, 3f), new Vector3(cx + 2.6f, 0.01f, z), lines));
        }
        for (var x = Left + 0.8f; x < Right - 0.5f; x += 1.2f)
            parts.Add(LocationKit.Box(new Vector3(0.6f, 0.02f, 2.6f), new Vector3(x, 0.01f, 6f), lines));
        kit.Piece(root, "Street", Vector3.Zero, parts);

        for (var z = -12f; z < FieldLayout.StreetEndZ; z += 18f)
        {
            kit.Lamp(root, new Vector3(Left - 0.6f, 0.1f, z), 1);
            kit.Lamp(root, new Vector3(Right + 0.6f, 0.1f, z + 9f), -1);
        }
    }

    /// <summary>Building plots along both sides of the street, back from the sidewalks.</summary>
    private static void Sides(LocationKit kit, SceneObject root, Action<Vector3, float, int> plot)
    {
        for (var side = -1; side <= 1; side += 2)
        {
            var z = FieldLayout.StreetStartZ + kit.Range(0f, 4f);
            while (z < FieldLayout.StreetEndZ)
            {
                var width = kit.Range(8f, 15f);
                var edge = side < 0 ? Left - FieldLayout.SidewalkWidth - 0.5f : Right + FieldLayout.SidewalkWidth + 0.5f;
                plot(new Vector3(edge, 0f, z + width / 2f), width, side);
                z += width + kit.Range(0.5f, 2.5f);
            }
        }
    }

    private static SceneObject Variants(SceneObject root, string name, int count, Action<SceneObject, int> build, Generator generator)
    {
        var slot = LocationKit.Child(root, name, Vector3.Zero);
        var item = new Item { items = new SceneObject[count] };
        for (var i = 0; i < count; i++)
        {
            var v = LocationKit.Child(slot, name + i, Vector3.Zero);
            v.SetActive(false);
            build(v, i);
            item.items[i] = v;
        }
        generator.allItems = [.. generator.allItems, item];
        return slot;
    }

    private static SceneObject Downtown(LocationKit kit)
    {
        var root = Root("Downtown", new Vector3(0.42f, 0.47f, 0.58f), new Vector3(1f, 0.82f, 0.66f), new Vector3(0.36f, 0.38f, 0.48f), 0.016f, 32f, -35f);
        Street(kit, root, Palette.Hex(0x3F4248), Palette.Hex(0x2B2D31), Palette.Hex(0x8E9096), Palette.Hex(0xE8D36A));
        var towers = new[] { Palette.Hex(0x6F7C8C), Palette.Hex(0x8A8378), Palette.Hex(0x59667A), Palette.Hex(0xA39E94), Palette.Hex(0x4E5A6B), Palette.Hex(0x7B6E64) };
        Sides(kit, root, (at, width, side) =>
        {
            var depth = kit.Range(9f, 14f);
            kit.Tower(root, at + new Vector3(side * depth / 2f, 0f, 0f), width, depth, kit.Range(12f, 34f), kit.Pick(towers), -side, 0.35f);
        });
        var generator = root.AddComponent<Generator>();
        var taxi = Palette.Hex(0xF4C20D);
        Variants(root, "Cars", 3, (v, i) =>
        {
            for (var z = 14f + i * 4f; z < 120f; z += kit.Range(9f, 16f))
            {
                var color = kit.Chance(0.35f) ? taxi : kit.Pick(CarColors);
                kit.Car(v, new Vector3(kit.Chance(0.5f) ? Left + 1.1f : Right - 1.1f, 0f, z), kit.Range(-8f, 8f), color, kit.Chance(0.3f));
            }
            kit.Car(v, new Vector3(FieldLayout.CenterX + kit.Range(-3f, 3f), 0f, 78f + i * 6f), kit.Range(30f, 80f), kit.Pick(CarColors), wrecked: true);
        }, generator);
        Variants(root, "Clutter", 3, (v, i) => Clutter(kit, v, i), generator);
        Variants(root, "Roadblock", 3, (v, i) =>
        {
            if (i == 2) return;
            for (var k = 0; k < 3; k++)
                kit.Barrier(v, new Vector3(Left + 2f + k * 4.5f + i * 1.5f, 0f, 96f + k * 1.5f), kit.Range(70f, 110f), Palette.Hex(0xB7B2A8));
            kit.Car(v, new Vector3(Right - 3f, 0f, 92f), 110f, Palette.Hex(0x1B2A4A));
        }, generator);
        return root;
    }

    private static SceneObject Suburb(LocationKit kit)
    {
        var root = Root("Suburb", new Vector3(0.62f, 0.76f, 0.9f), new Vector3(1f, 0.97f, 0.88f), new Vector3(0.44f, 0.48f, 0.52f), 0.011f, 48f, 25f);
        Street(kit, root, Palette.Hex(0x5D8A3C), Palette.Hex(0x3A3C40), Palette.Hex(0xB9B5AA), Palette.Hex(0xF2F2F2));
        var walls = new[] { Palette.Hex(0xE8DCC2), Palette.Hex(0xCFE0E8), Palette.Hex(0xF2E3A0), Palette.Hex(0xE6C1B2), Palette.Hex(0xD5E3C8) };
        var roofs = new[] { Palette.Hex(0x8E3B2E), Palette.Hex(0x3E4A5A), Palette.Hex(0x5A3E2E), Palette.Hex(0x2E5A4A) };
        Sides(kit, root, (at, width, side) =>
        {
            var depth = kit.Range(7f, 9f);
            var setBack = kit.Range(3f, 6f);
            kit.House(root, at + new Vector3(side * (depth / 2f + setBack), 0f, 0f), width * 0.7f, depth, kit.Range(3.6f, 6.2f), kit.Pick(walls), kit.Pick(roofs), -side);
            kit.Fence(root, at + new Vector3(side * 0.6f, 0f, 0f), width * 0.9f, Palette.Hex(0xF4F1EA));
            if (kit.Chance(0.7f)) kit.Tree(root, at + new Vector3(side * (setBack * 0.5f + 0.8f), 0f, width * 0.35f), kit.Range(0.9f, 1.4f));
        });
        var generator = root.AddComponent<Generator>();
        Variants(root, "Cars", 3, (v, i) =>
        {
            for (var z = 16f + i * 5f; z < 120f; z += kit.Range(12f, 22f))
                kit.Car(v, new Vector3(kit.Chance(0.5f) ? Left + 1.1f : Right - 1.1f, 0f, z), kit.Range(-6f, 6f), kit.Pick(CarColors), kit.Chance(0.25f));
        }, generator);
        Variants(root, "Clutter", 3, (v, i) => Clutter(kit, v, i), generator);
        Variants(root, "Yard", 3, (v, i) =>
        {
            for (var k = 0; k < 4 + i; k++)
                kit.Tree(v, new Vector3(kit.Chance(0.5f) ? Left - 2f : Right + 2f, 0.1f, -8f + k * 17f + i * 3f), kit.Range(0.8f, 1.2f));
        }, generator);
        return root;
    }

    private static SceneObject Industrial(LocationKit kit)
    {
        var root = Root("Industrial", new Vector3(0.78f, 0.55f, 0.4f), new Vector3(1f, 0.72f, 0.48f), new Vector3(0.42f, 0.34f, 0.32f), 0.02f, 18f, 60f);
        Street(kit, root, Palette.Hex(0x5A544C), Palette.Hex(0x34312E), Palette.Hex(0x7E786E), Palette.Hex(0xF1C40F));
        var walls = new[] { Palette.Hex(0x7F8C8D), Palette.Hex(0x95A5A6), Palette.Hex(0x8E6E53), Palette.Hex(0x5D6D7E), Palette.Hex(0xA04000) };
        Sides(kit, root, (at, width, side) =>
        {
            var depth = kit.Range(12f, 18f);
            if (kit.Chance(0.3f))
            {
                kit.Container(root, at + new Vector3(side * 2.5f, 0f, 0f), kit.Range(-5f, 5f), kit.Pick(LocationKit.ContainerColors), kit.Range(1, 4));
                return;
            }
            kit.Warehouse(root, at + new Vector3(side * depth / 2f, 0f, 0f), width, depth, kit.Range(7f, 12f), kit.Pick(walls), -side);
            if (kit.Chance(0.35f))
                kit.Piece(root, "Chimney", at + new Vector3(side * (depth * 0.7f), 0f, 0f),
                [
                    LocationKit.Cyl(1.4f, 22f, new Vector3(0f, 11f, 0f), Palette.Hex(0x8E7A6B)),
                    LocationKit.Cyl(1.5f, 1.2f, new Vector3(0f, 20f, 0f), Palette.Hex(0xC0392B)),
                ]);
        });
        var generator = root.AddComponent<Generator>();
        Variants(root, "Cars", 3, (v, i) =>
        {
            for (var z = 18f + i * 4f; z < 120f; z += kit.Range(14f, 24f))
                kit.Car(v, new Vector3(kit.Chance(0.5f) ? Left + 1.1f : Right - 1.1f, 0f, z), kit.Range(-10f, 10f), kit.Pick(CarColors), kit.Chance(0.5f));
        }, generator);
        Variants(root, "Clutter", 3, (v, i) => Clutter(kit, v, i), generator);
        Variants(root, "Stacks", 3, (v, i) =>
        {
            for (var k = 0; k < 3; k++)
                kit.Container(v, new Vector3(k % 2 == 0 ? Left - 3f : Right + 3f, 0f, 30f + k * 22f + i * 6f), kit.Range(-8f, 8f), kit.Pick(LocationKit.ContainerColors), kit.Range(1, 3));
        }, generator);
        return root;
    }

    /// <summary>Barrels, crates, rubble and hydrants along the curbs, a different spread per variant.</summary>
    private static void Clutter(LocationKit kit, SceneObject v, int variant)
    {
        for (var z = 4f + variant * 3f; z < 110f; z += kit.Range(7f, 13f))
        {
            var x = kit.Chance(0.5f) ? Left - kit.Range(0.8f, 2.6f) : Right + kit.Range(0.8f, 2.6f);
            var at = new Vector3(x, 0.1f, z);
            switch (kit.Range(0, 4))
            {
                case 0: kit.Barrel(v, at, kit.Pick(BarrelColors), kit.Chance(0.3f)); break;
                case 1: kit.Crate(v, at, kit.Range(0.7f, 1.1f)); break;
                case 2: kit.Rubble(v, at, kit.Range(0.8f, 1.4f)); break;
                default: kit.Hydrant(v, at); break;
            }
        }
        // A little debris on the asphalt itself, away from the lanes the zombies use most.
        for (var k = 0; k < 3; k++)
            kit.Rubble(v, new Vector3(kit.Chance(0.5f) ? Left + 0.8f : Right - 0.8f, 0f, 20f + k * 25f + variant * 5f), kit.Range(0.5f, 0.8f));
    }

    private static readonly Vector4[] CarColors = [Palette.Hex(0xC0392B), Palette.Hex(0x2471A3), Palette.Hex(0xE5E7E9), Palette.Hex(0x1C2833), Palette.Hex(0x7D8C8D), Palette.Hex(0x196F3D), Palette.Hex(0x8E44AD)];
    private static readonly Vector4[] BarrelColors = [Palette.Hex(0x2E86C1), Palette.Hex(0xB03A2E), Palette.Hex(0x7D6608), Palette.Hex(0x5D6D7E)];
}
