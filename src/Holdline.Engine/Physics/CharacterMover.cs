using System.Numerics;
using System.Runtime.Intrinsics;
using Holdline.Engine.Scenes;
using Holdline.Engine.Timing;

namespace Holdline.Engine.Physics;

/// <summary>
/// An upright capsule that walks its object by <see cref="Move"/>: it slides along what it runs
/// into instead of passing through, and remembers the velocity of its last move. It is also the
/// collider by which queries find the unit; disabled, it neither collides nor is found. The capsule
/// stays upright whatever the object's rotation, like a person standing.
/// </summary>
public sealed class CharacterMover : Collider
{
    private const int MaxSubSteps = 256;
    private const int ResolvePasses = 4;
    private const float NearSlack = 0.25f;

    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private float _skinWidth = 0.08f;
    private float _minMoveDistance = 0.001f;
    private LayerMask _collisionMask = LayerMask.everything;

    /// <summary>Offset of the capsule's centre from the object's position, scaled but not turned.</summary>
    public Vector3 center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    public float radius
    {
        get => _radius;
        set { _radius = NonNegative(value); ShapeChanged(); }
    }

    public float height
    {
        get => _height;
        set { _height = NonNegative(value); ShapeChanged(); }
    }

    /// <summary>The gap the mover keeps from what it touches, so resting contacts stay still.</summary>
    public float skinWidth
    {
        get => _skinWidth;
        set => _skinWidth = NonNegative(value);
    }

    /// <summary>Moves shorter than this do nothing (a unit held by a stopped clock stays put).</summary>
    public float minMoveDistance
    {
        get => _minMoveDistance;
        set => _minMoveDistance = NonNegative(value);
    }

    /// <summary>Layers of the colliders the mover is stopped by.</summary>
    public LayerMask collisionMask
    {
        get => _collisionMask;
        set => _collisionMask = value;
    }

    /// <summary>Displacement of the last move divided by its frame time; zero when the frame time is 0.</summary>
    public Vector3 velocity { get; private set; }

    /// <summary>Whether the last move touched anything.</summary>
    public bool collided { get; private set; }

    /// <summary>
    /// Moves by <paramref name="motion"/> (world units), resolving overlaps on the way. Long moves
    /// go in steps of half the radius so that nothing thin is stepped over. A disabled mover does nothing.
    /// </summary>
    public void Move(Vector3 motion)
    {
        collided = false;
        var world = base.world;
        if (world is null || !world.Owns(this) || !isActiveAndEnabled)
        {
            velocity = Vector3.Zero;
            return;
        }
        var length = motion.Length();
        if (!(length >= _minMoveDistance) || !float.IsFinite(length))
        {
            velocity = Vector3.Zero;
            return;
        }

        var t = transform;
        var start = t.position;
        Offsets(t, out var low, out var high, out var r);
        var stepLength = MathF.Max(r * 0.5f, 1e-3f);
        var steps = (int)Math.Clamp(MathF.Ceiling(length / stepLength), 1f, MaxSubSteps);
        var step = motion / steps;
        var fallback = length > 0f ? -motion / length : Vector3.UnitX;

        world.Refresh();
        var pos = start;
        for (var i = 0; i < steps; i++)
        {
            pos += step;
            Resolve(world, ref pos, low, high, r, fallback);
        }

        t.position = pos;
        var dt = Clock.deltaTime;
        velocity = dt > 0f ? (pos - start) / dt : Vector3.Zero;
    }

