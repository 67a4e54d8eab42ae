using Holdline.Engine.UI;

namespace Holdline.Game.Content;

/// <summary>
/// Builds the two ultimates and their controls. Both weapons fire from the middle of the base line
/// straight up the street, so each shot meets the front of the horde: the freezing blast holds
/// everything near that point for a few seconds, the bomb blows up the front rows. Their controls
/// stand at the bottom corners of the fight display, above the ammunition row: the button with the
/// level over it and the price under it, and the free offer that shows when the price is out of reach.
/// </summary>
public static class UltimateHudBuilder
{
    public const string ObjectName = "Ultimates";

    /// <summary>Positions in the save record's array of ultimate levels.</summary>
    public const int FreezeIndex = 0;
    public const int BombIndex = 1;

    public const int FreezePriceStep = 40;
    public const int BombPriceStep = 50;

    public const float FreezeRadius = 20f;
    public const float FreezeSeconds = 5f;
    public const float BombRadius = 6f;
    public const int BombDamage = 60;

    /// <summary>Where both weapons fire from: behind the barricade, in the middle of the street, at chest height.</summary>
    public static Vector3 MuzzlePosition => new(FieldLayout.CenterX, 1.2f, FieldLayout.GunnerZ + 0.4f);

    private static readonly Vector2 BottomLeft = Vector2.Zero;
    private static readonly Vector2 BottomRight = new(1f, 0f);
    private static readonly Vector4 IceBlue = Palette.Hex(0x4FC3F7);
    private static readonly Vector4 Fire = Palette.Hex(0xFF7A1A);

    // Above the ammunition row and the reload caption, close to the edges.
    private const float ColumnX = 130f;
    private const float ColumnY = 660f;

    /// <summary>
    /// The ultimates' object with its behaviour and weapons, and their controls in <paramref name="hud"/>.
    /// The buttons click on <paramref name="clicks"/>.
    /// </summary>
    public static Ultimate Build(Scene scene, Transform hud, Palette palette, AudioSource clicks)
    {
        var root = scene.CreateObject(ObjectName);
        var ultimate = root.AddComponent<Ultimate>();
        ultimate.enemyLayer = ContentLayers.EnemyMask;

        var freeze = BuildFreezing(scene, root.transform, palette);
        var bomb = BuildBomb(scene, root.transform, palette);

        ultimate.allUltimates =
        [
            Control(scene, hud, ultimate, FreezeIndex, "Ice", "ICE", IceBlue, BottomLeft, new Vector2(ColumnX, ColumnY), FreezePriceStep, freeze, clicks),
            Control(scene, hud, ultimate, BombIndex, "Bomb", "BOMB", Fire, BottomRight, new Vector2(-ColumnX, ColumnY), BombPriceStep, bomb, clicks),
        ];
        return ultimate;
    }

    private static Freezing BuildFreezing(Scene scene, Transform parent, Palette palette)
    {
        var o = scene.CreateObject("FreezingBlast", parent);
        var ice = o.AddComponent<Freezing>();
        Arm(scene, ice, 60f);
        ice.radiusExplosion = FreezeRadius;
        ice.damage = 0;
        ice.freezeMaterial = palette.Ice;
        ice.timeToFreezing = FreezeSeconds;
        var shard = Projectile(scene, o.transform, "IceShard", palette.Ice,
            new MeshPart(MeshShape.Box, new Vector3(0.3f, 0.3f, 1.1f), Vector3.Zero),
            new MeshPart(MeshShape.Sphere, new Vector3(0.5f), new Vector3(0f, 0f, 0.3f)));
        ice.projectileCash.Add(shard.transform);
        ice.damageParticle.Add(EffectFactory.BuildFreezeBlast(scene, o.transform, "FreezeBlast").transform);
        return ice;
    }

