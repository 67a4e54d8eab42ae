/*
 * Random shapes and hand-picked corner cases are run through the mover's quick rejection tests,
 * and each answer is held against a slower reference. For SurelyApart the reference is the depth
 * from CapsuleContact, and only a wrong "apart" counts as an error. For PackedBounds the reference
 * is the six comparisons written out in the test, and the two must agree in both directions. The
 * cases share no state, and the random ones replay the same pairs for a given seed.
 */
using System.Numerics;
using System.Runtime.Intrinsics;
using Holdline.Engine.Physics;

namespace Holdline.Tests.Engine.Physics;

/// <summary>
/// The mover's shortcuts must never change a move: a pair called surely apart has no contact the
/// exact test would act on, and the packed bounds test agrees with the axis-by-axis one.
/// </summary>
public sealed class ContactShortcutTests
{
    [Theory]
    [InlineData(1, 1f)]
    [InlineData(2, 50f)]
    [InlineData(3, 5000f)]
    public void A_pair_called_surely_apart_has_no_contact_within_the_gap(int seed, float spread)
    {
        var random = new Random(seed);
        var apart = 0;
        for (var i = 0; i < 20_000; i++)
        {
            // Spread moves the whole pair away from the origin, up to 5000 units per axis, where
            // float rounding is coarser, while the shapes keep their size.
            var centre = Point(random, spread);
            var a = centre + Point(random, 1.5f);
            // About one capsule in three has both ends at the same point, which makes it a sphere
            // with a core of zero length.
            var b = random.Next(3) == 0 ? a : a + Point(random, 1.5f);
            var r = (float)random.NextDouble() * 0.6f;
            var gap = (float)random.NextDouble() * 0.1f;
            // Near the threshold most of the time: the other shape just beyond the reach of the capsule.
            var sa = centre + Point(random, 2.5f);
            var s = random.Next(2) == 0
                ? WorldShape.Sphere(sa, (float)random.NextDouble() * 0.6f)
                : WorldShape.Capsule(sa, sa + Point(random, 1.5f), (float)random.NextDouble() * 0.6f);
            if (!ShapeMath.SurelyApart(a, b, r, s, gap)) continue;
            apart++;
            ShapeMath.CapsuleContact(a, b, r, s, Vector3.UnitX, out _, out var depth);
            // Depth is negative for separated shapes. With a gap of 0.08, a depth of -0.2 gives
            // -0.12 and passes, while -0.05 gives 0.03: a contact the mover would have acted on.
            Assert.True(depth + gap <= 1e-6f, $"pair {i}: depth {depth:R} with gap {gap:R} was called apart");
        }
        // Without this count, a SurelyApart that returned false for every pair would pass the loop
        // unchecked.
        Assert.True(apart > 1000, $"only {apart} pairs called apart");
    }

    [Fact]
    public void Boxes_and_unknown_numbers_are_never_called_apart()
    {
        var box = WorldShape.Box(new Vector3(50f, 0f, 0f), Vector3.One, Quaternion.Identity);
        Assert.False(ShapeMath.SurelyApart(Vector3.Zero, Vector3.UnitY, 0.5f, box, 0.08f));
        var far = WorldShape.Sphere(new Vector3(50f, 0f, 0f), 1f);
        Assert.True(ShapeMath.SurelyApart(Vector3.Zero, Vector3.UnitY, 0.5f, far, 0.08f));
        Assert.False(ShapeMath.SurelyApart(new Vector3(float.NaN, 0f, 0f), Vector3.UnitY, 0.5f, far, 0.08f));
        // Around 2e6 neighbouring floats are 0.125 apart, more than the 0.08 gap, so the answer
        // must be false although the sphere is 50 units away, as in the case called apart above.
        Assert.False(ShapeMath.SurelyApart(new Vector3(2e6f, 0f, 0f), new Vector3(2e6f, 1f, 0f), 0.5f, WorldShape.Sphere(new Vector3(2e6f + 50f, 0f, 0f), 1f), 0.08f));
    }

    [Theory]
    [InlineData(0f, 0f, 0f, false)]
    [InlineData(3f, 0f, 0f, true)]
    [InlineData(0f, -3f, 0f, true)]
    [InlineData(0f, 0f, 2.0001f, true)]
    [InlineData(0f, 0f, 2f, false)] // touching faces are not apart
    [InlineData(float.NaN, 0f, 0f, false)]
    public void Packed_bounds_are_apart_exactly_when_some_axis_is(float dx, float dy, float dz, bool expected)
    {
        var s = WorldShape.Sphere(Vector3.Zero, 1f);
        var at = new Vector3(dx, dy, dz);
        var lo = at - Vector3.One;
        var hi = at + Vector3.One;
        // Strict comparisons decide the edge cases: a shift of 2 gives lo.Z = 1 against max.Z = 1,
        // which is not apart, and a NaN makes its comparisons false.
        var byAxis = lo.X > s.max.X || hi.X < s.min.X || lo.Y > s.max.Y || hi.Y < s.min.Y || lo.Z > s.max.Z || hi.Z < s.min.Z;

        var packed = new PackedBounds(s).Apart(new Vector4(lo, 0f).AsVector128(), new Vector4(hi, 0f).AsVector128());

        // The expected value checks the reference first, so both forms cannot be wrong together
        // unnoticed.
        Assert.Equal(expected, byAxis);
        Assert.Equal(byAxis, packed);
    }

    private static Vector3 Point(Random random, float spread) =>
        new(((float)random.NextDouble() * 2f - 1f) * spread, ((float)random.NextDouble() * 2f - 1f) * spread, ((float)random.NextDouble() * 2f - 1f) * spread);
}
