/// <summary>
/// The haptics device of a host without vibration: a success haptic is a short kick of the camera
/// shake on real time. The engine's switch (<see cref="Haptics.enabled"/>) decides whether a haptic
/// reaches it at all.
/// </summary>
public sealed class JoltHaptics : IHapticsDevice
{
    /// <summary>Trauma of one haptic: a light buzz, well under an explosion's kick.</summary>
    public float strength = 0.4f;

    public void PlaySuccess() => CameraJolt.Kick(strength, unscaled: true);
}
