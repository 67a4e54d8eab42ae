using System.Numerics;
using Holdline.Engine.Services;

namespace Holdline.Desktop.Services;

/// <summary>
/// The desktop's stand-in for a phone's vibration: a success haptic shakes the camera briefly. It
/// runs on real time, so a shake started as the game pauses still settles. The engine's switch
/// (<see cref="Haptics.Enabled"/>) decides whether a haptic reaches this device at all.
/// </summary>
public sealed class CameraShake : IHapticsDevice
{
    public const float Duration = 0.18f;
    public const float Amplitude = 0.06f;

    private float _remaining;
    private float _phase;

    public bool isShaking => _remaining > 0f;

    public void PlaySuccess() => _remaining = Duration;

    /// <summary>Advances by real seconds and gives the offset to add to the camera's position.</summary>
    public Vector3 Step(float realSeconds)
    {
        if (_remaining <= 0f) return Vector3.Zero;
        _remaining = MathF.Max(0f, _remaining - MathF.Max(0f, realSeconds));
        _phase += realSeconds;
        if (_remaining <= 0f) return Vector3.Zero;
        // Two incommensurate sines look like a buzz rather than a sway; the amplitude fades out.
        var a = Amplitude * (_remaining / Duration);
        return new Vector3(MathF.Sin(_phase * 97f) * a, MathF.Sin(_phase * 131f + 1.3f) * a, 0f);
    }
}
