/// <summary>
/// Switches another object off for as long as its own object is shown, and back on after: a
/// panel that takes the screen's spot of a display element keeps it from printing underneath.
/// </summary>
public sealed class HideWhileShown : Behaviour
{
    public SceneObject? hidden;

    protected override void OnEnable() => Set(false);

    protected override void OnDisable() => Set(true);

    private void Set(bool active)
    {
        if (hidden is null || hidden.isDestroyed) return;
        if (hidden.activeSelf != active) hidden.SetActive(active);
    }
}
