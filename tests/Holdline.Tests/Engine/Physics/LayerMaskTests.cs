/*
 * Checks that LayerMask maps layer numbers 0 to 31 to single bits, and refuses numbers outside
 * that range.
 */
using Holdline.Engine.Physics;

namespace Holdline.Tests.Engine.Physics;

public sealed class LayerMaskTests
{
    /// <summary>
    /// Layer 31 is the sign bit, hence int.MinValue, and a repeated layer sets its bit once, as 2,
    /// 2 gives 4.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 0)]
    [InlineData(new[] { 0 }, 1)]
    [InlineData(new[] { 3, 8 }, (1 << 3) | (1 << 8))]
    [InlineData(new[] { 31 }, int.MinValue)]
    [InlineData(new[] { 2, 2 }, 1 << 2)]
    public void A_mask_has_one_bit_per_layer(int[] layers, int value)
    {
        LayerMask mask = LayerMask.GetMask(layers);
        Assert.Equal(value, (int)mask);
        for (var layer = 0; layer < 32; layer++) Assert.Equal(layers.Contains(layer), mask.Contains(layer));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(32)]
    [InlineData(33)]
    public void Layers_outside_the_range_are_refused_and_never_contained(int layer)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.GetMask(layer));
        // 33 would wrap to bit 1 with a plain shift.
        Assert.False(LayerMask.everything.Contains(layer));
    }
}
