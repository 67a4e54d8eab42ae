namespace Holdline.Desktop.Ads;

/// <summary>The advertisements the package has to show, in turn: all of them for the game itself.</summary>
public static class AdCreatives
{
    public static readonly AdCreative[] All =
    [
        new(AdArt.Zombie, "THE BIG ONE IS COMING", "Tall, tough and hungry.", "Will your barricade hold?", "THE BIG ONE IS COMING. HOLD THE LINE!"),
        new(AdArt.Gun, "ROCKET LAUNCHER", "One shot clears the street.", "Upgrade your gun today!", "ONE SHOT, ONE STREET: THE ROCKET LAUNCHER"),
        new(AdArt.Skin, "NEW SKIN: NEON", "Glow through the night.", "Now in the shop!", "GLOW THROUGH THE NIGHT: THE NEON SKIN"),
    ];

    /// <summary>The creative of the <paramref name="index"/>th showing, round and round.</summary>
    public static AdCreative At(int index) => All[(int)((uint)index % (uint)All.Length)];
}
