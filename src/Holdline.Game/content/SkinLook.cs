namespace Holdline.Game.Content;

/// <summary>
/// One skin of the shop: the name it is saved under, the title its card shows, both prices, the
/// figure (the soldier's proportions, so it fits the gunner's bones), the body's material and the
/// material every gun model takes with it.
/// </summary>
public sealed record SkinLook(string Name, string Title, int Money, int Diamonds, HumanoidShape Shape, Material Body, Material Gun)
{
    public bool Rare => Diamonds > 0;
}
