/*
 * Builds the static street scenery of the showcase in one call to Build. Build makes the shared
 * materials and a root object, lays the flat boxes, then hands over to the helpers, which parent
 * their objects to that root. Simple pieces go through Box, one object each, while lamps, cars and
 * the barricade gather their parts into one composite mesh. Houses, Debris and Barricade draw from
 * a single Random in that order, so an extra draw in one shifts the layout of those after it.
 */
using System.Numerics;
using Holdline.Engine.Rendering;
using Holdline.Engine.Scenes;

namespace Holdline.Showcase;

/// <summary>
/// The showcase's city street: asphalt with lane marks between raised sidewalks, blocks of houses of
/// varied heights and colours with rows of windows, lamps, parked cars, debris, and the barricade
/// across the street at z = 0. The street runs along +z, centred on x = 0.
/// </summary>
public static class Street
{
    /// <summary>
    /// Measured from the centre line: the asphalt covers x from -5 to 5, the sidewalks reach on to
    /// 8, and the house fronts stand there.
    /// </summary>
    public const float HalfWidth = 5f;
    public const float SidewalkWidth = 3f;
    public const float Length = 140f;

    private static readonly Vector4[] HouseColours =
    [
        new(0.72f, 0.56f, 0.44f, 1f), new(0.58f, 0.62f, 0.66f, 1f), new(0.78f, 0.72f, 0.58f, 1f),
        new(0.55f, 0.38f, 0.33f, 1f), new(0.46f, 0.52f, 0.48f, 1f), new(0.82f, 0.80f, 0.74f, 1f),
    ];

    private static readonly Vector4[] CarColours =
    [
        new(0.70f, 0.12f, 0.10f, 1f), new(0.18f, 0.30f, 0.55f, 1f), new(0.85f, 0.82f, 0.70f, 1f), new(0.20f, 0.22f, 0.22f, 1f),
    ];

    public static void Build(Scene scene, int seed)
    {
        var random = new Random(seed);
        var root = scene.CreateObject("Street").transform;
        var asphalt = new Material("Asphalt", new Vector4(0.25f, 0.25f, 0.27f, 1f));
        var pavement = new Material("Pavement", new Vector4(0.60f, 0.58f, 0.55f, 1f));
        var curb = new Material("Curb", new Vector4(0.72f, 0.71f, 0.68f, 1f));
        var paint = new Material("Paint", new Vector4(0.92f, 0.90f, 0.80f, 1f));
        var ground = new Material("Ground", new Vector4(0.32f, 0.36f, 0.30f, 1f));
        var window = new Material("Window", new Vector4(0.20f, 0.26f, 0.33f, 1f));
        var metal = new Material("Metal", new Vector4(0.22f, 0.23f, 0.25f, 1f));
        var lamp = new Material("Lamp", new Vector4(1f, 0.93f, 0.70f, 1f)) { emission = new Vector3(0.5f, 0.45f, 0.3f) };
        var tyre = new Material("Tyre", new Vector4(0.08f, 0.08f, 0.09f, 1f));
        var glass = new Material("Glass", new Vector4(0.45f, 0.55f, 0.62f, 1f));

        // Centres the long strips at z = 60, so the asphalt runs from -10 to 130 and passes under
        // the barricade at 0.
        var mid = Length / 2f - 10f;
        // Its top lies at -0.11, just below the asphalt's underside, so the two share no surface.
        // The asphalt's top is y = 0, the level cars and debris stand on.
        Box(scene, root, "Ground", ground, new Vector3(120f, 0.1f, Length + 40f), new Vector3(0f, -0.16f, mid));
        Box(scene, root, "Asphalt", asphalt, new Vector3(HalfWidth * 2f, 0.1f, Length), new Vector3(0f, -0.05f, mid));
        for (var side = -1; side <= 1; side += 2)
        {
            var x = side * (HalfWidth + SidewalkWidth / 2f);
            Box(scene, root, "Sidewalk", pavement, new Vector3(SidewalkWidth, 0.2f, Length), new Vector3(x, 0.1f, mid));
            // Tops out at 0.24 against the sidewalk's 0.2, so the curb shows as a low lip along
            // the road.
            Box(scene, root, "Curb", curb, new Vector3(0.2f, 0.24f, Length), new Vector3(side * (HalfWidth + 0.1f), 0.12f, mid));
        }
        for (var z = 4f; z < Length - 10f; z += 6f)
            Box(scene, root, "Lane", paint, new Vector3(0.16f, 0.02f, 2.4f), new Vector3(0f, 0.01f, z));

        Houses(scene, root, random, window);
        // Staggers the two rows: lamps at negative x stand at z = 6, 22 and so on to 102, the
        // others 8 further along. The foot is at 0.2, the sidewalk's top.
        for (var z = 6f; z < 110f; z += 16f)
            for (var side = -1; side <= 1; side += 2)
                Lamp(scene, root, metal, lamp, new Vector3(side * (HalfWidth + 0.5f), 0.2f, z + (side > 0 ? 8f : 0f)), side);
        Car(scene, root, CarColours[0], tyre, glass, new Vector3(-3.6f, 0f, 17f), 0f);
        Car(scene, root, CarColours[1], tyre, glass, new Vector3(3.7f, 0f, 31f), MathF.PI);
        Car(scene, root, CarColours[2], tyre, glass, new Vector3(-3.5f, 0f, 46f), 0.2f);
        Car(scene, root, CarColours[3], tyre, glass, new Vector3(3.4f, 0f, 62f), MathF.PI - 0.15f);
        Debris(scene, root, random, curb, asphalt);
        Barricade(scene, root, random);
    }

