using Holdline.Engine.UI;

namespace Holdline.Game.Content;

/// <summary>
/// Builds one gunner per gun model: a soldier on the gunner rig holding that gun, with its weapon,
/// a muzzle flash, a pool of tracers (or shells) and, for explosive guns, a pool of explosions. Only
/// the gun the player has reached stands active; the others wait for the upgrade that picks them.
/// </summary>
public sealed class GunnerFactory(Palette palette, Image reloadImage, Text ammoText)
{
    // Cancels the aiming arm's pitch, so that the gun and its muzzle face world forward.
    private static readonly Quaternion MountRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 88f * MathF.PI / 180f);

    private Mesh? _bodyMesh;
    private HumanoidShape? _shape;

    public static HumanoidShape SoldierShape()
    {
        var s = new HumanoidShape
        {
            skinTint = Palette.Hex(0xE2B48C),
            shirtTint = Palette.Hex(0x5B6B34),
            pantsTint = Palette.Hex(0x3A4030),
            shoesTint = Palette.Hex(0x1C1A17),
            sleeve = 0.62f,
        };
        s.extras.Add(new RigExtra(HumanBone.Head, MeshShape.Box, new Vector3(0.42f, 0.16f, 0.42f), new Vector3(0f, 0.38f, 0f), Palette.Hex(0x4A5A2A), name: "Helmet"));
        s.extras.Add(new RigExtra(HumanBone.Head, MeshShape.Box, new Vector3(0.46f, 0.03f, 0.48f), new Vector3(0f, 0.31f, 0.02f), Palette.Hex(0x3E4C22), name: "HelmetRim"));
        s.extras.Add(new RigExtra(HumanBone.Torso, MeshShape.Box, new Vector3(0.6f, 0.46f, 0.36f), new Vector3(0f, 0.36f, 0f), Palette.Hex(0x39402A), name: "Vest"));
        s.extras.Add(new RigExtra(HumanBone.Torso, MeshShape.Box, new Vector3(0.42f, 0.44f, 0.2f), new Vector3(0f, 0.38f, -0.26f), Palette.Hex(0x4B4430), name: "Pack"));
        return s;
    }

    public SceneObject Build(Scene scene, Transform parent, GunModel gun, bool active)
    {
        _shape ??= SoldierShape();
        _bodyMesh ??= RigBuilder.BuildMesh(_shape, null, "Soldier");

        var root = scene.CreateObject("Gunner_" + gun.Name.Replace(' ', '_'), parent);
        root.SetActive(active);
        root.transform.position = new Vector3(FieldLayout.MenuX, 0f, FieldLayout.GunnerZ);

        var bones = RigBuilder.BuildBones(root, _shape);
        root.AddComponent(new SkinnedMeshRenderer { sharedMesh = _bodyMesh, material = palette.Body, bones = [.. bones] });
        root.AddComponent<AnimationController>();
        var rig = new GunnerRig();
        for (var i = 0; i < bones.Length; i++) rig.bones[i] = bones[i];
        root.AddComponent(rig);

        // The gun sits in the right hand, its barrel along the arm.
        var hand = bones[(int)HumanBone.ArmR];
        var mount = scene.CreateObject("Gun", hand);
        mount.transform.localPosition = new Vector3(0f, -_shape.armLength + 0.04f, 0.02f);
        mount.transform.localRotation = MountRotation;
        var gunRenderer = mount.AddComponent<MeshRenderer>();
        gunRenderer.mesh = Mesh.Composite(gun.Name, gun.Parts);
        gunRenderer.material = palette.World;

        var muzzle = scene.CreateObject("Muzzle", mount.transform);
        muzzle.transform.localPosition = new Vector3(0f, 0.05f, gun.MuzzleZ);
        var flashObject = scene.CreateObject("MuzzleFlash", muzzle.transform);
        flashObject.SetActive(false);
        var flash = ParticleEffect.Create(flashObject, ParticleLooks.MuzzleFlash);
        // Big enough to read from the fight camera, bigger still for the launchers.
        flash.sizeStart = gun.Explosive ? 0.7f : 0.5f;
        if (gun.Explosive) flash.burstCount = flash.maxParticles = 14;

        var audio = root.AddComponent<AudioSource>();
        audio.volume = gun.Explosive ? 0.9f : 0.55f;

        var attack = root.AddComponent<Attack>();
        attack.isProjectileShot = gun.Explosive;
        attack.attackParticle = flash;
        attack.radiusExplosion = gun.Radius;
        attack.timeReload = gun.TimeReload;
        attack.ammoMax = gun.AmmoMax;
        attack.damage = gun.Damage;
        attack.fireRate = gun.FireRate;
        attack.speedProjectile = gun.ProjectileSpeed;
        attack.reloadImage = reloadImage;
        attack.ammoText = ammoText;
        attack.gun = muzzle.transform;
        attack.enemyLayer = ContentLayers.EnemyMask;
        attack.attackAudioClip = GameSounds.Shared.shot;
        attack.reloadAudioClip = GameSounds.Shared.reload;
        attack.projectileCash.Add(BuildProjectile(scene, root.transform, gun).transform);
        if (gun.Explosive) attack.damageParticle.Add(EffectFactory.BuildExplosion(scene, root.transform, "Explosion_" + gun.Name.Replace(' ', '_')).transform);

        var player = root.AddComponent<PlayerController>();
        player.clampRotation = FieldLayout.ClampRotation;
        return root;
    }

    private SceneObject BuildProjectile(Scene scene, Transform parent, GunModel gun)
    {
        var o = scene.CreateObject("Projectile", parent);
        o.SetActive(false);
        var r = o.AddComponent<MeshRenderer>();
        r.castsShadow = false;
        if (gun.Explosive)
        {
            r.material = palette.Rocket;
            r.mesh = Mesh.Composite("Shell",
            [
                new MeshPart(MeshShape.Sphere, new Vector3(0.22f, 0.22f, 0.34f), Vector3.Zero),
                new MeshPart(MeshShape.Box, new Vector3(0.08f, 0.08f, 0.9f), new Vector3(0f, 0f, -0.5f), tint: new Vector4(1f, 0.85f, 0.5f, 1f)),
            ]);
        }
        else
        {
            // A streak long enough to read as a tracer at bullet speed.
            r.material = palette.Tracer;
            r.mesh = Mesh.Box(0.12f, 0.12f, 2.2f, "Tracer");
        }
        return o;
    }
}
