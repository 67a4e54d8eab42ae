/*
 * Assembles the showcase street once, in Build; from then on ShowcaseDirector runs it. The helpers
 * create the cameras, gunner, zombies and HUD, and what the director needs from them is stored in
 * its public fields. The director is therefore constructed early but added to its object last,
 * when those fields are filled. Camera changes, shooting, the wave bar and the bomb cooldown all
 * work through these references.
 */
using System.Numerics;
using Holdline.Engine.Animation;
using Holdline.Engine.Audio;
using Holdline.Engine.Rendering;
using Holdline.Engine.Scenes;
using Holdline.Engine.Services;
using Holdline.Engine.UI;

namespace Holdline.Showcase;

/// <summary>
/// The scene the host shows until the game's own scene is there: the street with its barricade, the
/// gunner on it, a few dozen zombies of three kinds walking up, particle bursts and a small HUD
/// (title, wave label, wave bar, bomb button with its cooldown).
/// </summary>
public static class ShowcaseScene
{
    public const int DefaultZombies = 36;

    public static void Build(Scene scene, int zombies)
    {
        Street.Build(scene, seed: 7);
        var light = scene.CreateObject("Sun").AddComponent<DirectionalLight>();
        light.transform.rotation = Transform.LookRotation(Vector3.Normalize(new Vector3(0.35f, -0.85f, 0.4f)), Vector3.UnitY);
        light.color = new Vector3(1f, 0.95f, 0.86f) * 0.8f;
        light.ambientColor = new Vector3(0.5f, 0.52f, 0.58f);
        light.fogColor = new Vector3(0.64f, 0.70f, 0.78f);
        light.fogDensity = 0.017f;

        // The fog colour doubles as the camera's background, so distant zombies and road fade into
        // the sky.
        var (camera, intro, fight) = Cameras(scene, light.fogColor);
        var (gunner, animator, muzzle) = Gunner(scene);
        // Puts the drawn camera at the intro view from the start, so it doesn't have to travel
        // there from the origin.
        camera.transform.position = intro.transform.position;

        var director = scene.CreateObject("Director");
        var d = new ShowcaseDirector { gunner = gunner, gunnerAnimator = animator, muzzle = muzzle, introCamera = intro, fightCamera = fight };
        d.sound = director.AddComponent<AudioSource>();
        for (var i = 0; i < zombies; i++) d.zombies.Add(Zombie(scene, i, zombies));
        Hud(scene, d);
        // Has to come after Hud: the director's OnCreate adds its click listener to bomb, and a
        // bomb still null there would be skipped without an error, leaving a button that does
        // nothing.
        director.AddComponent(d);
    }

    /// <summary>
    /// Sets up one drawn camera and two virtual ones for it to follow. The intro camera outranks
    /// the fight camera, 20 to 10, until the director disables it after introTime; the view then
    /// passes to the fight camera, with a blend time of 1.1 seconds.
    /// </summary>
    private static (Camera camera, VirtualCamera intro, Transform fight) Cameras(Scene scene, Vector3 sky)
    {
        var main = scene.CreateObject("Main Camera");
        main.tag = "MainCamera";
        var camera = main.AddComponent<Camera>();
        camera.backgroundColor = sky;
        camera.farClip = 300f;
        main.AddComponent<CameraBrain>().blendTime = 1.1f;

        var fight = scene.CreateObject("Fight Camera");
        // Behind and above the gunner, who stands at z = −1.2, looking up the street. The director
        // later changes only its x, so this height and distance last for the whole fight.
        fight.transform.position = new Vector3(0f, 6f, -9.5f);
        fight.transform.LookAt(new Vector3(0f, 0.5f, 8f));
        var f = fight.AddComponent<VirtualCamera>();
        f.priority = 10;
        f.fieldOfView = 52f;

        var front = scene.CreateObject("Intro Camera");
        // In front of the gunner and looking back at him, which is why the director holds him
        // still while this view is on.
        front.transform.position = new Vector3(2.6f, 2.3f, 4.6f);
        front.transform.LookAt(new Vector3(0f, 1.3f, -1.2f));
        var i = front.AddComponent<VirtualCamera>();
        i.priority = 20;
        i.fieldOfView = 45f;
        return (camera, i, fight.transform);
    }

