/*
 * Defines what the shop sells as an array of SkinLook, which ShopPanelBuilder turns into cards,
 * the index giving the place in the grid. Build makes the materials, and most skins get their
 * figure from a method of their own. Those methods all start from Dressed, which recolours a
 * soldier shape and strips its kit, and then add boxes and cylinders through Head, Torso, Helmet
 * and Vest. Sizes and offsets are in the figure's units, with positive z to the front.
 */
namespace Holdline.Game.Content;

/// <summary>
/// The skins of the shop in card order. Each keeps the soldier's proportions and changes its
/// colours and its kit, so every skin fits the gunner's bones; the last two are rare and cost
/// diamonds. The starting skin is the soldier exactly as the scene builds the gunner.
/// </summary>
public static class SkinTable
{
    /// <summary>
    /// A key, not display text: the card shows SOLDIER. Code that compares skins by name would take
    /// another spelling for a different skin.
    /// </summary>
    public const string DefaultName = "deffault";

    /// <summary>
    /// Each call makes new materials apart from the palette's two, so call it once per shop and
    /// share the result.
    /// </summary>
    public static SkinLook[] Build(Palette palette)
    {
        // Unlit materials show their plain colour, and the shop preview adds no emission to them.
        // The visor is lit instead and has its emission added on top.
        var neonGlow = new Material("NeonGlow", Palette.Hex(0x39F3FF)) { unlit = true };
        var neonHair = new Material("NeonHair", Palette.Hex(0xFF3DDC)) { unlit = true };
        var visorGlow = new Material("HazmatVisor", Palette.Hex(0x49F08A)) { emission = new Vector3(0.1f, 0.45f, 0.2f) };

        // The two numbers are money, then diamonds; any diamonds make a skin rare. GOLDEN costs
        // 800 and 25 together, NEON 40 diamonds alone. With three columns, GOLDEN at index 7 lands
        // in the third row, middle column. Names must be unique, as they also name the card
        // objects and meshes. Materials with applyTint off ignore the parts' tints, which is how
        // GOLDEN turns the unchanged soldier shape into one colour.
        return
        [
            new(DefaultName, "SOLDIER", 0, 0, GunnerFactory.SoldierShape(), palette.Body, palette.World),
            new("police", "POLICE", 300, 0, Police(), Body("Police"), Gun("PoliceGun", new Vector3(0.1f, 0.12f, 0.18f))),
            new("desert", "DESERT", 450, 0, Desert(), Body("Desert"), Gun("DesertGun", new Vector3(0.22f, 0.16f, 0.05f))),
            new("fireman", "FIREMAN", 600, 0, Fireman(), Body("Fireman"), Gun("FiremanGun", new Vector3(0.34f, 0.05f, 0.02f))),
            new("arctic", "ARCTIC", 800, 0, Arctic(), Body("Arctic"),
                new Material("ArcticGun", new Vector4(0.86f, 0.9f, 0.95f, 1f)) { applyTint = false, emission = new Vector3(0.05f, 0.07f, 0.1f) }),
            new("hazmat", "HAZMAT", 1000, 0, Hazmat(visorGlow), Body("Hazmat"), Gun("HazmatGun", new Vector3(0.04f, 0.3f, 0.08f))),
            new("ninja", "NINJA", 1500, 0, Ninja(), Body("Ninja"), Gun("NinjaGun", new Vector3(0.2f, 0.02f, 0.3f))),
            new("golden", "GOLDEN", 800, 25, GunnerFactory.SoldierShape(),
                new Material("GoldenBody", Palette.Hex(0xF2B630)) { applyTint = false, emission = new Vector3(0.16f, 0.1f, 0.01f) },
                new Material("GoldenGun", Palette.Hex(0xFFD54A)) { applyTint = false, emission = new Vector3(0.3f, 0.2f, 0.03f) }),
            new("neon", "NEON", 0, 40, Neon(neonGlow, neonHair), Body("Neon"), Gun("NeonGun", new Vector3(0.5f, 0.05f, 0.45f))),
        ];
    }

    /// <summary>A white body material: the figure shows its own tints.</summary>
    private static Material Body(string name) => new(name + "Body", Vector4.One);

    /// <summary>The gun keeps its parts' shades and takes on a glow of the skin's colour.</summary>
    private static Material Gun(string name, Vector3 glow) => new(name, Vector4.One) { emission = glow };

