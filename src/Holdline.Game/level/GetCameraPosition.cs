/// <summary>Moves its object to the screen point of where it stands in the world (for interface markers).</summary>
public sealed class GetCameraPosition : Behaviour
{
    public Camera? myCamera;

    protected override void OnEnable()
    {
        if (myCamera is null || myCamera.isDestroyed) myCamera = Camera.main;
        if (myCamera is null) return;
        transform.position = myCamera.WorldToScreenPoint(transform.position);
    }
}