    private static (Transform gunner, AnimationController animator, Transform muzzle) Gunner(Scene scene)
    {
        var shape = new HumanoidShape
        {
            shirtTint = new Vector4(0.30f, 0.36f, 0.22f, 1f),
            pantsTint = new Vector4(0.24f, 0.26f, 0.20f, 1f),
            shoesTint = new Vector4(0.14f, 0.11f, 0.08f, 1f),
        };
        var gunMetal = new Material("Gun", new Vector4(0.16f, 0.16f, 0.18f, 1f));
        shape.extras.Add(new RigExtra(HumanBone.Head, MeshShape.Box, new Vector3(0.42f, 0.14f, 0.42f), new Vector3(0f, 0.38f, 0f), new Vector4(0.28f, 0.33f, 0.2f, 1f), name: "Helmet"));
        shape.extras.Add(new RigExtra(HumanBone.Torso, MeshShape.Box, new Vector3(0.6f, 0.42f, 0.36f), new Vector3(0f, 0.42f, 0f), new Vector4(0.36f, 0.33f, 0.22f, 1f), name: "Vest"));
        // Along the right arm, which the aim pose holds forward: the barrel points down the arm (−y).
        shape.extras.Add(new RigExtra(HumanBone.ArmR, MeshShape.Box, new Vector3(0.1f, 0.9f, 0.14f), new Vector3(0f, -0.75f, 0.08f), Vector4.One, material: gunMetal, name: "Gun"));

        var root = scene.CreateObject("Gunner");
        root.transform.position = new Vector3(0f, 0f, -1.2f);
        var animator = root.AddComponent<AnimationController>();
        var build = RigBuilder.Build(root, shape, new Material("Gunner", Vector4.One));
        build.AddRig<GunnerRig>();
        // A child of the right arm bone, so flashes follow the aim without further code. The gun
        // is 0.9 long and centred at y = −0.75, so its barrel ends at −1.2; the muzzle sits 0.05
        // beyond that, at the gun's own z of 0.08.
        var muzzle = scene.CreateObject("Muzzle", build[HumanBone.ArmR]);
        muzzle.transform.localPosition = new Vector3(0f, -1.25f, 0.08f);
        // The flash bursts along the effect's +z: turn it to look down the barrel.
        muzzle.transform.localRotation = Transform.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
        return (root.transform, animator, muzzle.transform);
    }

    /// <summary>
    /// Handed out in turn by index, so the colours repeat every four zombies whatever their kind.
    /// </summary>
    private static readonly Vector4[] Shirts =
    [
        new(0.45f, 0.35f, 0.30f, 1f), new(0.30f, 0.38f, 0.45f, 1f), new(0.55f, 0.22f, 0.20f, 1f), new(0.38f, 0.40f, 0.28f, 1f),
    ];

    private static ShowcaseZombie Zombie(Scene scene, int index, int count)
    {
        // Kind 2 is tested first and wins where both match: index 14 gives 14 % 5 = 4 and 14 % 3 =
        // 2, and becomes kind 2. Every 15 zombies hold three of kind 2 (4, 9, 14), four of kind 1
        // (2, 5, 8, 11) and eight of kind 0.
        var kind = index % 5 == 4 ? 2 : index % 3 == 2 ? 1 : 0;
        var shape = new HumanoidShape
        {
            skinTint = new Vector4(0.50f, 0.66f, 0.42f, 1f),
            shirtTint = Shirts[index % Shirts.Length],
            pantsTint = new Vector4(0.25f, 0.27f, 0.38f, 1f),
            eyeTint = new Vector4(0.9f, 0.15f, 0.1f, 1f),
            sleeve = 0.35f,
        };
        // These values serve kind 0 as they are; the other kinds replace both below. The
        // director's shots hit for 1 and its bomb for the zombie's full hitPoints.
        var speed = 1.1f;
        var hp = 3;
        if (kind == 1)
        {
            // Fat: wide, slow, tough.
            shape.torsoSize = new Vector3(0.8f, 0.66f, 0.5f);
            shape.legWidth = 0.26f;
            shape.hipSpacing = 0.34f;
            shape.extras.Add(new RigExtra(HumanBone.Torso, MeshShape.Box, new Vector3(0.7f, 0.4f, 0.2f), new Vector3(0f, 0.2f, 0.28f), shape.shirtTint, name: "Belly"));
            speed = 0.75f;
            hp = 6;
        }
        else if (kind == 2)
        {
            // Fast: thin, quick, weak.
            shape.torsoSize = new Vector3(0.44f, 0.66f, 0.24f);
            shape.legWidth = 0.16f;
            shape.armThickness = 0.13f;
            shape.skinTint = new Vector4(0.62f, 0.70f, 0.50f, 1f);
            speed = 1.9f;
            hp = 1;
        }
        var root = scene.CreateObject($"Zombie {index}");
        // Half a turn, to face down the street towards the gunner.
        root.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        root.AddComponent<AnimationController>();
        var build = RigBuilder.Build(root, shape, Material.@default);
        build.AddRig<ZombieRig>();
        // Spreads the crowd over 40 units from z = 9: index 18 of 36 starts at 29, plus a random
        // part of up to 2. With 36 zombies the even step is only about 1.1, so neighbours may swap
        // places and the rows look less regular. The multiplication by 40f comes first, which
        // keeps the division out of integers, and Math.Max keeps the divisor above zero.
        var z = new ShowcaseZombie
        {
            speed = speed,
            hitPoints = hp,
            startZ = 9f + 40f * index / Math.Max(1, count) + GameRandom.For("showcase").Range(0f, 2f),
        };
        root.AddComponent(z);
        return z;
    }

