/*
 * Builds street scenery as template objects: each piece method lists boxes, cylinders and balls in
 * local space, and Piece joins them into one mesh on a single child of the given parent. Buildings
 * have their depth along x and their width along z, and faceX picks the side that gets the doors
 * and windows. One seeded random stream serves the public Range, Chance and Pick helpers as well
 * as the piece methods. A seed therefore repeats the same scenery only while the calls come in the
 * same order, and an added or dropped draw shifts the results that follow.
 */
namespace Holdline.Game.Content;

/// <summary>
/// Pieces of the city locations, built as template objects with one renderer each: buildings,
/// houses, warehouses, cars, lamps, trees and street clutter. Sizes are in world units with the
/// ground at y = 0; each piece stands at its given position on the ground.
/// </summary>
public sealed class LocationKit(Palette palette, int seed)
{
    /// <summary>
    /// Cylinders stand along y, so a quarter turn about z lays them along x, as the car's wheels
    /// and the hydrant's side outlets need.
    /// </summary>
    private static readonly Quaternion WheelTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
    private readonly Random _random = new(seed);

    /// <summary>
    /// The initializer reads the constructor parameter, while the methods below resolve the same
    /// name to this property.
    /// </summary>
    public Palette palette { get; } = palette;

    /// <summary>
    /// Swapped limits do not throw here; they span the same interval from the other end. Each call
    /// uses one draw.
    /// </summary>
    public float Range(float min, float max) => min + (max - min) * _random.NextSingle();

    /// <summary>
    /// Two int arguments select this overload, so Range(4, 8) gives 4, 5, 6 or 7, while a float in
    /// either place selects the one above. It throws when min is greater than maxExclusive.
    /// </summary>
    public int Range(int min, int maxExclusive) => _random.Next(min, maxExclusive);

    /// <summary>
    /// The draw lies in [0, 1), so p = 0 never succeeds and p = 1 always does, yet both still use
    /// up a draw.
    /// </summary>
    public bool Chance(float p) => _random.NextSingle() < p;

    /// <summary>
    /// The list must hold at least one item: for an empty one Next(0) returns 0 and the indexing
    /// then throws.
    /// </summary>
    public T Pick<T>(IReadOnlyList<T> items) => items[_random.Next(items.Count)];

