/*
 * Feeds Retrying a scripted list of probe answers and checks the result, the number of calls and
 * the detail text. Only a crash leads to another attempt, up to three in all.
 */
using Holdline.Desktop.Hosting;
using static Holdline.Desktop.Hosting.WindowProbe;

namespace Holdline.Tests.Desktop.Hosting;

public sealed class WindowProbeRetryTests
{
    [Theory]
    [InlineData(new[] { Result.Works }, Result.Works, 1)]
    [InlineData(new[] { Result.Crashed, Result.Works }, Result.Works, 2)]
    [InlineData(new[] { Result.Crashed, Result.Crashed, Result.Works }, Result.Works, 3)]
    [InlineData(new[] { Result.Crashed, Result.Crashed, Result.Crashed, Result.Works }, Result.Crashed, 3)]
    [InlineData(new[] { Result.NoWindow, Result.Works }, Result.NoWindow, 1)]
    [InlineData(new[] { Result.Crashed, Result.NoDisplay }, Result.NoDisplay, 2)]
    public void A_crashed_test_window_is_tried_again_and_other_answers_stand(Result[] answers, Result expected, int calls)
    {
        var n = 0;
        // The tuple is evaluated left to right: answers[n] is read before n goes up, so the first
        // call gives answers[0] with "attempt 1".
        var result = Retrying(() => (answers[n], $"attempt {++n}"), out var detail);

        Assert.Equal(expected, result);
        Assert.Equal(calls, n);
        Assert.Equal($"attempt {calls}", detail);
    }
}
