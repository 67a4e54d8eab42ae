/*
 * Checks how simulation time and real time part ways under a time scale, a broken frame time and a
 * hold. Each test sets the static Clock, advances it with Tick(count, frame seconds) and compares
 * the two sets of readings. Clock state is shared, so the order of setting, holding and ticking
 * decides the result.
 */
using Holdline.Engine.Scenes;
using Holdline.Engine.Timing;
using Holdline.Tests.Support;

namespace Holdline.Tests.Engine.Timing;

public sealed class ClockTests : HeadlessTest
{
    [Theory]
    [InlineData(1f, 0.02f, 0.02f)]
    [InlineData(0.5f, 0.02f, 0.01f)]
    [InlineData(0f, 0.02f, 0f)]
    [InlineData(2f, 0.02f, 0.04f)]
    public void TheSimulationClockRunsAtTheTimeScaleAndTheRealClockDoesNot(float scale, float frame, float simFrame)
    {
        Load(_ => { });
        Clock.timeScale = scale;

        Tick(10, frame);

        Assert.Equal(simFrame, Clock.deltaTime, 6);
        Assert.Equal(frame, Clock.realDeltaTime, 6);
        Assert.Equal(simFrame * 10, Clock.time, 5);
        Assert.Equal(frame * 10, Clock.realTime, 5);
        Assert.Equal(10, Clock.frameCount);
    }

    [Theory]
    [InlineData(-0.1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void ATimeScaleBelowZeroOrNotFiniteIsRefused(float scale)
    {
        // Starts from 0.5 so that the last check can tell a kept value from a fall back to 1.
        Clock.timeScale = 0.5f;

        Assert.Throws<ArgumentOutOfRangeException>(() => Clock.timeScale = scale);
        Assert.Equal(0.5f, Clock.timeScale);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void ABrokenFrameTimeCountsAsAnEmptyFrame(float frame)
    {
        Load(_ => { });

        Tick(1, frame);

        // A negative or NaN frame adds no time to either clock but still counts as a frame.
        Assert.Equal((0f, 0f, 0d, 1L), (Clock.deltaTime, Clock.realDeltaTime, Clock.time, Clock.frameCount));
    }

    /// <summary>
    /// Held frames are the hold divided by the frame time, rounded up: 0.06 × 64 = 3.84 gives 4,
    /// and 0.045 × 60 = 2.7 gives 3. Scale 2 also gives 4, because a hold is measured in real time.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.06f, 1f / 64f, 4)]
    [InlineData(2f, 0.06f, 1f / 64f, 4)]
    [InlineData(1f, 0.045f, 1f / 60f, 3)]
    [InlineData(1f, 0f, 1f / 60f, 0)]
    public void AHoldStillsTheSimulationForItsRealTimeAndKeepsTheTimeScale(float scale, float hold, float frame, int heldFrames)
    {
        Load(_ => { });
        Clock.timeScale = scale;
        Tick(1, frame);
        var simBefore = Clock.time;
        var realBefore = Clock.realTime;

        Clock.HoldSimulation(hold);
        var stillFrames = 0;
        // Stops at the first moving frame. The three spare rounds let a hold that lasts too long
        // show up as a wrong count.
        for (var i = 0; i < heldFrames + 3; i++)
        {
            Tick(1, frame);
            if (Clock.deltaTime == 0f) stillFrames++;
            else break;
        }

        Assert.Equal(heldFrames, stillFrames);
        Assert.Equal(scale, Clock.timeScale);
        // Only the one moving frame adds simulation time, while real time also includes the held
        // frames.
        Assert.Equal(simBefore + frame * scale, Clock.time, 6);
        Assert.Equal(realBefore + frame * (heldFrames + 1), Clock.realTime, 6);
        Assert.False(Clock.simulationHeld);
    }

    [Fact]
    public void AShorterHoldDoesNotCutALongerOneAndAResetEndsIt()
    {
        Load(_ => { });
        Clock.HoldSimulation(0.1f);
        Clock.HoldSimulation(0.02f);
        // 3 × 0.025 = 0.075 seconds is past the shorter hold but inside the longer one.
        Tick(3, 0.025f);
        Assert.True(Clock.simulationHeld);
        Assert.Equal(0f, Clock.deltaTime);

        Clock.Reset();
        Assert.False(Clock.simulationHeld);
        Tick(1, 0.025f);
        Assert.Equal(0.025f, Clock.deltaTime, 6);
    }
}
