/*
 * Maps a zombie kind to its figure and walking capsule. For picks the kind's method, which starts
 * from the colours set by Zombie, overrides the measures that differ, appends extras tied to a
 * bone, and returns the shape with a capsule radius and height. Each call builds a new look;
 * ZombieFactory caches its own, while ZombieSilhouette asks again for every picture. Both draw
 * from the same shape, so a change here alters the pool members and the interface figures alike.
 */
namespace Holdline.Game.Content;

/// <summary>
/// Silhouettes and colours of the five kinds: a standard shambler, a wide fat one, a thin fast one
/// in a red hoodie, a tall big one and a gold one in a green suit with a money bag.
/// </summary>
public static class ZombieLooks
{
    /// <summary>
    /// A new kind needs an arm here and one in ZombieTuning.Base, as both throw for a kind they
    /// don't list. The palette goes to the money kind alone, for its gold material.
    /// </summary>
    public static ZombieLook For(TypeMan kind, Palette palette) => kind switch
    {
        TypeMan.zombie_standart => Standard(),
        TypeMan.zombie_fat => Fat(),
        TypeMan.zombie_faster => Faster(),
        TypeMan.zombie_big => Big(),
        TypeMan.zombie_money => Money(palette),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "No such zombie kind."),
    };

    /// <summary>
    /// Sets colours only, so a measure that a kind's method leaves out keeps the value
    /// HumanoidShape starts with. Shoes and eyes are the same for every kind unless its method
    /// assigns them after this call.
    /// </summary>
    private static HumanoidShape Zombie(Vector4 skin, Vector4 shirt, Vector4 pants) => new()
    {
        skinTint = skin,
        shirtTint = shirt,
        pantsTint = pants,
        shoesTint = Palette.Hex(0x2A2420),
        eyeTint = Vector4.One,
    };

    /// <summary>
    /// ZombieSilhouette draws extras with Z below -0.05 behind the body and the others in front.
    /// The flap, at -0.17, falls behind; moving an extra across that limit changes its layer in the
    /// flat picture.
    /// </summary>
    private static ZombieLook Standard()
    {
        var s = Zombie(Palette.Hex(0x8DAA6E), Palette.Hex(0x4A5F86), Palette.Hex(0x5A4632));
        s.sleeve = 0.35f;
        // A torn flap of shirt hanging at the back.
        s.extras.Add(new RigExtra(HumanBone.Torso, MeshShape.Box, new Vector3(0.3f, 0.25f, 0.04f), new Vector3(0.08f, 0.1f, -0.17f), Palette.Hex(0x3C4E70)));
        return new ZombieLook(s, 0.38f, 1.9f);
    }

    private static ZombieLook Fat()
    {
        var s = Zombie(Palette.Hex(0xA9B25E), Palette.Hex(0xD8D2BE), Palette.Hex(0x3E4A5C));
        s.torsoSize = new Vector3(0.98f, 0.74f, 0.62f);
        s.legWidth = 0.32f;
        s.legDepth = 0.34f;
        // Measured between the leg centres, so it has to exceed legWidth to keep the legs apart:
        // 0.46 - 0.32 leaves a gap of 0.14.
        s.hipSpacing = 0.46f;
        s.legLength = 0.72f;
        s.armThickness = 0.24f;
        s.headSize = new Vector3(0.42f, 0.4f, 0.42f);
        s.sleeve = 0.2f;
        // Tinted like the skin, so it reads as bare belly. Its front reaches 0.2 + 0.3 = 0.5, past
        // the torso's front at 0.31.
        s.extras.Add(new RigExtra(HumanBone.Torso, MeshShape.Sphere, new Vector3(0.9f, 0.7f, 0.6f), new Vector3(0f, 0.28f, 0.2f), Palette.Hex(0xA9B25E), name: "Belly"));
        return new ZombieLook(s, 0.58f, 1.95f);
    }

    private static ZombieLook Faster()
    {
        var s = Zombie(Palette.Hex(0xA4B2B8), Palette.Hex(0xB3261E), Palette.Hex(0x1E1E24));
        s.torsoSize = new Vector3(0.44f, 0.66f, 0.22f);
        s.legWidth = 0.15f;
        s.legDepth = 0.17f;
        s.hipSpacing = 0.2f;
        s.legLength = 0.95f;
        s.armLength = 0.82f;
        s.armThickness = 0.12f;
        s.headSize = new Vector3(0.3f, 0.34f, 0.32f);
        // The sleeve is a share of the arm's length, not a length: 0.9 of 0.82 covers 0.738 and
        // leaves only the hand end bare.
        s.sleeve = 0.9f;
        // The hood.
        s.extras.Add(new RigExtra(HumanBone.Head, MeshShape.Box, new Vector3(0.36f, 0.3f, 0.2f), new Vector3(0f, 0.2f, -0.1f), Palette.Hex(0x8F1D17), name: "Hood"));
        return new ZombieLook(s, 0.3f, 1.85f);
    }

    private static ZombieLook Big()
    {
        var s = Zombie(Palette.Hex(0x5F7452), Palette.Hex(0x4B2F5C), Palette.Hex(0x2C2C30));
        s.legLength = 1.22f;
        s.legWidth = 0.34f;
        s.legDepth = 0.36f;
        s.hipSpacing = 0.44f;
        s.torsoSize = new Vector3(0.95f, 1.05f, 0.5f);
        s.headSize = new Vector3(0.44f, 0.44f, 0.44f);
        s.armLength = 1.08f;
        s.armThickness = 0.3f;
        s.sleeve = 0.3f;
        s.shoeHeight = 0.14f;
        // Hunched shoulders.
        s.extras.Add(new RigExtra(HumanBone.Torso, MeshShape.Box, new Vector3(1.05f, 0.28f, 0.56f), new Vector3(0f, 0.92f, -0.04f), Palette.Hex(0x3E274D), name: "Shoulders"));
        // The capsule is given by hand and does not follow the measures above, so check both
        // numbers after changing legs, torso or head.
        return new ZombieLook(s, 0.62f, 2.7f);
    }

    private static ZombieLook Money(Palette palette)
    {
        var s = Zombie(Palette.Hex(0xF2C54A), Palette.Hex(0x1F5C34), Palette.Hex(0x173F25));
        s.sleeve = 0.8f;
        // Must come after Zombie, which has already set the common shoe colour.
        s.shoesTint = Palette.Hex(0x111111);
        s.extras.Add(new RigExtra(HumanBone.Torso, MeshShape.Box, new Vector3(0.08f, 0.4f, 0.02f), new Vector3(0f, 0.38f, 0.16f), Palette.Hex(0xFFD23A), material: palette.Gold, name: "Tie"));
        // The hat spans 0.37 to 0.67 above the head bone, and the brim below, centred at 0.38,
        // meets its lower edge; move the two together.
        s.extras.Add(new RigExtra(HumanBone.Head, MeshShape.Cylinder, new Vector3(0.3f, 0.3f, 0.3f), new Vector3(0f, 0.52f, 0f), Palette.Hex(0x15151A), name: "Hat"));
        s.extras.Add(new RigExtra(HumanBone.Head, MeshShape.Cylinder, new Vector3(0.46f, 0.03f, 0.46f), new Vector3(0f, 0.38f, 0f), Palette.Hex(0x15151A), name: "Brim"));
        s.extras.Add(new RigExtra(HumanBone.Torso, MeshShape.Sphere, new Vector3(0.42f, 0.46f, 0.36f), new Vector3(0f, 0.4f, -0.3f), Vector4.One, material: palette.Gold, name: "Bag"));
        return new ZombieLook(s, 0.38f, 1.9f);
    }
}
