using System.Numerics;
using Holdline.Engine.Animation;
using Holdline.Engine.Input;
using Holdline.Engine.Physics;
using Holdline.Engine.Rendering;
using Holdline.Engine.Scenes;
using Holdline.Engine.UI;
using Holdline.Game.Content;

namespace Holdline.Tests.Game;

/// <summary>
/// A small fight scene built in code: a base at the origin, a fight controller with its panels,
/// cameras and three location templates, a wave builder up the street, a particle pool, a gunner
/// with a weapon, and zombies made by one helper. Zombies come from +z; the gunner fires along +z
/// from just behind the base. Pass <c>extra</c> to add units or change settings inside the load.
/// </summary>
public sealed class FightFixture
{
    public const int EnemyLayer = 8;
    public static readonly LayerMask EnemyMask = LayerMask.GetMask(EnemyLayer);

    /// <summary>The gunner's range: menu pose at X = 0, pointer pixel 0 aims at X = 0.</summary>
    public static readonly Vector2 GunnerRange = new(-10f, 10f);

    public static readonly Vector3 GunnerAt = new(0f, 0f, -1f);
    public static readonly Vector3 SpawnAt = new(0f, 0f, 30f);
    public static readonly Vector2 GridSpacing = new(2f, 3f);

    public Scene Scene { get; private set; } = null!;
    public SceneObject BaseObject { get; private set; } = null!;
    public FightController Fight { get; private set; } = null!;
    public EnemySpawnController Waves { get; private set; } = null!;
    public ParticleManager Particles { get; private set; } = null!;
    public PlayerController Player { get; private set; } = null!;
    public Attack Weapon { get; private set; } = null!;
    public Transform Gun { get; private set; } = null!;
    public Text AmmoText { get; private set; } = null!;
    public Image ReloadImage { get; private set; } = null!;
    public Text ReloadText { get; private set; } = null!;
    public AnimationController GunnerAnimator { get; private set; } = null!;

    public SceneObject MenuPanel { get; private set; } = null!;
    public SceneObject GamePanel { get; private set; } = null!;
    public SceneObject MenuWin { get; private set; } = null!;
    public SceneObject MenuLoss { get; private set; } = null!;
    public SceneObject MenuEarned { get; private set; } = null!;
    public SceneObject Tutorial { get; private set; } = null!;
    public SceneObject DiamondAnimator { get; private set; } = null!;
    public Text YouEarned { get; private set; } = null!;
    public VirtualCamera MenuCamera { get; private set; } = null!;
    public VirtualCamera FightCamera { get; private set; } = null!;
    public SceneObject[] Locations { get; private set; } = [];

    public static Material Skin { get; } = new("Zombie skin", new Vector4(0.3f, 0.6f, 0.3f, 1f));
    public static Material DeadSkin { get; } = new("Dead skin", new Vector4(0.2f, 0.2f, 0.2f, 1f));
    public static Material Ice { get; } = new("Ice", new Vector4(0.6f, 0.8f, 1f, 1f));

    /// <summary>The fixture of the scene built last (by <see cref="Load"/> or a registered load).</summary>
    public static FightFixture? Latest { get; private set; }

    /// <summary>Resets the static level state, then builds and loads the scene.</summary>
    public static FightFixture Load(Action<FightFixture>? extra = null, int projectiles = 3)
    {
        ResetStatics();
        SceneManager.LoadNew(Builder(extra, projectiles), "Fight fixture");
        return Latest!;
    }

    /// <summary>Registers the scene under a number, for loads by number (a scene restart).</summary>
    public static void Register(int number, Action<FightFixture>? extra = null, int projectiles = 3) =>
        SceneManager.Register(number, Builder(extra, projectiles));

    private static Action<Scene> Builder(Action<FightFixture>? extra, int projectiles) => scene =>
    {
        var f = new FightFixture { Scene = scene };
        f.BuildLevel(scene);
        f.BuildGunner(scene, projectiles);
        extra?.Invoke(f);
        Latest = f;
    };

    public static void ResetStatics()
    {
        FightController.fight = false;
        FightController.finishResult = "";
        FightController.secondMoneyPerLevel = 0;
        FightController.levelTime = 0f;
        EnemySpawnController.isRandomLevel = 0;
    }

