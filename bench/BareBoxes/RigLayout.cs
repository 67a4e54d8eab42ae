using System.Numerics;

namespace BareBoxes;

/// <summary>
/// The scene, written so that another renderer can rebuild it exactly.
///
/// Units are metres; y is up; the camera looks along +z and the rigs walk towards it (along −z).
///
/// Grid: rig i stands in column c = i % 10 and row r = i / 10, at x = (c − 4.5) × 1.2 and
/// z = 4 + ((r × 1.5 − 0.9 × t) mod (rows × 1.5)), rows = ceil(N / 10), t the animation time
/// (frame index × 1/60 s, independent of the real frame time), so the column wraps round to the far end.
///
/// Walk: phase p = 2π × 1.6 × t + 0.7 × i. The whole rig bobs by 0.03 × cos 2p in y.
/// Joint angles are rotations about the rig's x axis (positive swings a hanging limb forward, towards −z):
///   hips      left +0.5 sin p, right −0.5 sin p
///   knees     −0.6 × max(0, cos p) (left), −0.6 × max(0, −cos p) (right), added to their hip
///   shoulders 1.3 ∓ 0.25 sin p (arms held out in front, swinging against the legs: left −, right +)
///   elbows    +0.2, added to their shoulder
///
/// Boxes per rig (size x × y × z; joint position on the rig or its parent bone; box centre below its joint):
///   colour shirt    (0.45, 0.35, 0.30): torso     0.50 × 0.65 × 0.28 centred at (0, 1.30, 0)
///                                       arm L/R   0.14 × 0.36 × 0.14, shoulder (±0.33, 1.58, 0), centre 0.18 below
///   colour skin     (0.50, 0.68, 0.42): head      0.30 × 0.30 × 0.30 centred at (0, 1.82, 0)
///                                       forearm   0.12 × 0.34 × 0.12, elbow 0.36 below the shoulder, centre 0.17 below
///   colour trousers (0.25, 0.27, 0.40): thigh L/R 0.18 × 0.45 × 0.18, hip (±0.13, 0.95, 0), centre 0.225 below
///                                       shin L/R  0.16 × 0.45 × 0.16, knee 0.45 below the hip, centre 0.225 below
/// Ten boxes a rig, three draw calls for all rigs (one per colour), then the street (drawn after the rigs):
///   asphalt  (0.22, 0.22, 0.24) 12 × 0.1 × 400 centred at (0, −0.05, 195)
///   sidewalk (0.50, 0.49, 0.46) 3 × 0.25 × 400 centred at (±7.5, 0.075, 195)
/// Camera: perspective, position (0, 6, −4), target (0, 0.5, 14), up +y, vertical field of view 55°,
/// window 540 × 960, no multisampling, vsync off. Light: towards (0.35, 0.87, −0.35), ambient 0.35,
/// fog from 30 m to 120 m to (0.62, 0.68, 0.75), which is also the clear colour.
/// </summary>
internal sealed class RigLayout
{
    public const int Columns = 10;
    public const int ShirtBoxes = 3;
    public const int SkinBoxes = 3;
    public const int TrouserBoxes = 4;
    public const float FrameTime = 1f / 60f;

    private const float ColumnSpacing = 1.2f;
    private const float RowSpacing = 1.5f;
    private const float WalkSpeed = 0.9f;
    private const float StepRate = 1.6f;

    private readonly int _rigs;
    private readonly float _streetLength;

    public RigLayout(int rigs)
    {
        _rigs = rigs;
        _streetLength = (rigs + Columns - 1) / Columns * RowSpacing;
        Shirt = new Matrix4x4[rigs * ShirtBoxes];
        Skin = new Matrix4x4[rigs * SkinBoxes];
        Trousers = new Matrix4x4[rigs * TrouserBoxes];
    }

    public Matrix4x4[] Shirt { get; }
    public Matrix4x4[] Skin { get; }
    public Matrix4x4[] Trousers { get; }

