using Holdline.Desktop.Hosting;

namespace Holdline.Tests.Desktop.Hosting;

public class FramePacerTests
{
    // Ticks of 1/1000 s, a period of 16: where the next frame is due after the previous one was due at 1000.
    [Theory]
    [InlineData(0L, 500L, 516L)]      // the first frame starts the beat
    [InlineData(1000L, 1010L, 1016L)] // on time: the next beat
    [InlineData(1000L, 1016L, 1016L)] // exactly at the beat
    [InlineData(1000L, 1020L, 1032L)] // a frame that overran one period is shown at the beat after, not a whole period later
    [InlineData(1000L, 1040L, 1048L)] // two periods over: the third beat
    [InlineData(1000L, 1032L, 1048L)] // a frame ending on a beat waits for the one after it
    [InlineData(1000L, 9000L, 9016L)] // a long stall starts a new beat
    public void The_next_deadline_keeps_to_the_beat(long previous, long now, long expected)
    {
        Assert.Equal(expected, FramePacer.NextDeadline(previous, now, 16));
    }
}
