using System.Numerics;

namespace Holdline.Engine.Physics;

/// <summary>
/// Exact tests between rays, spheres and the three collider shapes. A sphere is a capsule whose
/// core segment has no length, and a sphere sweep is a ray against the shape grown by the radius.
/// </summary>
internal static class ShapeMath
{
    private const float Tiny = 1e-12f;

    // ---- Points ---------------------------------------------------------------------------

    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var l2 = Vector3.Dot(ab, ab);
        if (l2 < Tiny) return a;
        var t = Math.Clamp(Vector3.Dot(p - a, ab) / l2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>The point of the solid nearest to <paramref name="p"/>: <paramref name="p"/> itself when inside.</summary>
    public static Vector3 ClosestPoint(in WorldShape s, Vector3 p)
    {
        if (s.kind == ShapeKind.Box)
        {
            var local = Vector3.Transform(p - s.a, s.inverse);
            return s.a + Vector3.Transform(Vector3.Clamp(local, -s.half, s.half), s.rotation);
        }
        var q = s.kind == ShapeKind.Sphere ? s.a : ClosestOnSegment(p, s.a, s.b);
        var d = p - q;
        var l2 = d.LengthSquared();
        if (l2 <= s.radius * s.radius) return p;
        return q + d * (s.radius / MathF.Sqrt(l2));
    }

    /// <summary>Distance from a point to the solid; 0 inside.</summary>
    public static float Distance(in WorldShape s, Vector3 p)
    {
        if (s.kind == ShapeKind.Box)
        {
            var local = Vector3.Transform(p - s.a, s.inverse);
            return Vector3.Distance(local, Vector3.Clamp(local, -s.half, s.half));
        }
        var q = s.kind == ShapeKind.Sphere ? s.a : ClosestOnSegment(p, s.a, s.b);
        return MathF.Max(0f, Vector3.Distance(p, q) - s.radius);
    }

    /// <summary>Whether the point lies strictly inside the solid.</summary>
    public static bool Contains(in WorldShape s, Vector3 p)
    {
        if (s.kind == ShapeKind.Box)
        {
            var l = Vector3.Abs(Vector3.Transform(p - s.a, s.inverse));
            return l.X < s.half.X && l.Y < s.half.Y && l.Z < s.half.Z;
        }
        var q = s.kind == ShapeKind.Sphere ? s.a : ClosestOnSegment(p, s.a, s.b);
        return Vector3.DistanceSquared(p, q) < s.radius * s.radius;
    }

    /// <summary>Outward normal of the surface at (or nearest to) a point on it.</summary>
    public static Vector3 SurfaceNormal(in WorldShape s, Vector3 p)
    {
        if (s.kind == ShapeKind.Box)
        {
            var local = Vector3.Transform(p - s.a, s.inverse);
            var axis = 0;
            var best = float.NegativeInfinity;
            for (var i = 0; i < 3; i++)
            {
                // Signed distance outside each face pair; the largest names the face the point is on.
                var h = s.half[i];
                var d = h > 0f ? MathF.Abs(local[i]) - h : float.PositiveInfinity;
                if (d > best) { best = d; axis = i; }
            }
            var n = Vector3.Zero;
            n[axis] = local[axis] < 0f ? -1f : 1f;
            return Vector3.Transform(n, s.rotation);
        }
        var q = s.kind == ShapeKind.Sphere ? s.a : ClosestOnSegment(p, s.a, s.b);
        return NormalizeOr(p - q, Vector3.UnitY);
    }

    public static Vector3 NormalizeOr(Vector3 v, Vector3 fallback)
    {
        var l2 = v.LengthSquared();
        return l2 > Tiny ? v / MathF.Sqrt(l2) : fallback;
    }

    // ---- Rays and sweeps ----------------------------------------------------------------------

    /// <summary>
    /// First parameter t in [0, maxT] at which a sphere of radius <paramref name="r"/> (0: a point)
    /// centred at o + d·t touches the solid; 0 when it touches at the start. <paramref name="d"/> is a unit vector.
    /// </summary>
    public static bool Cast(in WorldShape s, Vector3 o, Vector3 d, float r, float maxT, out float t)
    {
        bool hit;
        switch (s.kind)
        {
            case ShapeKind.Sphere:
                hit = RaySphere(o, d, s.a, s.radius + r, out t);
                break;
            case ShapeKind.Capsule:
                hit = RayCapsule(o, d, s.a, s.b, s.radius + r, out t);
                break;
            default:
                var lo = Vector3.Transform(o - s.a, s.inverse);
                var ld = Vector3.Transform(d, s.inverse);
                hit = r > 0f ? SweepBox(lo, ld, s.half, r, out t) : RayBox(lo, ld, s.half, out t);
                break;
        }
        return hit && t <= maxT;
    }

    /// <summary>Entry of a ray into a sphere; 0 when the origin is inside.</summary>
    public static bool RaySphere(Vector3 o, Vector3 d, Vector3 c, float r, out float t)
    {
        t = 0f;
        var m = o - c;
        var b = Vector3.Dot(m, d);
        var cc = Vector3.Dot(m, m) - r * r;
        if (cc <= 0f) return true;
        if (b > 0f) return false;
        var disc = b * b - cc;
        if (disc < 0f) return false;
        t = MathF.Max(0f, -b - MathF.Sqrt(disc));
        return true;
    }

    /// <summary>Entry of a ray into a capsule (segment a–b grown by r); 0 when the origin is inside.</summary>
    public static bool RayCapsule(Vector3 o, Vector3 d, Vector3 a, Vector3 b, float r, out float t)
    {
        var ab = b - a;
        var l2 = Vector3.Dot(ab, ab);
        if (l2 < Tiny) return RaySphere(o, d, a, r, out t);
        if (Vector3.DistanceSquared(o, ClosestOnSegment(o, a, b)) <= r * r)
        {
            t = 0f;
            return true;
        }

        // The first entry into a union of convex parts is the earliest entry into any one of them:
        // the open tube between the end planes and the two end spheres.
        var best = float.PositiveInfinity;
        var length = MathF.Sqrt(l2);
        var axis = ab / length;
        var oa = o - a;
        var dPerp = d - axis * Vector3.Dot(d, axis);
        var oPerp = oa - axis * Vector3.Dot(oa, axis);
        var qa = Vector3.Dot(dPerp, dPerp);
        if (qa > Tiny)
        {
            var qb = Vector3.Dot(oPerp, dPerp);
            var qc = Vector3.Dot(oPerp, oPerp) - r * r;
            var disc = qb * qb - qa * qc;
            if (qc > 0f && disc >= 0f)
            {
                var tb = (-qb - MathF.Sqrt(disc)) / qa;
                if (tb >= 0f)
                {
                    var y = Vector3.Dot(oa + d * tb, axis);
                    if (y >= 0f && y <= length) best = tb;
                }
            }
        }
        if (RaySphere(o, d, a, r, out var t0) && t0 < best) best = t0;
        if (RaySphere(o, d, b, r, out var t1) && t1 < best) best = t1;
        t = best;
        return best < float.PositiveInfinity;
    }

    /// <summary>Entry of a ray into a box centred at the origin of its own space; 0 when the origin is inside.</summary>
    public static bool RayBox(Vector3 o, Vector3 d, Vector3 half, out float t)
    {
        t = 0f;
        var tMin = float.NegativeInfinity;
        var tMax = float.PositiveInfinity;
        for (var i = 0; i < 3; i++)
        {
            var oi = o[i];
            var di = d[i];
            var h = half[i];
            if (MathF.Abs(di) < Tiny)
            {
                if (oi < -h || oi > h) return false;
                continue;
            }
            var inv = 1f / di;
            var t1 = (-h - oi) * inv;
            var t2 = (h - oi) * inv;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tMin) tMin = t1;
            if (t2 < tMax) tMax = t2;
            if (tMin > tMax) return false;
        }
        if (tMax < 0f) return false;
        t = MathF.Max(tMin, 0f);
        return true;
    }

