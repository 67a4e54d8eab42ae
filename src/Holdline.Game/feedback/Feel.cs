/// <summary>Plays the success haptic on demand (wired to scene events).</summary>
public class Feel : Behaviour
{
    public void HapticPlay() => Haptics.PlaySuccess();
}