    /// <summary>Poses every rig for animation frame <paramref name="frame"/>.</summary>
    public void Pose(int frame)
    {
        var t = frame * FrameTime;
        var walked = WalkSpeed * t;
        for (var i = 0; i < _rigs; i++)
        {
            var row = i / Columns;
            var x = (i % Columns - 4.5f) * ColumnSpacing;
            var z = 4f + Wrap(row * RowSpacing - walked, _streetLength);
            var p = 2f * MathF.PI * StepRate * t + 0.7f * i;
            var (sin, cos) = MathF.SinCos(p);
            var y = 0.03f * MathF.Cos(2f * p);

            var s = i * ShirtBoxes;
            Shirt[s] = Box(0.50f, 0.65f, 0.28f, x, y + 1.30f, z, 0f, 0f);
            Limb(Shirt, Skin, s + 1, i * SkinBoxes + 1, 0.14f, 0.36f, 0.12f, 0.34f, x - 0.33f, y + 1.58f, z, 1.3f - 0.25f * sin, 0.2f);
            Limb(Shirt, Skin, s + 2, i * SkinBoxes + 2, 0.14f, 0.36f, 0.12f, 0.34f, x + 0.33f, y + 1.58f, z, 1.3f + 0.25f * sin, 0.2f);
            Skin[i * SkinBoxes] = Box(0.30f, 0.30f, 0.30f, x, y + 1.82f, z, 0f, 0f);

            var l = i * TrouserBoxes;
            Limb(Trousers, Trousers, l, l + 1, 0.18f, 0.45f, 0.16f, 0.45f, x - 0.13f, y + 0.95f, z, 0.5f * sin, -0.6f * MathF.Max(0f, cos));
            Limb(Trousers, Trousers, l + 2, l + 3, 0.18f, 0.45f, 0.16f, 0.45f, x + 0.13f, y + 0.95f, z, -0.5f * sin, -0.6f * MathF.Max(0f, -cos));
        }
    }

    /// <summary>The street slabs, which never move.</summary>
    public static Matrix4x4[] Asphalt() => [Box(12f, 0.1f, 400f, 0f, -0.05f, 195f, 0f, 0f)];

    public static Matrix4x4[] Sidewalks() =>
    [
        Box(3f, 0.25f, 400f, -7.5f, 0.075f, 195f, 0f, 0f),
        Box(3f, 0.25f, 400f, 7.5f, 0.075f, 195f, 0f, 0f),
    ];

    private static float Wrap(float v, float length)
    {
        var r = v % length;
        return r < 0f ? r + length : r;
    }

    // Two bones hanging from a joint: the upper one turned by a, the lower one by a + b at the upper's end.
    private static void Limb(Matrix4x4[] upperSet, Matrix4x4[] lowerSet, int upper, int lower,
        float upperWidth, float upperLength, float lowerWidth, float lowerLength,
        float jx, float jy, float jz, float a, float b)
    {
        var (sa, ca) = MathF.SinCos(a);
        upperSet[upper] = Box(upperWidth, upperLength, upperWidth, jx, jy, jz, a, upperLength * 0.5f);
        lowerSet[lower] = Box(lowerWidth, lowerLength, lowerWidth, jx, jy - upperLength * ca, jz - upperLength * sa, a + b, lowerLength * 0.5f);
    }

    /// <summary>
    /// A box of the given size turned by <paramref name="angle"/> about x at joint (jx, jy, jz), its centre
    /// <paramref name="drop"/> below the joint along the turned y axis. Written straight into raylib's
    /// matrix layout (translation in M14, M24, M34) instead of multiplying matrices.
    /// </summary>
    private static Matrix4x4 Box(float sx, float sy, float sz, float jx, float jy, float jz, float angle, float drop)
    {
        var (s, c) = MathF.SinCos(angle);
        return new Matrix4x4(
            sx, 0f, 0f, jx,
            0f, c * sy, -s * sz, jy - c * drop,
            0f, s * sy, c * sz, jz - s * drop,
            0f, 0f, 0f, 1f);
    }
}