    /// <summary>
    /// Takes degrees, whereas the tilts in this class are given in radians. A positive angle turns
    /// +z towards +x, so Yaw(90) points a car's nose along +x.
    /// </summary>
    public static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);

    /// <summary>
    /// The position is the centre of the box, not its foot, so a box resting on the ground needs y
    /// at half its height.
    /// </summary>
    public static MeshPart Box(Vector3 size, Vector3 at, Vector4 tint, Material? material = null, Quaternion? rotation = null) =>
        new(MeshShape.Box, size, at, rotation, tint: tint, material: material);

    public static MeshPart Cyl(float diameter, float height, Vector3 at, Vector4 tint, Material? material = null, Quaternion? rotation = null) =>
        new(MeshShape.Cylinder, new Vector3(diameter, height, diameter), at, rotation, tint: tint, material: material);

    public static MeshPart Ball(Vector3 size, Vector3 at, Vector4 tint, Material? material = null) =>
        new(MeshShape.Sphere, size, at, tint: tint, material: material);

    /// <summary>A template child of <paramref name="parent"/>.</summary>
    public static SceneObject Child(SceneObject parent, string name, Vector3 at, Quaternion? rotation = null)
    {
        var o = new SceneObject(name);
        // The parent comes first because the position below is an offset in the parent's space.
        o.transform.SetParent(parent.transform, false);
        o.transform.localPosition = at;
        if (rotation is { } r) o.transform.localRotation = r;
        return o;
    }

    /// <summary>A piece: one renderer drawing its parts in the world material.</summary>
    public SceneObject Piece(SceneObject parent, string name, Vector3 at, List<MeshPart> parts, bool shadow = false, Quaternion? rotation = null)
    {
        var o = Child(parent, name, at, rotation);
        var r = o.AddComponent<MeshRenderer>();
        // However many windows or ribs a piece has, it stays one object with one renderer, so its
        // parts cannot be moved or hidden as separate objects later.
        r.mesh = Mesh.Composite(name, parts);
        // World is plain white and materials multiply the tints, so each part's tint shows as
        // given.
        r.material = palette.World;
        r.castsShadow = shadow;
        return o;
    }

    /// <summary>
    /// An office block whose street face looks along <paramref name="faceX"/> (−1: faces −x, 1: faces +x),
    /// with rows of windows, some lit, and a roof edge.
    /// </summary>
    public void Tower(SceneObject parent, Vector3 at, float width, float depth, float height, Vector4 color, int faceX, float litChance)
    {
        var parts = new List<MeshPart>(64)
        {
            Box(new Vector3(depth, height, width), new Vector3(0f, height / 2f, 0f), color),
            Box(new Vector3(depth + 0.4f, 0.5f, width + 0.4f), new Vector3(0f, height + 0.25f, 0f), UiKit.Darker(color, 0.7f)),
        };
        // The position draw happens only when the rooftop box is chosen, so towers differ in how
        // many random values they consume.
        if (Chance(0.5f))
            parts.Add(Box(new Vector3(depth * 0.4f, 1.6f, width * 0.3f), new Vector3(0f, height + 1.3f, Range(-width * 0.2f, width * 0.2f)), Palette.Hex(0x4A4E55)));
        var glass = Palette.Hex(0x1E2A3A);
        // Sets the centre of the face parts 0.03 outside the wall. A window 0.08 thick then stands
        // 0.07 proud and sinks 0.01 in, which keeps its front off the wall's plane.
        var faceOffset = faceX * (depth / 2f + 0.03f);
        // Rows are 3.2 apart. A height of 20 gives 18 / 3.2 = 5.6, so 5 rows centred from y = 2.4
        // to 15.2. Low blocks still get one row.
        var floors = Math.Max(1, (int)((height - 2f) / 3.2f));
        // At least one column, since the step below divides by this count. A width of 10 gives 3
        // columns with a step of 3.33, centred at z = -3.33, 0 and 3.33.
        var columns = Math.Max(1, (int)(width / 2.6f));
        var step = width / columns;
        for (var f = 0; f < floors; f++)
        {
            var y = 2.4f + f * 3.2f;
            for (var c = 0; c < columns; c++)
            {
                var z = -width / 2f + step * (c + 0.5f);
                // Drawn once per window and kept, because the tint and the material must agree: a
                // lit pane needs both the warm tint and the unlit Glow material.
                var lit = Chance(litChance);
                parts.Add(Box(new Vector3(0.08f, 1.7f, step * 0.58f), new Vector3(faceOffset, y, z), lit ? Palette.Hex(0xFFE3A0) : glass, lit ? palette.Glow : null));
            }
        }
        // A shop front at street level.
        parts.Add(Box(new Vector3(0.12f, 0.5f, width * 0.9f), new Vector3(faceOffset, 3.3f, 0f), Pick(ShopColors)));
        Piece(parent, "Tower", at, parts);
    }

    private static readonly Vector4[] ShopColors = [Palette.Hex(0xC0392B), Palette.Hex(0x2E86C1), Palette.Hex(0x27AE60), Palette.Hex(0xD68910), Palette.Hex(0x7D3C98)];

    /// <summary>A house with a pitched roof (a turned box), a door and two windows towards the street.</summary>
    public void House(SceneObject parent, Vector3 at, float width, float depth, float height, Vector4 wall, Vector4 roof, int faceX)
    {
        var ridge = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
        // The square is turned by 45 degrees, so its diagonal, 1.41 times the side, spans the
        // house. With width 8 and depth 6 the side is 4.32 and the diagonal 6.11, just past the
        // walls. Centred at wall height, its lower half lies inside the house and the ridge rises
        // about 3.05 above the walls.
        var side = MathF.Min(width, depth) * 0.72f;
        var faceOffset = faceX * (depth / 2f + 0.03f);
        var parts = new List<MeshPart>
        {
            Box(new Vector3(depth, height, width), new Vector3(0f, height / 2f, 0f), wall),
            Box(new Vector3(side, side, width + 0.6f), new Vector3(0f, height, 0f), roof, rotation: ridge),
            Box(new Vector3(0.08f, 2f, 1.1f), new Vector3(faceOffset, 1f, 0f), Palette.Hex(0x6E4B2A)),
            Box(new Vector3(0.08f, 1.1f, 1.3f), new Vector3(faceOffset, height * 0.55f, -width * 0.3f), Palette.Hex(0xBFD8E8)),
            Box(new Vector3(0.08f, 1.1f, 1.3f), new Vector3(faceOffset, height * 0.55f, width * 0.3f), Palette.Hex(0xBFD8E8)),
            Box(new Vector3(0.5f, 1.8f, 0.5f), new Vector3(0f, height + side * 0.5f, width * 0.25f), Palette.Hex(0x8B4A3A)),
        };
        Piece(parent, "House", at, parts);
    }

    /// <summary>A long low shed with ribbed walls, a roller door and roof vents.</summary>
    public void Warehouse(SceneObject parent, Vector3 at, float width, float depth, float height, Vector4 wall, int faceX)
    {
        var parts = new List<MeshPart>
        {
            Box(new Vector3(depth, height, width), new Vector3(0f, height / 2f, 0f), wall),
            Box(new Vector3(depth + 0.6f, 0.4f, width + 0.6f), new Vector3(0f, height + 0.2f, 0f), UiKit.Darker(wall, 0.6f)),
        };
        var faceOffset = faceX * (depth / 2f + 0.03f);
        // Ribs start 1 unit in from one end and stop at least 0.5 short of the other. A width of
        // 10 gives seven, from z = -4 to 4.4.
        for (var z = -width / 2f + 1f; z < width / 2f - 0.5f; z += 1.4f)
            parts.Add(Box(new Vector3(0.1f, height - 0.4f, 0.18f), new Vector3(faceOffset, height / 2f, z), UiKit.Darker(wall, 0.8f)));
        // Scaling the offset keeps its sign, so the door moves outwards for either facing.
        // Together with its greater thickness this puts it in front of the ribs it crosses, and
        // the strip below goes further out again.
        parts.Add(Box(new Vector3(0.14f, height * 0.6f, width * 0.35f), new Vector3(faceOffset * 1.01f, height * 0.3f, 0f), Palette.Hex(0x8A8D91)));
        parts.Add(Box(new Vector3(0.16f, 0.35f, width * 0.5f), new Vector3(faceOffset * 1.02f, height * 0.75f, 0f), Palette.Hex(0xF1C40F)));
        // The three vents sit at -width/3, 0 and width/3.
        for (var i = 0; i < 3; i++)
            parts.Add(Cyl(0.9f, 1.2f, new Vector3(0f, height + 0.8f, -width / 3f + i * width / 3f), Palette.Hex(0x6C7075)));
        Piece(parent, "Warehouse", at, parts);
    }

    /// <summary>A car along z (its nose towards +z at yaw 0).</summary>
    public void Car(SceneObject parent, Vector3 at, float yaw, Vector4 color, bool wrecked = false)
    {
        var glass = Palette.Hex(0x263442);
        var parts = new List<MeshPart>
        {
            Box(new Vector3(1.8f, 0.72f, 4.2f), new Vector3(0f, 0.62f, 0f), wrecked ? UiKit.Darker(color, 0.55f) : color),
            Box(new Vector3(1.6f, 0.62f, 2.1f), new Vector3(0f, 1.28f, -0.2f), glass),
            Box(new Vector3(1.62f, 0.08f, 2.0f), new Vector3(0f, 1.62f, -0.2f), wrecked ? UiKit.Darker(color, 0.5f) : color),
            Box(new Vector3(0.4f, 0.16f, 0.06f), new Vector3(-0.6f, 0.72f, 2.11f), Palette.Hex(0xFFF3C4), palette.Glow),
            Box(new Vector3(0.4f, 0.16f, 0.06f), new Vector3(0.6f, 0.72f, 2.11f), Palette.Hex(0xFFF3C4), palette.Glow),
            Box(new Vector3(0.4f, 0.16f, 0.06f), new Vector3(-0.6f, 0.72f, -2.11f), Palette.Hex(0xD0202A)),
            Box(new Vector3(0.4f, 0.16f, 0.06f), new Vector3(0.6f, 0.72f, -2.11f), Palette.Hex(0xD0202A)),
        };
        var tire = Palette.Hex(0x141414);
        // Both loops step by 2, so they visit only -1 and 1 and give four wheels. The centre
        // height of 0.36 is half the wheel's diameter, which rests the wheels on the ground.
        for (var sx = -1; sx <= 1; sx += 2)
            for (var sz = -1; sz <= 1; sz += 2)
                parts.Add(Cyl(0.72f, 0.28f, new Vector3(sx * 0.86f, 0.36f, sz * 1.35f), tire, rotation: WheelTurn));
        var rotation = Yaw(yaw);
        // The right-hand factor applies first, so the wreck leans about its own long axis, by up
        // to 0.12 radians or about 7 degrees, and is then yawed. Only wrecks use a draw here.
        if (wrecked) rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Range(-0.12f, 0.12f));
        Piece(parent, "Car", at, parts, shadow: true, rotation: rotation);
    }

    /// <summary>A street lamp on the curb whose arm reaches over the street towards <paramref name="towardsX"/>.</summary>
    public void Lamp(SceneObject parent, Vector3 at, int towardsX)
    {
        // The arm is 1.6 long and centred 0.8 out, so it starts at the pole. A towardsX of -1 or 1
        // only mirrors it; other values would detach or shift it.
        var pole = Palette.Hex(0x3B3F45);
        Piece(parent, "Lamp", at,
        [
            Cyl(0.18f, 6f, new Vector3(0f, 3f, 0f), pole),
            Box(new Vector3(1.6f, 0.12f, 0.12f), new Vector3(towardsX * 0.8f, 6f, 0f), pole),
            Box(new Vector3(0.7f, 0.18f, 0.36f), new Vector3(towardsX * 1.55f, 5.88f, 0f), Palette.Hex(0xFFE7A8), palette.Glow),
            Cyl(0.36f, 0.3f, new Vector3(0f, 0.15f, 0f), pole),
        ]);
    }

    /// <summary>
    /// Every dimension scales with size, and the top of the crown is at 4.5 times size. The lower
    /// ball starts at 1.8 and the trunk ends at 2.2, so they overlap without a gap.
    /// </summary>
    public void Tree(SceneObject parent, Vector3 at, float size)
    {
        var leaf = Pick(LeafColors);
        Piece(parent, "Tree", at,
        [
            Cyl(0.3f * size, 2.2f * size, new Vector3(0f, 1.1f * size, 0f), Palette.Hex(0x5B3A22)),
            Ball(new Vector3(2.4f * size, 2.2f * size, 2.4f * size), new Vector3(0f, 2.9f * size, 0f), leaf),
            Ball(new Vector3(1.6f * size), new Vector3(0.5f * size, 3.7f * size, 0.2f * size), UiKit.Darker(leaf, 0.88f)),
        ], shadow: true);
    }

    private static readonly Vector4[] LeafColors = [Palette.Hex(0x3E7B35), Palette.Hex(0x4F8F3A), Palette.Hex(0x2F6B3A), Palette.Hex(0x6A8F2E)];

    public void Barrel(SceneObject parent, Vector3 at, Vector4 color, bool burning = false)
    {
        var parts = new List<MeshPart>
        {
            Cyl(0.62f, 0.9f, new Vector3(0f, 0.45f, 0f), color),
            Cyl(0.66f, 0.06f, new Vector3(0f, 0.3f, 0f), UiKit.Darker(color, 0.6f)),
            Cyl(0.66f, 0.06f, new Vector3(0f, 0.62f, 0f), UiKit.Darker(color, 0.6f)),
        };
        if (burning)
        {
            // The flame reaches from y = 0.75 to 1.35 and so begins below the rim at 0.9. It is
            // part of the static mesh, with no light or motion added here.
            parts.Add(Ball(new Vector3(0.5f, 0.6f, 0.5f), new Vector3(0f, 1.05f, 0f), Palette.Hex(0xFF8C1A), palette.Glow));
            parts.Add(Ball(new Vector3(0.3f, 0.45f, 0.3f), new Vector3(0.05f, 1.35f, 0f), Palette.Hex(0xFFD36B), palette.Glow));
        }
        Piece(parent, "Barrel", at, parts, shadow: true);
    }

    /// <summary>A heap of broken concrete and planks.</summary>
    public void Rubble(SceneObject parent, Vector3 at, float size)
    {
        var parts = new List<MeshPart>();
        // The integer overload: 4 to 7 chunks, each taking eight draws for its size, rotation,
        // position and colour.
        var n = Range(4, 8);
        for (var i = 0; i < n; i++)
        {
            var s = new Vector3(Range(0.3f, 0.9f), Range(0.2f, 0.5f), Range(0.3f, 0.9f)) * size;
            // Tilted first by up to 0.3 radians, about 17 degrees, and then turned about the
            // vertical.
            var rot = Yaw(Range(0f, 90f)) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, Range(-0.3f, 0.3f));
            parts.Add(Box(s, new Vector3(Range(-0.8f, 0.8f) * size, s.Y * 0.45f, Range(-0.8f, 0.8f) * size), Pick(RubbleColors), rotation: rot));
        }
        parts.Add(Box(new Vector3(0.12f, 0.08f, 1.6f * size), new Vector3(0f, 0.3f * size, 0f), Palette.Hex(0x7A5A3A), rotation: Yaw(Range(0f, 180f))));
        Piece(parent, "Rubble", at, parts);
    }

    private static readonly Vector4[] RubbleColors = [Palette.Hex(0x8E8A84), Palette.Hex(0x76726C), Palette.Hex(0xA09A90), Palette.Hex(0x5E5A55)];

    /// <summary>
    /// The given colour applies to the bottom container only; those above pick their own. Each is
    /// 2.6 high, so a stack of 3 has centres at 1.3, 3.9 and 6.5 and reaches 7.8.
    /// </summary>
    public void Container(SceneObject parent, Vector3 at, float yaw, Vector4 color, int stack = 1)
    {
        var parts = new List<MeshPart>();
        for (var i = 0; i < stack; i++)
        {
            var c = i == 0 ? color : Pick(ContainerColors);
            var y = 1.3f + i * 2.6f;
            parts.Add(Box(new Vector3(2.4f, 2.6f, 6f), new Vector3(0f, y, 0f), c));
            // Nine ribs from -2.6 to 2.6. The limit of 2.7 leaves room for rounding in the
            // repeated float additions, which could otherwise drop the last rib.
            for (var z = -2.6f; z <= 2.7f; z += 0.65f)
            {
                parts.Add(Box(new Vector3(2.46f, 2.4f, 0.12f), new Vector3(0f, y, z), UiKit.Darker(c, 0.82f)));
            }
        }
        Piece(parent, "Container", at, parts, shadow: true, rotation: Yaw(yaw));
    }

    public static readonly Vector4[] ContainerColors = [Palette.Hex(0xB03A2E), Palette.Hex(0x1F618D), Palette.Hex(0x239B56), Palette.Hex(0xCA6F1E), Palette.Hex(0x7F8C8D)];

    /// <summary>
    /// The band is 2 percent wider than the crate, so it shows on all four sides. The random yaw
    /// uses one draw.
    /// </summary>
    public void Crate(SceneObject parent, Vector3 at, float size)
    {
        var wood = Palette.Hex(0xA0703E);
        Piece(parent, "Crate", at,
        [
            Box(new Vector3(size), new Vector3(0f, size / 2f, 0f), wood),
            Box(new Vector3(size * 1.02f, size * 0.14f, size * 1.02f), new Vector3(0f, size * 0.5f, 0f), UiKit.Darker(wood, 0.7f)),
        ], shadow: true, rotation: Yaw(Range(0f, 40f)));
    }

    /// <summary>A fence along z, <paramref name="length"/> long, of posts and two rails.</summary>
    public void Fence(SceneObject parent, Vector3 at, float length, Vector4 color)
    {
        var parts = new List<MeshPart>
        {
            Box(new Vector3(0.08f, 0.1f, length), new Vector3(0f, 0.5f, 0f), color),
            Box(new Vector3(0.08f, 0.1f, length), new Vector3(0f, 0.95f, 0f), color),
        };
        // Posts are counted from the -z end, so the far end gets one only if the length fits the
        // 0.9 spacing. A length of 4 puts the last post at 1.6, 0.4 short of the rail's end.
        for (var z = -length / 2f; z <= length / 2f; z += 0.9f)
            parts.Add(Box(new Vector3(0.1f, 1.15f, 0.12f), new Vector3(0f, 0.58f, z), color));
        Piece(parent, "Fence", at, parts);
    }

    /// <summary>
    /// The turned cylinder is 0.5 long against a body 0.32 across, so it sticks out 0.09 on each
    /// side as the outlets.
    /// </summary>
    public void Hydrant(SceneObject parent, Vector3 at) => Piece(parent, "Hydrant", at,
    [
        Cyl(0.32f, 0.7f, new Vector3(0f, 0.35f, 0f), Palette.Hex(0xC0392B)),
        Ball(new Vector3(0.34f), new Vector3(0f, 0.72f, 0f), Palette.Hex(0xC0392B)),
        Cyl(0.14f, 0.5f, new Vector3(0f, 0.45f, 0f), Palette.Hex(0xA93226), rotation: WheelTurn),
    ]);

    /// <summary>Concrete slabs of a road block across part of the street.</summary>
    public void Barrier(SceneObject parent, Vector3 at, float yaw, Vector4 color) => Piece(parent, "Barrier", at,
    [
        Box(new Vector3(0.7f, 0.3f, 2.2f), new Vector3(0f, 0.15f, 0f), color),
        Box(new Vector3(0.4f, 0.6f, 2.2f), new Vector3(0f, 0.6f, 0f), color),
        Box(new Vector3(0.42f, 0.12f, 2.22f), new Vector3(0f, 0.75f, 0f), Palette.Hex(0xE74C3C)),
    ], shadow: true, rotation: Yaw(yaw));
}
