/// <summary>Gives the camera the sky of its location while the location is in the scene.</summary>
public sealed class LocationMood : Behaviour
{
    public Vector3 sky = new(0.55f, 0.62f, 0.7f);

    protected override void OnEnable() => Apply();

    protected override void OnStart() => Apply();

    private void Apply()
    {
        var camera = Camera.main;
        if (camera is not null) camera.backgroundColor = sky;
    }
}