    /// <summary>
    /// Entry of a ray into a box grown by r (rounded edges and corners), in the box's own space:
    /// the union of the box grown along each axis alone and the twelve edges grown into capsules.
    /// </summary>
    public static bool SweepBox(Vector3 o, Vector3 d, Vector3 half, float r, out float t)
    {
        t = 0f;
        if (Vector3.DistanceSquared(o, Vector3.Clamp(o, -half, half)) <= r * r) return true;
        var best = float.PositiveInfinity;
        for (var i = 0; i < 3; i++)
        {
            var grown = half;
            grown[i] += r;
            if (RayBox(o, d, grown, out var ti) && ti < best) best = ti;
        }
        for (var i = 0; i < 3; i++)
        {
            var j = (i + 1) % 3;
            var k = (i + 2) % 3;
            for (var corner = 0; corner < 4; corner++)
            {
                var p = Vector3.Zero;
                p[j] = (corner & 1) == 0 ? -half[j] : half[j];
                p[k] = (corner & 2) == 0 ? -half[k] : half[k];
                var e0 = p;
                var e1 = p;
                e0[i] = -half[i];
                e1[i] = half[i];
                if (RayCapsule(o, d, e0, e1, r, out var ti) && ti < best) best = ti;
            }
        }
        t = best;
        return best < float.PositiveInfinity;
    }