    private static void Houses(Scene scene, Transform root, Random random, Material window)
    {
        var materials = new Material[HouseColours.Length];
        for (var i = 0; i < materials.Length; i++) materials[i] = new Material($"House {i}", HouseColours[i]);
        for (var side = -1; side <= 1; side += 2)
        {
            var z = -12f;
            // Only the start of a house is tested against 128, so the last one may reach past it.
            // The number of houses, and with it the number of random draws, depends on the seed.
            while (z < Length - 12f)
            {
                var width = 6f + (float)random.NextDouble() * 6f;
                var depth = 7f + (float)random.NextDouble() * 5f;
                var height = 5f + (float)random.NextDouble() * 16f;
                var inner = HalfWidth + SidewalkWidth;
                var centre = new Vector3(side * (inner + depth / 2f), height / 2f, z + width / 2f);
                Box(scene, root, "House", materials[random.Next(materials.Length)], new Vector3(depth, height, width), centre);
                // Rows of windows on the face towards the street.
                var faceX = side * (inner - 0.04f);
                // One long band per storey, at 2, 5, 8 and so on, ending 1 below the roof: a
                // height of 10 gives three rows. The band stands 0.09 out of the wall, which keeps
                // it visible.
                for (var y = 2f; y < height - 1f; y += 3f)
                    Box(scene, root, "Windows", window, new Vector3(0.1f, 1.2f, width - 1.4f), new Vector3(faceX, y, z + width / 2f));
                z += width + 0.15f;
            }
        }
    }

    private static void Lamp(Scene scene, Transform root, Material metal, Material light, Vector3 foot, int side)
    {
        var pole = scene.CreateObject("Lamp", root);
        pole.transform.position = foot;
        var r = pole.AddComponent<MeshRenderer>();
        r.castsShadow = false;
        // Arm and head are offset by -side, so they hang over the road from either sidewalk. Only
        // the head names its own material; the renderer's metal serves the rest.
        r.mesh = Mesh.Composite("Lamp",
        [
            new MeshPart(MeshShape.Cylinder, new Vector3(0.16f, 5f, 0.16f), new Vector3(0f, 2.5f, 0f)),
            new MeshPart(MeshShape.Box, new Vector3(1.3f, 0.1f, 0.12f), new Vector3(-side * 0.6f, 4.95f, 0f)),
            new MeshPart(MeshShape.Box, new Vector3(0.5f, 0.16f, 0.3f), new Vector3(-side * 1.2f, 4.85f, 0f), material: light),
        ]);
        r.material = metal;
    }

