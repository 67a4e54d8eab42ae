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

        Assert.Equal((0f, 0f, 0d, 1L), (Clock.deltaTime, Clock.realDeltaTime, Clock.time, Clock.frameCount));
    }
}
