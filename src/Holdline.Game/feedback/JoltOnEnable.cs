/// <summary>Kicks the camera each time its object is activated (an explosion going off).</summary>
public sealed class JoltOnEnable : Behaviour
{
    public float strength = 0.5f;

    protected override void OnEnable() => CameraJolt.Kick(strength);
}