    private void BuildLevel(Scene scene)
    {
        // The fight controller comes first: creating it starts a new list of units.
        var level = scene.CreateObject("Level");
        Fight = level.AddComponent<FightController>();

        BaseObject = scene.CreateObject("Base");
        BaseObject.AddComponent<Base>();

        Waves = scene.CreateObject("Waves").At(SpawnAt).AddComponent<EnemySpawnController>();
        Waves.offcetPosition = GridSpacing;

        var effects = scene.CreateObject("Effects");
        Particles = effects.AddComponent<ParticleManager>();
        foreach (var (type, look) in new[] { (ParticleType.blod, ParticleLooks.Blood), (ParticleType.explosion, ParticleLooks.Explosion), (ParticleType.money, ParticleLooks.Money) })
        {
            // Real effects, which switch themselves off when done and so go back to the pool.
            var fx = scene.CreateObject(type.ToString(), effects.transform);
            ParticleEffect.Create(fx, look);
            fx.SetActive(false);
            Particles.allParticle.Add(new MyParticle(fx, type));
        }

        MenuPanel = scene.CreateObject("Menu panel");
        GamePanel = Inactive(scene, "Game panel");
        MenuWin = Inactive(scene, "Victory panel");
        MenuLoss = Inactive(scene, "Defeat panel");
        MenuEarned = Inactive(scene, "Earnings panel");
        Tutorial = Inactive(scene, "Tutorial");
        DiamondAnimator = Inactive(scene, "Diamonds");
        YouEarned = scene.CreateObject("You earned", MenuEarned.transform).AddComponent<Text>();
        MenuCamera = scene.CreateObject("Menu camera").AddComponent<VirtualCamera>();
        MenuCamera.priority = 10;
        FightCamera = scene.CreateObject("Fight camera").AddComponent<VirtualCamera>();

        Locations = [Location("Street A", 0f), Location("Street B", 100f), Location("Street C", 200f)];
        Fight.locations = Locations;
        Fight.menuCamera = MenuCamera;
        Fight.fightCamera = FightCamera;
        Fight.menuWin = MenuWin;
        Fight.menuLoss = MenuLoss;
        Fight.menuEarned = MenuEarned;
        Fight.menuPanel = MenuPanel;
        Fight.gamePanel = GamePanel;
        Fight.youEarned = YouEarned;
        Fight.diamondAnimator = DiamondAnimator;
        Fight.tutorial = Tutorial;
        Fight.mainBase = BaseObject;
    }

    private static SceneObject Location(string name, float x)
    {
        var template = new SceneObject(name).At(new Vector3(x, 0f, 0f));
        new SceneObject("Road").transform.SetParent(template.transform, false);
        return template;
    }

    private void BuildGunner(Scene scene, int projectiles)
    {
        var gunner = scene.CreateObject("Gunner").At(GunnerAt);
        Player = gunner.AddComponent<PlayerController>();
        Player.clampRotation = GunnerRange;
        Weapon = gunner.AddComponent<Attack>();
        GunnerAnimator = scene.CreateObject("Gunner rig", gunner.transform).AddComponent<AnimationController>();
        Gun = scene.CreateObject("Muzzle", gunner.transform).At(new Vector3(0f, 1f, 0f)).transform;
        Weapon.gun = Gun;
        Weapon.enemyLayer = EnemyMask;
        for (var i = 0; i < projectiles; i++)
        {
            var p = Inactive(scene, $"Projectile {i}", gunner.transform);
            Weapon.projectileCash.Add(p.transform);
        }
        var blast = Inactive(scene, "Blast", gunner.transform);
        ParticleEffect.Create(blast, ParticleLooks.Explosion);
        Weapon.damageParticle.Add(blast.transform);

        var hud = scene.CreateObject("HUD", GamePanel.transform);
        AmmoText = scene.CreateObject("Ammo", hud.transform).AddComponent<Text>();
        var reload = Inactive(scene, "Reload", hud.transform);
        ReloadImage = reload.AddComponent<Image>();
        ReloadText = scene.CreateObject("Countdown", reload.transform).AddComponent<Text>();
        Weapon.ammoText = AmmoText;
        Weapon.reloadImage = ReloadImage;
    }

    private static SceneObject Inactive(Scene scene, string name, Transform? parent = null)
    {
        var o = scene.CreateObject(name, parent);
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// A zombie: a capsule mover on the enemy layer, its kind, a unit, enemy movement, registration,
    /// and a body with an animation controller and a skinned mesh. Speed 0 keeps it standing.
    /// </summary>
    public SceneObject AddZombie(Vector3 at, int hp = 10, TypeMan kind = TypeMan.zombie_standart, int level = 1,
        float speed = 0f, bool active = true, int props = 0, bool deadAnimation = false, int money = 0, int diamonds = 0,
        bool inPool = false)
    {
        var z = Scene.CreateObject($"{kind} L{level} #{Scene.objects.Count}").At(at);
        z.layer = EnemyLayer;
        if (!active) z.SetActive(false);
        var mover = z.AddComponent<CharacterMover>();
        mover.center = new Vector3(0f, 1f, 0f);
        mover.collisionMask = LayerMask.nothing;
        var id = z.AddComponent<Indicators>();
        id.typeMan = kind;
        id.level = level;
        var unit = z.AddComponent<DamageBase>();
        unit.hp = hp;
        unit.deadAnimation = deadAnimation;
        unit.moneyPerDeath = money;
        unit.secondMoneyPerDeath = diamonds;
        unit.deadMaterial = DeadSkin;
        unit.damageParticle = ParticleType.blod;
        unit.deadParticle = ParticleType.money;
        var walker = z.AddComponent<Controller>();
        walker.speedMove = speed;
        z.AddComponent<AddPool>();
        var body = Scene.CreateObject("Body", z.transform);
        body.AddComponent<AnimationController>();
        var skin = body.AddComponent<SkinnedMeshRenderer>();
        skin.material = Skin;
        unit.skinnedMeshRenderer = skin;
        var pieces = new SceneObject[props];
        for (var i = 0; i < props; i++) pieces[i] = Scene.CreateObject($"Prop {i}", body.transform);
        unit.hpProps = pieces;
        if (inPool) Waves.allEnemies.Add(z);
        return z;
    }

    public static DamageBase UnitOf(SceneObject zombie) => zombie.GetComponent<DamageBase>()!;

    /// <summary>Holds the pointer where it aims at world X <paramref name="x"/>.</summary>
    public void HoldAt(float x) => Pointer.Update(true, new Vector2(x * Player.coefRot, 0f));

    public static void Release() => Pointer.Update(false, Pointer.position);
}
