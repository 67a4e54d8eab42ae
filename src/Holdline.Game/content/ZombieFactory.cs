/*
 * Turns a zombie kind and level into a finished, inactive scene object. Build takes the figure and
 * body mesh from a cache keyed by kind and the numbers from ZombieTuning, then assembles bones,
 * renderer, rig, mover and fight components on one root. BuildProps picks the armour for the
 * level, and Prop hangs each piece on a bone so that it moves with the limb. The cache belongs to
 * the factory, so zombies share a body mesh only when the same factory built them.
 */
using Holdline.Engine.Physics;

namespace Holdline.Game.Content;

/// <summary>
/// Builds zombie pool members: a box humanoid on a walking rig with a capsule mover, the fight
/// behaviours set from <see cref="ZombieTuning"/>, and armour props by zombie level (a helmet from
/// level 2, a chest plate from 4, shoulder pads at 6) that fall off as the hit points drop.
/// </summary>
public sealed class ZombieFactory(Palette palette)
{
    /// <summary>
    /// Half a turn about the vertical axis: what looks along +Z faces -Z after it.
    /// </summary>
    private static readonly Quaternion FacingBase = Quaternion.CreateFromYawPitchRoll(MathF.PI, 0f, 0f);

    // Every zombie of a kind wears the same body mesh; only its bones differ.
    private readonly Dictionary<TypeMan, (ZombieLook look, Mesh mesh)> _kinds = [];

    /// <summary>An inactive zombie under <paramref name="parent"/>, waiting to be taken from the pool.</summary>
    public SceneObject Build(Scene scene, Transform parent, TypeMan kind, int level, Vector3 position)
    {
        // The level is no part of the key, since figure and mesh depend on the kind alone; a level
        // shows through the props instead.
        if (!_kinds.TryGetValue(kind, out var k))
        {
            var l = ZombieLooks.For(kind, palette);
            k = (l, RigBuilder.BuildMesh(l.Shape, palette.ZombieEyes, $"Zombie_{kind}"));
            _kinds[kind] = k;
        }
        var look = k.look;
        // Throws for a level outside 1 to 6, and does so before the root is created, so a bad
        // level leaves no half-built zombie in the scene. A standard zombie of level 3 gets 8 +
        // round(8 * 0.3 * 2) = 13 hit points.
        var stats = ZombieTuning.For(kind, level);

        var root = scene.CreateObject($"Zombie_{kind}_{level}", parent);
        root.SetActive(false);
        root.layer = ContentLayers.Enemy;
        root.transform.SetPositionAndRotation(position, FacingBase);

        var bones = RigBuilder.BuildBones(root, look.Shape);
        var body = new SkinnedMeshRenderer { sharedMesh = k.mesh, material = palette.Body, bones = [.. bones] };
        root.AddComponent(body);
        var build = new HumanoidBuild(root, bones, k.mesh, body);
        root.AddComponent<AnimationController>();
        build.AddRig<ZombieRig>();

        var mover = root.AddComponent<CharacterMover>();
        mover.radius = look.Radius;
        mover.height = look.Height;
        // Raising the centre by half the height puts the capsule's bottom at the root's origin:
        // 2.7 * 0.5 = 1.35 for the big kind.
        mover.center = new Vector3(0f, look.Height * 0.5f, 0f);
        mover.collisionMask = ContentLayers.EnemyMask;

        var indicators = root.AddComponent<Indicators>();
        indicators.typeMan = kind;
        indicators.level = level;

        var walker = root.AddComponent<Controller>();
        walker.speedMove = stats.Speed;
        walker.speedRotation = 4f;

        var unit = root.AddComponent<DamageBase>();
        unit.hp = stats.Hp;
        unit.moneyPerDeath = stats.Money;
        unit.secondMoneyPerDeath = stats.Diamonds;
        unit.deadAnimation = true;
        unit.damageParticle = ParticleType.blod;
        unit.deadParticle = ParticleType.money;
        unit.skinnedMeshRenderer = build.renderer;
        unit.deadMaterial = palette.ZombieDead;
        unit.hpProps = BuildProps(scene, build, look.Shape, level);

        root.AddComponent<AddPool>();
        return root;
    }

    /// <summary>
    /// The thresholds add up rather than replace each other: level 1 gives an empty array, 2 and 3
    /// the helmet, 4 and 5 the chest plate as well, and 6 all four props, in that order.
    /// </summary>
    private SceneObject[] BuildProps(Scene scene, HumanoidBuild build, HumanoidShape s, int level)
    {
        var props = new List<SceneObject>(4);
        if (level >= 2)
        {
            var h = s.headSize;
            props.Add(Prop(scene, build[HumanBone.Head], "Helmet", palette.Metal,
                new MeshPart(MeshShape.Box, new Vector3(h.X * 1.14f, h.Y * 0.42f, h.Z * 1.14f), new Vector3(0f, h.Y * 0.86f, 0f), tint: Palette.Hex(0x7A7F6A)),
                new MeshPart(MeshShape.Box, new Vector3(h.X * 1.3f, 0.04f, h.Z * 1.3f), new Vector3(0f, h.Y * 0.66f, 0f), tint: Palette.Hex(0x6A6E5C))));
        }
        if (level >= 4)
        {
            var t = s.torsoSize;
            // Each offset is half the torso's depth plus half the plate's own thickness, so the
            // plates lie on the surface instead of sinking in. With the fat kind's depth of 0.62
            // the front one is centred at 0.31 + 0.04 = 0.35. Change a thickness and its offset
            // together.
            props.Add(Prop(scene, build[HumanBone.Torso], "ChestPlate", palette.Metal,
                new MeshPart(MeshShape.Box, new Vector3(t.X * 0.8f, t.Y * 0.55f, 0.08f), new Vector3(0f, t.Y * 0.62f, t.Z * 0.5f + 0.04f), tint: Palette.Hex(0x8C8F94)),
                new MeshPart(MeshShape.Box, new Vector3(t.X * 0.8f, t.Y * 0.5f, 0.06f), new Vector3(0f, t.Y * 0.6f, -t.Z * 0.5f - 0.03f), tint: Palette.Hex(0x7C7F84))));
        }
        if (level >= 6)
        {
            var pad = new Vector3(s.armThickness * 1.6f, 0.12f, s.armThickness * 1.6f);
            props.Add(Prop(scene, build[HumanBone.ArmL], "PadL", palette.Metal, new MeshPart(MeshShape.Box, pad, new Vector3(0f, 0.02f, 0f), tint: Palette.Hex(0xA05A2C))));
            props.Add(Prop(scene, build[HumanBone.ArmR], "PadR", palette.Metal, new MeshPart(MeshShape.Box, pad, new Vector3(0f, 0.02f, 0f), tint: Palette.Hex(0xA05A2C))));
        }
        return [.. props];
    }

    /// <summary>
    /// Each prop is an object of its own, outside the shared skinned mesh, so one zombie can lose
    /// it while others of its kind keep theirs. The parts merge into one mesh, which is why the
    /// front and back plates go together.
    /// </summary>
    private static SceneObject Prop(Scene scene, Transform bone, string name, Material material, params MeshPart[] parts)
    {
        var o = scene.CreateObject(name, bone);
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = Mesh.Composite(name, parts);
        r.material = material;
        r.castsShadow = false;
        return o;
    }
}