    private static Attack BuildBomb(Scene scene, Transform parent, Palette palette)
    {
        var o = scene.CreateObject("Bomb", parent);
        var bomb = o.AddComponent<Attack>();
        Arm(scene, bomb, 40f);
        bomb.radiusExplosion = BombRadius;
        bomb.damage = BombDamage;
        var shell = Projectile(scene, o.transform, "BombShell", palette.GunMetal,
            new MeshPart(MeshShape.Sphere, new Vector3(0.7f), Vector3.Zero),
            new MeshPart(MeshShape.Cylinder, new Vector3(0.74f, 0.12f, 0.74f), Vector3.Zero, tint: Palette.Hex(0xC0392B)),
            new MeshPart(MeshShape.Box, new Vector3(0.1f, 0.1f, 0.3f), new Vector3(0f, 0.3f, -0.25f), tint: Palette.Hex(0xFFB347)));
        bomb.projectileCash.Add(shell.transform);
        bomb.damageParticle.Add(EffectFactory.BuildBombBlast(scene, o.transform, "BombBlast", BombRadius * 0.5f).transform);
        return bomb;
    }

    /// <summary>Explosive, from the shared muzzle, on the zombies' layer. The magazine never matters: a use fires whatever it holds.</summary>
    private static void Arm(Scene scene, Attack weapon, float speed)
    {
        var muzzle = scene.CreateObject("Muzzle", weapon.transform);
        muzzle.transform.position = MuzzlePosition;
        weapon.gun = muzzle.transform;
        weapon.isProjectileShot = true;
        weapon.speedProjectile = speed;
        weapon.ammoMax = 1000;
        weapon.enemyLayer = ContentLayers.EnemyMask;
    }

    private static SceneObject Projectile(Scene scene, Transform parent, string name, Material material, params MeshPart[] parts)
    {
        var o = scene.CreateObject(name, parent);
        o.SetActive(false);
        var r = o.AddComponent<MeshRenderer>();
        r.castsShadow = false;
        r.material = material;
        r.mesh = Mesh.Composite(name, parts);
        return o;
    }

    /// <summary>One ultimate's controls in a group of their own, so that the whole control can be hidden at once.</summary>
    private static UltimateData Control(Scene scene, Transform hud, Ultimate ultimate, int index, string name, string caption,
        Vector4 color, Vector2 anchor, Vector2 position, int priceStep, Attack weapon, AudioSource clicks)
    {
        var group = UiKit.Rect(scene, hud, name + "Control", anchor, position, new Vector2(240f, 470f)).transform;

        var levelText = UiKit.Label(scene, group, "Level", "LV 1", 46, UiKit.White, UiKit.Center, new Vector2(0f, 190f), new Vector2(240f, 64f));
        var level = levelText.sceneObject.AddComponent<UltimateLevelLabel>();
        level.ultimate = ultimate;
        level.index = index;
        level.text = levelText;

        var button = UiKit.Button(scene, group, name + "Button", caption, UiKit.Center, new Vector2(0f, 55f), new Vector2(200f, 190f), color, 62);
        Click(button, () => ultimate.UseUltimate(index), ultimate, clicks);

        UiKit.CoinIcon(scene, group, UiKit.Center, new Vector2(-75f, -95f), 54f);
        var price = UiKit.Label(scene, group, "Price", "0", 58, UiKit.Gold, UiKit.Center, new Vector2(42f, -95f), new Vector2(160f, 70f), TextAnchor.MiddleLeft);

        var free = UiKit.Rect(scene, group, name + "Free", UiKit.Center, new Vector2(0f, -185f), new Vector2(220f, 96f)).sceneObject;
        var freeButton = UiKit.Button(scene, free.transform, name + "FreeButton", "FREE", UiKit.Center, Vector2.Zero, new Vector2(200f, 84f), UiKit.Go, 46);
        var tag = UiKit.Box(scene, freeButton.transform, "AdTag", UiKit.TopRight, new Vector2(-6f, 2f), new Vector2(60f, 36f), UiKit.Ink);
        UiKit.Label(scene, tag.transform, "Ad", "AD", 26, UiKit.Gold, UiKit.Center, Vector2.Zero, new Vector2(60f, 36f), outline: 0f);
        // The free use comes after a watched advertisement, through the ultimates' FreeUse.
        AdsBuilder.Offer(freeButton, ultimate, "free_ultimate_" + index, index, clicks);
        free.SetActive(false);

        return new UltimateData
        {
            button = button,
            count = priceStep,
            countText = price,
            attack = weapon,
            freeButton = free,
        };
    }

    private static void Click(Button button, Action action, Behaviour owner, AudioSource clicks)
    {
        var click = GameSounds.Shared.click;
        button.onClick.AddListener(() => clicks.PlayOneShot(click), clicks);
        button.onClick.AddListener(action, owner);
    }
}
