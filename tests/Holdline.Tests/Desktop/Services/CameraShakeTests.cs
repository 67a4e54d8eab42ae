/*
 * Plays a camera shake frame by frame through Step, from rest through a triggered shake and back
 * to zero offset. A second test puts the shake in the static Haptics.Device slot and triggers it
 * through Haptics, so that Haptics.Enabled decides whether the request arrives.
 */
using System.Numerics;
using Holdline.Desktop.Services;
using Holdline.Engine.Services;
using Holdline.Tests.Support;

namespace Holdline.Tests.Desktop.Services;

public sealed class CameraShakeTests : HeadlessTest
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void AHapticShakesTheCameraBrieflyThenItSettles()
    {
        var shake = new CameraShake();
        Assert.Equal(Vector3.Zero, shake.Step(Frame));

        shake.PlaySuccess();
        var first = shake.Step(Frame);
        var peak = 0f;
        // Starts at 1 because the step taken for first already used up a frame; without it the
        // total would fall one short of Duration / Frame rounded up.
        var frames = 1;
        while (shake.isShaking)
        {
            peak = MathF.Max(peak, shake.Step(Frame).Length());
            frames++;
        }

        Assert.NotEqual(Vector3.Zero, first);
        Assert.InRange(peak, 0.001f, CameraShake.Amplitude * 1.5f);
        Assert.Equal((int)MathF.Ceiling(CameraShake.Duration / Frame), frames);
        Assert.Equal(Vector3.Zero, shake.Step(Frame));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void OnlyASwitchedOnVibrationShakes(bool enabled, bool shakes)
    {
        var shake = new CameraShake();
        // Haptics.Device is static, so the finally block puts the old device back even when the
        // call throws.
        var before = Haptics.Device;
        Haptics.Device = shake;
        Haptics.Enabled = enabled;
        try
        {
            Haptics.PlaySuccess();
        }
        finally
        {
            Haptics.Device = before;
        }

        Assert.Equal(shakes, shake.isShaking);
    }
}