    /// <summary>
    /// Changes the shape it gets in place, so it depends on SoldierShape returning a new one per
    /// call. Only colours, sleeve and extras are touched; height and limb lengths stay, which keeps
    /// the figure on the gunner's bones. The extras are cleared here, before the caller adds any,
    /// or the soldier's own kit would show through.
    /// </summary>
    private static HumanoidShape Dressed(int shirt, int pants, int shoes, float sleeve = 0.62f)
    {
        var s = GunnerFactory.SoldierShape();
        s.shirtTint = Palette.Hex(shirt);
        s.pantsTint = Palette.Hex(pants);
        s.shoesTint = Palette.Hex(shoes);
        s.sleeve = sleeve;
        s.extras.Clear();
        return s;
    }

    /// <summary>
    /// With a material given, rgb is ignored and the tint is white, leaving the material's own
    /// colour; such callers pass 0.
    /// </summary>
    private static RigExtra Head(string name, Vector3 size, Vector3 at, int rgb, Material? material = null) =>
        new(HumanBone.Head, MeshShape.Box, size, at, material is null ? Palette.Hex(rgb) : Vector4.One, material: material, name: name);

    /// <summary>
    /// Works as Head does, on the torso bone. The shape comes before the material, so callers that
    /// want only a material must name that argument.
    /// </summary>
    private static RigExtra Torso(string name, Vector3 size, Vector3 at, int rgb, MeshShape shape = MeshShape.Box, Material? material = null) =>
        new(HumanBone.Torso, shape, size, at, material is null ? Palette.Hex(rgb) : Vector4.One, material: material, name: name);

    /// <summary>
    /// The rim reaches z 0.26 in front and -0.22 behind, against 0.21 either way for the shell, so
    /// it stands out mostly over the face.
    /// </summary>
    private static void Helmet(HumanoidShape s, int top, int rim)
    {
        s.extras.Add(Head("Helmet", new Vector3(0.42f, 0.16f, 0.42f), new Vector3(0f, 0.38f, 0f), top));
        s.extras.Add(Head("HelmetRim", new Vector3(0.46f, 0.03f, 0.48f), new Vector3(0f, 0.31f, 0.02f), rim));
    }

    /// <summary>
    /// A null pack leaves the back bare, as for Police, or free for a tank, as for Fireman. The
    /// pack's front at z -0.16 sinks 0.02 into the vest's back at -0.18, so no gap shows.
    /// </summary>
    private static void Vest(HumanoidShape s, int vest, int? pack)
    {
        s.extras.Add(Torso("Vest", new Vector3(0.6f, 0.46f, 0.36f), new Vector3(0f, 0.36f, 0f), vest));
        if (pack is { } p) s.extras.Add(Torso("Pack", new Vector3(0.42f, 0.44f, 0.2f), new Vector3(0f, 0.38f, -0.26f), p));
    }

    private static HumanoidShape Police()
    {
        var s = Dressed(0x2D4E8A, 0x1C2333, 0x0F0F12);
        s.extras.Add(Head("Cap", new Vector3(0.4f, 0.12f, 0.4f), new Vector3(0f, 0.42f, 0f), 0x141B2B));
        s.extras.Add(Head("CapPeak", new Vector3(0.32f, 0.03f, 0.16f), new Vector3(0f, 0.37f, 0.24f), 0x0B0B0D));
        // Centred just past the cap's front face at z 0.2: it covers 0.195 to 0.215, so it shows
        // without floating. Other front pieces follow the same pattern.
        s.extras.Add(Head("CapBadge", new Vector3(0.08f, 0.06f, 0.02f), new Vector3(0f, 0.43f, 0.205f), 0xF2C94C));
        Vest(s, 0x23272F, null);
        s.extras.Add(Torso("Badge", new Vector3(0.1f, 0.1f, 0.02f), new Vector3(0.15f, 0.5f, 0.19f), 0xF2C94C));
        return s;
    }

    private static HumanoidShape Desert()
    {
        var s = Dressed(0xC8AD7F, 0xA88E62, 0x6B5436);
        Helmet(s, 0xBFA06E, 0xA88A58);
        // Pushed up onto the helmet: its lower edge at 0.305 is above the rim's bottom, while
        // Arctic's goggles end at 0.28, below the rim and over the face.
        s.extras.Add(Head("Goggles", new Vector3(0.3f, 0.07f, 0.05f), new Vector3(0f, 0.34f, 0.21f), 0x2A2A2A));
        Vest(s, 0x9C8257, 0x8A7048);
        return s;
    }

