/*
 * Checks that each Feel.HapticPlay call reaches the haptics device once while Haptics.enabled is
 * on, and not at all while it is off.
 */
using Holdline.Engine.Services;
using Holdline.Tests.Support;

namespace Holdline.Tests.Game.feedback;

public sealed class FeelHapticsTests : HeadlessTest
{
    private sealed class CountingDevice : IHapticsDevice
    {
        public int Plays;
        public void PlaySuccess() => Plays++;
    }

    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 0)]
    public void Each_call_plays_one_success_haptic_when_haptics_are_on(bool on, int plays)
    {
        // The device is static and outlives the test, so the finally block puts it back even when
        // an assertion fails.
        var original = Haptics.device;
        var device = new CountingDevice();
        Haptics.device = device;
        try
        {
            Feel? feel = null;
            Load(s => feel = s.CreateObject("feel").AddComponent<Feel>());
            Haptics.enabled = on;

            feel!.HapticPlay();
            feel.HapticPlay();

            Assert.Equal(plays, device.Plays);
        }
        finally
        {
            Haptics.device = original;
        }
    }
}