    private static void Car(Scene scene, Transform root, Vector4 colour, Material tyre, Material glass, Vector3 at, float yaw)
    {
        var car = scene.CreateObject("Car", root);
        car.transform.position = at;
        car.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        var body = new Material("Car", colour);
        // The glass box is 0.04 wider than the cabin but shorter and lower, so it shows only as
        // strips along the two sides.
        var parts = new List<MeshPart>
        {
            new(MeshShape.Box, new Vector3(1.8f, 0.7f, 4.2f), new Vector3(0f, 0.65f, 0f)),
            new(MeshShape.Box, new Vector3(1.6f, 0.6f, 2.2f), new Vector3(0f, 1.3f, -0.2f)),
            new(MeshShape.Box, new Vector3(1.64f, 0.44f, 2.0f), new Vector3(0f, 1.32f, -0.2f), material: glass),
        };
        for (var i = 0; i < 4; i++)
        {
            // Wheels 0 and 1 are at positive z, even ones at negative x. The cylinder stands along
            // y, so a quarter turn about z lays it across the car, and a centre height of 0.32,
            // half its diameter, rests it on the road.
            var x = i % 2 == 0 ? -0.85f : 0.85f;
            var z = i < 2 ? 1.35f : -1.35f;
            parts.Add(new MeshPart(MeshShape.Cylinder, new Vector3(0.64f, 0.26f, 0.64f), new Vector3(x, 0.32f, z),
                Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f), material: tyre));
        }
        var r = car.AddComponent<MeshRenderer>();
        r.mesh = Mesh.Composite("Car", parts);
        r.material = body;
        r.castsShadow = false;
    }

    private static void Debris(Scene scene, Transform root, Random random, Material concrete, Material dark)
    {
        for (var i = 0; i < 14; i++)
        {
            var size = new Vector3(0.2f + (float)random.NextDouble() * 0.5f, 0.1f + (float)random.NextDouble() * 0.25f, 0.2f + (float)random.NextDouble() * 0.5f);
            // Half the piece's own height puts its underside on the asphalt, and the 0.6 margin
            // keeps its centre within 4.4 of the centre line.
            var at = new Vector3(((float)random.NextDouble() * 2f - 1f) * (HalfWidth - 0.6f), size.Y / 2f, 6f + (float)random.NextDouble() * 70f);
            var o = Box(scene, root, "Debris", i % 3 == 0 ? dark : concrete, size, at);
            o.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)random.NextDouble() * MathF.Tau);
        }
    }

    /// <summary>Two rows of sandbags across the street with concrete blocks at the ends.</summary>
    private static void Barricade(Scene scene, Transform root, Random random)
    {
        var sand = new Material("Sandbag", new Vector4(0.74f, 0.65f, 0.46f, 1f));
        var sandDark = new Material("Sandbag dark", new Vector4(0.62f, 0.54f, 0.38f, 1f));
        var block = new Material("Block", new Vector4(0.66f, 0.66f, 0.64f, 1f));
        var stripe = new Material("Stripe", new Vector4(0.90f, 0.72f, 0.10f, 1f));
        var parts = new List<MeshPart>();
        for (var layer = 0; layer < 2; layer++)
        {
            var offset = layer * 0.45f;
            // The upper layer starts half a step further in, so its bags cover the joints below:
            // 11 bags from -4.5 to 4.5, then 10 from -4.05 to 4.05.
            for (var x = -HalfWidth + 0.5f + offset; x < HalfWidth - 0.3f; x += 0.9f)
            {
                var jitter = (float)random.NextDouble() * 0.08f;
                // The cast truncates towards zero, and an odd negative leaves remainder -1, not 0:
                // in the lower layer x = -4.5 gives -13 and the dark sand, -3.6 gives -10 and the
                // light one.
                parts.Add(new MeshPart(MeshShape.Box, new Vector3(0.86f, 0.34f, 0.5f), new Vector3(x, 0.17f + layer * 0.33f + jitter * 0.2f, jitter),
                    Quaternion.CreateFromAxisAngle(Vector3.UnitY, (jitter - 0.04f) * 2f), material: (layer + (int)(x * 3f)) % 2 == 0 ? sand : sandDark));
            }
        }
        for (var side = -1; side <= 1; side += 2)
        {
            parts.Add(new MeshPart(MeshShape.Box, new Vector3(1.2f, 1.1f, 0.8f), new Vector3(side * (HalfWidth + 0.7f), 0.55f, 0f), material: block));
            parts.Add(new MeshPart(MeshShape.Box, new Vector3(1.22f, 0.16f, 0.82f), new Vector3(side * (HalfWidth + 0.7f), 0.8f, 0f), material: stripe));
        }
        var o = scene.CreateObject("Barricade", root);
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = Mesh.Composite("Barricade", parts);
        r.material = sand;
        r.castsShadow = false;
    }

    /// <summary>
    /// Creates one object with a box mesh centred on its position and returns it, so that Debris
    /// can turn the piece afterwards.
    /// </summary>
    private static SceneObject Box(Scene scene, Transform parent, string name, Material material, Vector3 size, Vector3 centre)
    {
        var o = scene.CreateObject(name, parent);
        o.transform.position = centre;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = Mesh.Box(size);
        r.material = material;
        r.castsShadow = false;
        return o;
    }
}