    /// <summary>Slab test of a ray against a world-aligned box, within [0, maxT].</summary>
    public static bool RayHitsBounds(Vector3 o, Vector3 d, Vector3 min, Vector3 max, float maxT)
    {
        var tMin = 0f;
        var tMax = maxT;
        for (var i = 0; i < 3; i++)
        {
            var oi = o[i];
            var di = d[i];
            if (MathF.Abs(di) < Tiny)
            {
                if (oi < min[i] || oi > max[i]) return false;
                continue;
            }
            var inv = 1f / di;
            var t1 = (min[i] - oi) * inv;
            var t2 = (max[i] - oi) * inv;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tMin) tMin = t1;
            if (t2 < tMax) tMax = t2;
            if (tMin > tMax) return false;
        }
        return true;
    }

    // ---- Contacts of a capsule (the mover) --------------------------------------------------------

    /// <summary>
    /// How deep the capsule (segment a–b, radius r) reaches into the solid and the direction that
    /// pushes it out; a negative depth is the gap between them.
    /// </summary>
    public static void CapsuleContact(Vector3 a, Vector3 b, float r, in WorldShape s, Vector3 fallback, out Vector3 normal, out float depth)
    {
        if (s.kind == ShapeKind.Box)
        {
            BoxContact(a, b, r, s, fallback, out normal, out depth);
            return;
        }
        Vector3 onMover, onOther;
        if (s.kind == ShapeKind.Sphere)
        {
            onOther = s.a;
            onMover = ClosestOnSegment(s.a, a, b);
        }
        else
        {
            ClosestPointsOfSegments(a, b, s.a, s.b, out onMover, out onOther);
        }
        var diff = onMover - onOther;
        var dist = diff.Length();
        normal = dist > 1e-6f ? diff / dist : fallback;
        depth = r + s.radius - dist;
    }

    /// <summary>
    /// True when the capsule (<paramref name="a"/>, <paramref name="b"/>, <paramref name="r"/>) is surely more
    /// than <paramref name="gap"/> away from the sphere or capsule <paramref name="s"/>, so that
    /// <see cref="CapsuleContact"/> would find a depth below −gap: the boxes around the two core segments
    /// lie apart by more than the radii, the gap and a margin for rounding. Every pair of points on the
    /// segments is at least that far apart, whatever points the contact picks. False for boxes, for
    /// coordinates beyond a million and whenever unsure.
    /// </summary>
    public static bool SurelyApart(Vector3 a, Vector3 b, float r, in WorldShape s, float gap)
    {
        if (s.kind == ShapeKind.Box) return false;
        var scale = MathF.Max(Scale(a, b), Scale(s.a, s.b));
        if (!(scale < 1e6f)) return false;
        var below = Vector3.Min(s.a, s.b) - Vector3.Max(a, b);
        var above = Vector3.Min(a, b) - Vector3.Max(s.a, s.b);
        var apart = Vector3.Max(Vector3.Max(below, above), Vector3.Zero);
        // Rounding in the contact is a few float steps of the coordinates; the margin is well beyond it.
        var limit = r + s.radius + gap + 1e-4f + 1e-6f * scale;
        return limit >= 0f && apart.LengthSquared() > limit * limit;
    }

    /// <summary>The largest magnitude of the coordinates of two points (NaN when one is NaN).</summary>
    public static float Scale(Vector3 a, Vector3 b) =>
        MathF.Max(MathF.Max(MathF.Abs(a.X), MathF.Abs(a.Y)), MathF.Max(MathF.Abs(a.Z), MathF.Max(MathF.Abs(b.X), MathF.Max(MathF.Abs(b.Y), MathF.Abs(b.Z)))));

    private static void BoxContact(Vector3 a, Vector3 b, float r, in WorldShape s, Vector3 fallback, out Vector3 normal, out float depth)
    {
        var la = Vector3.Transform(a - s.a, s.inverse);
        var lb = Vector3.Transform(b - s.a, s.inverse);
        ClosestSegmentToBox(la, lb, s.half, out var onSeg, out var onBox);
        var diff = onSeg - onBox;
        var dist = diff.Length();
        if (dist > 1e-6f)
        {
            normal = Vector3.Transform(diff / dist, s.rotation);
            depth = r - dist;
            return;
        }
        // The core segment reaches into the box: leave through the nearest face.
        var axis = -1;
        var least = float.PositiveInfinity;
        for (var i = 0; i < 3; i++)
        {
            var room = s.half[i] - MathF.Abs(onSeg[i]);
            if (room < least) { least = room; axis = i; }
        }
        if (axis < 0)
        {
            normal = fallback;
            depth = r;
            return;
        }
        var n = Vector3.Zero;
        n[axis] = onSeg[axis] < 0f ? -1f : 1f;
        normal = Vector3.Transform(n, s.rotation);
        depth = r + least;
    }

    /// <summary>Nearest points of a segment and a box centred in its own space (alternating projections).</summary>
    public static void ClosestSegmentToBox(Vector3 a, Vector3 b, Vector3 half, out Vector3 onSegment, out Vector3 onBox)
    {
        var ab = b - a;
        var l2 = Vector3.Dot(ab, ab);
        var t = 0f;
        if (l2 >= Tiny)
        {
            t = Math.Clamp(Vector3.Dot(-a, ab) / l2, 0f, 1f);
            for (var i = 0; i < 24; i++)
            {
                var q = Vector3.Clamp(a + ab * t, -half, half);
                var next = Math.Clamp(Vector3.Dot(q - a, ab) / l2, 0f, 1f);
                if (MathF.Abs(next - t) < 1e-6f) { t = next; break; }
                t = next;
            }
        }
        onSegment = a + ab * t;
        onBox = Vector3.Clamp(onSegment, -half, half);
    }

    /// <summary>Nearest points of two segments.</summary>
    public static void ClosestPointsOfSegments(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = Vector3.Dot(d1, d1);
        var e = Vector3.Dot(d2, d2);
        var f = Vector3.Dot(d2, r);
        float s, t;
        if (a < Tiny && e < Tiny)
        {
            s = 0f;
            t = 0f;
        }
        else if (a < Tiny)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e < Tiny)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var bb = Vector3.Dot(d1, d2);
                var denom = a * e - bb * bb;
                s = denom > 1e-7f * a * e ? Math.Clamp((bb * f - c * e) / denom, 0f, 1f) : 0f;
                t = (bb * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((bb - c) / a, 0f, 1f);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>Fills a hit record for a cast that touched at parameter t.</summary>
    public static void MakeHit(in WorldShape s, Collider collider, Vector3 o, Vector3 d, float r, float t, out RaycastHit hit)
    {
        var centre = o + d * t;
        hit.collider = collider;
        hit.distance = t;
        if (r <= 0f)
        {
            hit.point = centre;
            hit.normal = SurfaceNormal(s, centre);
            return;
        }
        var contact = ClosestPoint(s, centre);
        hit.point = contact;
        var away = centre - contact;
        hit.normal = away.LengthSquared() > 1e-10f ? Vector3.Normalize(away) : -d;
    }
}