    /// <summary>Pushes the capsule at <paramref name="pos"/> out of everything it reaches into, along the contact normals.</summary>
    private void Resolve(PhysicsWorld world, ref Vector3 pos, Vector3 low, Vector3 high, float r, Vector3 fallback)
    {
        var skin = _skinWidth;
        var reach = new Vector3(r + skin + r * 0.5f);
        var n = world.GatherBounds(pos + Vector3.Min(low, high) - reach, pos + Vector3.Max(low, high) + reach);
        var candidates = world.candidates;
        var self = proxy;
        var grow = new Vector3(r + skin);
        var a = pos + low;
        var b = pos + high;
        var segMin = Vector3.Min(a, b);
        var segMax = Vector3.Max(a, b);
        var scale = ShapeMath.Scale(a, b);
        var lo = Pack(segMin - grow);
        var hi = Pack(segMax + grow);
        // Which candidates stop the mover does not change during the passes: each is asked once.
        Span<sbyte> blocks = n <= 256 ? stackalloc sbyte[n] : new sbyte[n];
        blocks.Clear();
        // The first pass also lists the candidates within reach of a box grown by the slack; while the
        // mover stays within half the slack of where it started, the later passes need only those, in
        // the same order: the others lie apart from its box whatever the rounding. A push beyond that
        // sends the rest of the pass through every candidate again.
        Span<int> near = n <= 256 ? stackalloc int[n] : new int[n];
        var nearCount = 0;
        var origin = pos;
        var slack = Pack(new Vector3(NearSlack));
        var wideLo = lo - slack;
        var wideHi = hi + slack;
        var bounds = world.packedBounds;
        var boxes = world.packedBoxes;
        // The candidates after the previous pass's last push were tested where the mover still stands
        // and pushed nothing: a pass that reaches them without a push of its own would push nothing more.
        var settled = n;
        for (var pass = 0; pass < ResolvePasses; pass++)
        {
            var pushed = false;
            var lastPush = -1;
            var useNear = pass > 0 && StaysNear(pos - origin, origin);
            var k = 0;
            for (var i = useNear ? (nearCount > 0 ? near[0] : n) : 0; i < n; i = useNear ? (++k < nearCount ? near[k] : n) : i + 1)
            {
                if (i > settled && !pushed) break;
                var p = candidates[i];
                // Its own capsule and anything out of reach first: cheap tests on one packed array.
                if (p == self) continue;
                ref readonly var box = ref boxes[p];
                if (pass == 0)
                {
                    // Until the first push the box lies inside the wide one: apart from that is apart from both.
                    if (!box.Apart(wideLo, wideHi)) near[nearCount++] = i;
                    else if (!pushed) continue;
                }
                if (box.Apart(lo, hi)) continue;
                if (bounds[p].SurelyApart(segMin, segMax, scale, r, skin)) continue;
                if (blocks[i] == 0) blocks[i] = Blocks(world, p) ? (sbyte)1 : (sbyte)-1;
                if (blocks[i] < 0) continue;
                ShapeMath.CapsuleContact(a, b, r, world.ShapeAt(p), fallback, out var normal, out var depth);
                if (depth + skin <= 1e-6f) continue;
                pos += normal * (depth + skin);
                a = pos + low;
                b = pos + high;
                segMin = Vector3.Min(a, b);
                segMax = Vector3.Max(a, b);
                scale = ShapeMath.Scale(a, b);
                lo = Pack(segMin - grow);
                hi = Pack(segMax + grow);
                pushed = true;
                lastPush = i;
                collided = true;
                // Pushed beyond the slack: the rest of this pass goes through every candidate after this one.
                if (useNear && !StaysNear(pos - origin, origin)) useNear = false;
            }
            if (!pushed) break;
            settled = lastPush;
        }
    }

    /// <summary>Whether a mover that moved by <paramref name="moved"/> from <paramref name="origin"/> is still well within half the slack (and near enough to the world's centre for the rounding to be far below it).</summary>
    private static bool StaysNear(Vector3 moved, Vector3 origin) =>
        MathF.Abs(moved.X) < NearSlack * 0.5f && MathF.Abs(moved.Y) < NearSlack * 0.5f && MathF.Abs(moved.Z) < NearSlack * 0.5f
        && MathF.Abs(origin.X) < 1e5f && MathF.Abs(origin.Y) < 1e5f && MathF.Abs(origin.Z) < 1e5f;

    private static Vector128<float> Pack(Vector3 v) => new Vector4(v, 0f).AsVector128();

    /// <summary>Whether the mover is stopped by the collider of <paramref name="p"/>: not one of its own parts, on a layer of its mask.</summary>
    private bool Blocks(PhysicsWorld world, int p) =>
        world.ColliderAt(p) is { } other && !ReferenceEquals(other, this) && LayerMask.Contains(_collisionMask.value, world.LayerAt(p))
        && !world.IsUnder(p, transform);

    /// <summary>Ends of the capsule's core segment relative to the object's position, and its radius.</summary>
    private void Offsets(Transform t, out Vector3 low, out Vector3 high, out float r)
    {
        var s = Vector3.Abs(t.lossyScale);
        r = _radius * MathF.Max(s.X, s.Z);
        var half = MathF.Max(0f, _height * s.Y * 0.5f - r);
        var c = _center * s;
        low = c - Vector3.UnitY * half;
        high = c + Vector3.UnitY * half;
    }

    internal override void GetWorldShape(out WorldShape shape)
    {
        var t = transform;
        Offsets(t, out var low, out var high, out var r);
        var p = t.position;
        shape = WorldShape.Capsule(p + low, p + high, r);
    }
}
