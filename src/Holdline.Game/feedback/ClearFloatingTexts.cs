using HarnavelFeel;

/// <summary>
/// Sends the floating texts still in the air back to their pools when its panel shows: the
/// numbers of the last hits belong to the fight, not to the panel that ends it or to the menu.
/// </summary>
public sealed class ClearFloatingTexts : Behaviour
{
    /// <summary>The layer the floating texts' pools keep their texts in.</summary>
    public Transform? layer;

    protected override void OnEnable()
    {
        if (layer is null) return;
        for (var i = 0; i < layer.childCount; i++)
        {
            var o = layer.GetChild(i).sceneObject;
            // The pools themselves live there too.
            if (o.activeSelf && o.GetComponent<FloatingUiTextManager>() is null) o.SetActive(false);
        }
    }
}