    private static HumanoidShape Fireman()
    {
        var s = Dressed(0xB3261E, 0x2E2A28, 0x151515);
        s.extras.Add(Head("Helmet", new Vector3(0.42f, 0.18f, 0.44f), new Vector3(0f, 0.39f, 0f), 0xF5B700));
        s.extras.Add(Head("HelmetBrim", new Vector3(0.52f, 0.03f, 0.56f), new Vector3(0f, 0.31f, -0.02f), 0xD49A00));
        Vest(s, 0x8C1C16, null);
        // Larger than the vest by 0.02 in width and depth, so it stands 0.01 proud on every side
        // instead of vanishing inside it.
        s.extras.Add(Torso("Stripe", new Vector3(0.62f, 0.06f, 0.38f), new Vector3(0f, 0.24f, 0f), 0xD7F542));
        s.extras.Add(Torso("Tank", new Vector3(0.2f, 0.5f, 0.2f), new Vector3(0f, 0.38f, -0.26f), 0xB0B4B8, MeshShape.Cylinder));
        return s;
    }

    private static HumanoidShape Arctic()
    {
        var s = Dressed(0xE9EEF2, 0xCFD8DE, 0x55606A);
        Helmet(s, 0xF4F7F9, 0xD6DEE4);
        s.extras.Add(Head("Goggles", new Vector3(0.32f, 0.08f, 0.05f), new Vector3(0f, 0.24f, 0.2f), 0x3FB6F0));
        Vest(s, 0xBCC8D0, 0xAEB9C2);
        return s;
    }

    private static HumanoidShape Hazmat(Material visor)
    {
        var s = Dressed(0xF2C500, 0xE0B400, 0x1A1A1A, sleeve: 0.86f);
        // The one figure here whose skin tint is changed, so that what the suit leaves bare is
        // dark too.
        s.skinTint = Palette.Hex(0x1A1A1A);
        s.extras.Add(Head("Hood", new Vector3(0.42f, 0.42f, 0.42f), new Vector3(0f, 0.2f, 0f), 0xF2C500));
        s.extras.Add(Head("Visor", new Vector3(0.3f, 0.16f, 0.03f), new Vector3(0f, 0.23f, 0.215f), 0, visor));
        s.extras.Add(Head("Filter", new Vector3(0.12f, 0.1f, 0.06f), new Vector3(0f, 0.08f, 0.23f), 0x2B2B2B));
        s.extras.Add(Torso("Tank", new Vector3(0.2f, 0.46f, 0.2f), new Vector3(0f, 0.36f, -0.25f), 0x3C3C3C, MeshShape.Cylinder));
        return s;
    }

    private static HumanoidShape Ninja()
    {
        var s = Dressed(0x1B1B20, 0x16161A, 0x0E0E10, sleeve: 0.86f);
        s.extras.Add(Head("Hood", new Vector3(0.4f, 0.14f, 0.4f), new Vector3(0f, 0.36f, 0f), 0x121216));
        s.extras.Add(Head("HoodBack", new Vector3(0.4f, 0.38f, 0.06f), new Vector3(0f, 0.19f, -0.18f), 0x121216));
        s.extras.Add(Head("Mask", new Vector3(0.38f, 0.15f, 0.04f), new Vector3(0f, 0.08f, 0.18f), 0x121216));
        // Slightly wider than the hood, so the red shows around it. Its lower edge at 0.275 and
        // the mask's upper edge at 0.155 leave the slit for the eyes.
        s.extras.Add(Head("Band", new Vector3(0.41f, 0.05f, 0.41f), new Vector3(0f, 0.3f, 0f), 0xD32F2F));
        s.extras.Add(Torso("Belt", new Vector3(0.58f, 0.07f, 0.32f), new Vector3(0f, 0.05f, 0f), 0xD32F2F));
        return s;
    }

    /// <summary>
    /// The two materials are shared by several parts: glow by the shades and both stripes, hair by
    /// the mohawk and belt. Changing one recolours all of its parts.
    /// </summary>
    private static HumanoidShape Neon(Material glow, Material hair)
    {
        var s = Dressed(0x1E1E2E, 0x15151F, 0x0B0B12);
        s.extras.Add(Head("Mohawk", new Vector3(0.08f, 0.14f, 0.36f), new Vector3(0f, 0.44f, 0f), 0, hair));
        s.extras.Add(Head("Shades", new Vector3(0.36f, 0.07f, 0.03f), new Vector3(0f, 0.23f, 0.195f), 0, glow));
        s.extras.Add(Torso("StripeL", new Vector3(0.05f, 0.6f, 0.02f), new Vector3(-0.16f, 0.34f, 0.16f), 0, material: glow));
        s.extras.Add(Torso("StripeR", new Vector3(0.05f, 0.6f, 0.02f), new Vector3(0.16f, 0.34f, 0.16f), 0, material: glow));
        s.extras.Add(Torso("Belt", new Vector3(0.58f, 0.05f, 0.32f), new Vector3(0f, 0.05f, 0f), 0, material: hair));
        return s;
    }
}
