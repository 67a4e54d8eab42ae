/*
 * Evaluates named curves at, between and outside their keys, then checks that a key added
 * afterwards is sorted in. The theory looks its curve up by name in a shared table, while the
 * AddKey test builds its own curve, so the table's curves are only read.
 */
using Holdline.Engine.UI;

namespace Holdline.Tests.Engine.UI;

public sealed class UiFloatCurveTests
{
    /// <summary>
    /// Keyed by name because attribute arguments must be constants and cannot hold a curve.
    /// </summary>
    private static readonly Dictionary<string, FloatCurve> Curves = new()
    {
        ["empty"] = new FloatCurve(),
        ["single"] = new FloatCurve(new Keyframe(0.5f, 3f)),
        ["linear"] = FloatCurve.Linear(0f, 0f, 1f, 1f),
        ["ease"] = FloatCurve.EaseInOut(0f, 0f, 1f, 1f),
        // Rises past 1 in the middle and settles at 1.
        ["overshoot"] = new FloatCurve(new Keyframe(0f, 0f, 0f, 4f), new Keyframe(0.5f, 1.2f), new Keyframe(1f, 1f)),
        // A two-second span with a steep start: the tangents must be scaled by the span.
        ["wide"] = new FloatCurve(new Keyframe(0f, 0f, 0f, 2f), new Keyframe(2f, 1f)),
        ["step"] = new FloatCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 5f)),
        // Given out of order.
        ["unsorted"] = new FloatCurve(new Keyframe(1f, 10f), new Keyframe(0f, 0f), new Keyframe(0.5f, 4f)),
    };

    /// <summary>
    /// Worked values: "ease" at 0.25 is 3t² − 2t³ = 0.1875 − 0.03125 = 0.15625. "wide" at 1 is
    /// halfway, where the start tangent 2 times the span 2 adds 4 × 0.125 = 0.5 to the blended 0.5;
    /// unscaled it would give 0.75. The infinite tangent of "step" holds 1 until the key at 1.
    /// </summary>
    [Theory]
    [InlineData("empty", 0.3f, 0f)]
    [InlineData("single", -1f, 3f)]
    [InlineData("single", 2f, 3f)]
    [InlineData("linear", 0f, 0f)]
    [InlineData("linear", 0.25f, 0.25f)]
    [InlineData("linear", 1f, 1f)]
    [InlineData("linear", -0.5f, 0f)]
    [InlineData("linear", 1.5f, 1f)]
    [InlineData("ease", 0.25f, 0.15625f)]
    [InlineData("ease", 0.5f, 0.5f)]
    [InlineData("ease", 0.75f, 0.84375f)]
    [InlineData("overshoot", 0.5f, 1.2f)]
    [InlineData("overshoot", 1f, 1f)]
    [InlineData("overshoot", 7f, 1f)]
    [InlineData("wide", 1f, 1f)]
    [InlineData("wide", 2f, 1f)]
    [InlineData("step", 0.99f, 1f)]
    [InlineData("step", 1f, 5f)]
    [InlineData("unsorted", 0f, 0f)]
    [InlineData("unsorted", 0.5f, 4f)]
    [InlineData("unsorted", 1f, 10f)]
    [InlineData("unsorted", 0.75f, 7f)]
    public void Evaluates_at_keys_between_them_and_clamped_outside(string curve, float t, float expected)
    {
        Assert.Equal(expected, Curves[curve].Evaluate(t), 5);
    }

    [Fact]
    public void A_key_added_later_takes_its_place_in_time_order()
    {
        var curve = FloatCurve.Linear(0f, 0f, 1f, 1f);
        curve.AddKey(new Keyframe(0.5f, 2f));

        Assert.Equal(2f, curve.Evaluate(0.5f), 5);
        Assert.Equal(1f, curve.Evaluate(1f), 5);
        Assert.Equal([0f, 0.5f, 1f], curve.keys.Select(k => k.time));
    }
}
