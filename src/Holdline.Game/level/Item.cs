/// <summary>One decoration slot: the variants a <see cref="Generator"/> picks from.</summary>
[Serializable]
public sealed class Item
{
    public SceneObject[] items = [];
}
