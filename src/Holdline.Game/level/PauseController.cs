/// <summary>The pause, sound and vibration switches of the interface; they only set the platform's values.</summary>
public sealed class PauseController : Behaviour
{
    public void Pause(bool b) => Clock.timeScale = b ? 0f : 1f;

    public void Sound(bool b) => AudioMixer.masterVolume = b ? 1f : 0f;

    public void Vibration(bool b) => Haptics.enabled = b;
}
