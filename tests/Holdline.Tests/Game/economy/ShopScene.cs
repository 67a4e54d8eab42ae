using Holdline.Engine.Rendering;
using Holdline.Engine.Scenes;
using Holdline.Engine.UI;

namespace Holdline.Tests.Game.economy;

/// <summary>
/// A small shop: three gun models side by side under one parent (only the middle one active), each
/// with a body, a gun and a shot; a shop whose first child holds one card per skin, each card with
/// its outline (off) and its price marker.
/// </summary>
public sealed class ShopScene
{
    public static readonly (string name, int money, int diamonds)[] Skins =
    [
        ("deffault", 0, 0),
        ("Red", 100, 0),
        ("Blue", 50, 0),
        ("Gold", 200, 5),
    ];

    public Mesh SceneBody { get; } = Mesh.Box(1f, 2f, 1f, "SceneBody");
    public Material SceneBodyMaterial { get; } = new("SceneBodyMaterial");
    public Material SceneGunMaterial { get; } = new("SceneGunMaterial");
    public Material ShotMaterial { get; } = new("ShotMaterial");

    public ShopController Shop { get; private set; } = null!;
    public SceneObject Panel { get; private set; } = null!;
    public List<SkinItem> Items { get; } = [];
    public SceneObject[] Models { get; private set; } = [];
    public SkinnedMeshRenderer[] Bodies { get; private set; } = [];
    public MeshRenderer[] Guns { get; private set; } = [];
    public MeshRenderer[] Shots { get; private set; } = [];

    /// <summary>Builds the shop with the skins given (all of <see cref="Skins"/> by default).</summary>
    public void Build(Scene scene, (string name, int money, int diamonds)[]? skins = null)
    {
        var gunners = scene.CreateObject("Gunners");
        Models = new SceneObject[3];
        Bodies = new SkinnedMeshRenderer[3];
        Guns = new MeshRenderer[3];
        Shots = new MeshRenderer[3];
        for (var g = 0; g < 3; g++)
        {
            var model = scene.CreateObject("Model" + g, gunners.transform);
            model.SetActive(g == 1);
            Bodies[g] = (SkinnedMeshRenderer)model.AddComponent(new SkinnedMeshRenderer { sharedMesh = SceneBody, material = SceneBodyMaterial });
            var hand = scene.CreateObject("Hand", model.transform);
            var gun = scene.CreateObject("Gun", hand.transform).AddComponent<MeshRenderer>();
            gun.mesh = Mesh.Box(0.1f, 0.1f, 0.5f, "Gun" + g);
            gun.material = SceneGunMaterial;
            Guns[g] = gun;
            var shot = scene.CreateObject("Shot", model.transform);
            shot.SetActive(false);
            Shots[g] = shot.AddComponent<MeshRenderer>();
            Shots[g].mesh = Mesh.Box(0.1f, 0.1f, 1f, "Shot");
            Shots[g].material = ShotMaterial;
            Models[g] = model;
        }

        var shopObject = scene.CreateObject("Shop");
        Shop = shopObject.AddComponent<ShopController>();
        Shop.skinnedMesh = Bodies[1];
        Panel = scene.CreateObject("Panel", shopObject.transform);
        foreach (var (name, money, diamonds) in skins ?? Skins)
        {
            var card = scene.CreateObject("Card_" + name, Panel.transform);
            card.AddComponent<Outline>().enabled = false;
            var marker = scene.CreateObject("Price", card.transform);
            var worn = scene.CreateObject("Worn", card.transform);
            worn.SetActive(false);
            var item = card.AddComponent<SkinItem>();
            item.skinName = name;
            item.moneyCount = money;
            item.secondMoneyCount = diamonds;
            item.countIcon = marker;
            item.wornMark = worn;
            // The starting skin looks the way the scene built the gunner.
            var isDefault = name == "deffault";
            item.skinMesh = isDefault ? SceneBody : Mesh.Box(1f, 2f, 1f, name + "Body");
            item.skinMaterial = isDefault ? SceneBodyMaterial : new Material(name + "BodyMaterial");
            item.gunMaterial = isDefault ? SceneGunMaterial : new Material(name + "GunMaterial");
            Items.Add(item);
        }
    }

    public SkinItem Item(string name) => Items.Single(i => i.skinName == name);

    public string[] Owned => [.. Items.Where(i => i.IsOpenSkin()).Select(i => i.skinName)];

    public string[] Outlined => [.. Items.Where(i => i.GetComponent<Outline>()!.enabled).Select(i => i.skinName)];

    public string[] WornMarks => [.. Items.Where(i => i.wornMark!.activeSelf).Select(i => i.skinName)];

    /// <summary>Every gun model and the gunner show this body in this material and carry the gun material; no shot changes.</summary>
    public void AssertDressed(Mesh body, Material bodyMaterial, Material gunMaterial)
    {
        for (var g = 0; g < Models.Length; g++)
        {
            Assert.Same(body, Bodies[g].sharedMesh);
            Assert.Same(bodyMaterial, Bodies[g].material);
            Assert.Same(gunMaterial, Guns[g].material);
            Assert.Same(ShotMaterial, Shots[g].material);
        }
    }

    public void AssertDressedAs(string skin)
    {
        var item = Item(skin);
        AssertDressed(item.skinMesh!, item.skinMaterial!, item.gunMaterial!);
    }
}
