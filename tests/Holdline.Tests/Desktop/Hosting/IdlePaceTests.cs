/*
 * Checks when IdlePace slows the frame rate of a waiting screen and what brings the full rate
 * back. Period is called once per frame with the screen's state, whether there was input, and the
 * time passed; it returns the period to hold, with 0 meaning no slowing. The tests first build up
 * quiet time through Quiet, then look at the next answer.
 */
using Holdline.Desktop.Hosting;

namespace Holdline.Tests.Desktop.Hosting;

public sealed class IdlePaceTests
{
    private static IdlePace Quiet(double seconds, bool waiting = true, bool enabled = true)
    {
        var pace = new IdlePace { enabled = enabled };
        // Feeds quiet time in steps of a 60th of a second without input, so 2.5 seconds take about
        // 150 calls.
        for (var t = 0.0; t < seconds; t += 1.0 / 60) pace.Period(waiting, false, 1.0 / 60);
        return pace;
    }

    /// <summary>
    /// The change to idle lies between 1.5 and 2.5 quiet seconds; a fight or a hardware renderer
    /// prevents it even after 10.
    /// </summary>
    [Theory]
    // quiet seconds, waiting screen, software renderer → idle
    [InlineData(2.5, true, true, true)]
    [InlineData(1.5, true, true, false)]
    [InlineData(10, false, true, false)]
    [InlineData(10, true, false, false)]
    public void AWaitingScreenLeftAloneGoesIdleOnASoftwareRenderer(double quiet, bool waiting, bool enabled, bool idle)
    {
        var pace = Quiet(quiet, waiting, enabled);

        Assert.Equal(idle, pace.idle);
        // Zero elapsed time asks for the period without adding to the quiet time.
        Assert.Equal(idle ? 1.0 / IdlePace.IdleRate : 0.0, pace.Period(waiting, false, 0), 9);
    }

    [Fact]
    public void LeftAloneLongerTheRateDropsFurther()
    {
        // The extra half second keeps the sum of many small steps clearly past the threshold.
        var pace = Quiet(IdlePace.DeepIdleAfterSeconds + 0.5);

        Assert.Equal(1.0 / IdlePace.DeepIdleRate, pace.Period(true, false, 0), 9);
    }

    /// <summary>
    /// The first row leaves the waiting screen without input, the second has input while still
    /// waiting; either alone is enough.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void InputOrAFightBringsTheFullRateBackAtOnce(bool waiting, bool input)
    {
        var pace = Quiet(5);

        Assert.Equal(0.0, pace.Period(waiting, input, 0.1));
        Assert.False(pace.idle);
    }

    [Fact]
    public void InputSeenDuringAnIdleWaitEndsTheIdleRate()
    {
        var pace = Quiet(IdlePace.DeepIdleAfterSeconds + 0.5);

        pace.Wake();

        // The frame after the wake came a whole deep-idle period late and is still at the full rate.
        Assert.Equal(0.0, pace.Period(true, false, 1.0 / IdlePace.DeepIdleRate));
        Assert.False(pace.idle);
    }

    /// <summary>
    /// A missing renderer name counts as hardware, so such a machine keeps the full rate.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Mesa DRI Intel(R) HD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("Google SwiftShader", true)]
    [InlineData(null, false)]
    public void SoftwareRenderersAreKnownByName(string? renderer, bool software) =>
        Assert.Equal(software, IdlePace.IsSoftwareRenderer(renderer));
}
