namespace Holdline.Desktop.Ads;

/// <summary>What an advertisement for the game shows: one of its zombies, one of its guns, one of its skins.</summary>
public enum AdArt
{
    Zombie,
    Gun,
    Skin,
}