    /// <summary>
    /// Builds the canvas and hands the director the four elements it changes later: wave label,
    /// wave bar, bomb button and cooldown disc. The title and hint stay as made here.
    /// </summary>
    private static void Hud(Scene scene, ShowcaseDirector d)
    {
        var canvas = Canvas.Create(scene, "HUD").transform;
        var top = new Vector2(0.5f, 1f);
        var title = UiBuild.Label(canvas, "Title", top, new Vector2(0f, -120f), new Vector2(1000f, 150f), "HOLDLINE", 120, bold: true);
        var outline = title.sceneObject.AddComponent<Outline>();
        outline.effectColor = new Vector4(0.05f, 0.05f, 0.08f, 0.75f);
        outline.effectDistance = new Vector2(5f, 5f);

        // The text agrees with the director's first wave; its RefreshHud writes the label again at
        // start and after each kill.
        d.waveLabel = UiBuild.Label(canvas, "Wave", top, new Vector2(0f, -235f), new Vector2(600f, 70f), "Wave 1", 54, bold: true);
        d.waveLabel.sceneObject.AddComponent<Outline>().effectDistance = new Vector2(3f, 3f);
        UiBuild.Panel(canvas, "Bar", top, new Vector2(0f, -310f), new Vector2(720f, 46f), new Vector4(0.05f, 0.05f, 0.07f, 0.6f), ImageShape.RoundedRectangle).cornerRadius = 23f;
        // Each side is 12 smaller than the bar behind it, which leaves an even rim of 6, and both
        // corner radii are half the height, giving round ends. The director sets the fill to kills
        // over waveSize, so 3 of 12 shows a quarter.
        var fill = UiBuild.Panel(canvas, "Bar Fill", top, new Vector2(0f, -310f), new Vector2(708f, 34f), new Vector4(0.95f, 0.45f, 0.15f, 1f), ImageShape.RoundedRectangle);
        fill.cornerRadius = 17f;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;
        d.progress = fill;

        var corner = new Vector2(1f, 0f);
        var bombImage = UiBuild.Panel(canvas, "Bomb", corner, new Vector2(-175f, 300f), new Vector2(240f, 240f), new Vector4(0.80f, 0.16f, 0.12f, 1f), ImageShape.Circle);
        var ring = bombImage.sceneObject.AddComponent<Outline>();
        ring.effectColor = new Vector4(1f, 1f, 1f, 0.9f);
        ring.effectDistance = new Vector2(6f, 6f);
        var button = bombImage.sceneObject.AddComponent<Button>();
        // A child of the bomb image with the same size, so it darkens the whole disc. The director
        // sets its fill to the time left over the full cooldown: 2.5 of 5 seconds covers half, and
        // it reaches 0 as the button becomes usable again.
        var cooldown = UiBuild.Panel(bombImage.transform, "Cooldown", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(240f, 240f), new Vector4(0f, 0f, 0f, 0.55f), ImageShape.Circle);
        cooldown.fillMethod = FillMethod.Radial;
        cooldown.fillAmount = 0f;
        // The disc lies over the button even when its fill is 0, so it must let the pointer
        // through or it could take the button's clicks.
        cooldown.raycastTarget = false;
        UiBuild.Label(bombImage.transform, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(240f, 80f), "BOMB", 52, bold: true);
        d.bomb = button;
        d.bombCooldown = cooldown;

        var hint = UiBuild.Label(canvas, "Hint", new Vector2(0.5f, 0f), new Vector2(-90f, 120f), new Vector2(820f, 60f), "Hold the mouse button and slide to aim", 38,
            color: new Vector4(1f, 1f, 1f, 0.9f));
        hint.sceneObject.AddComponent<Outline>().effectDistance = new Vector2(2f, 2f);
    }
}
