using System.Numerics;
using Holdline.Engine.Physics;
using Holdline.Engine.Scenes;
using Holdline.Engine.Storage;
using Holdline.Engine.UI;

namespace Holdline.Tests.Game.combat;

/// <summary>
/// A small scene with an ultimates behaviour and two records, each with a button, a price label, a
/// free offer and a weapon of its own that shoots into empty space (so a shot shows as a spent
/// round). The save slots are set before the load, as the upgrades behaviour would set them, with a
/// writer whose file lives in a temporary data folder.
/// </summary>
public sealed class UltimateFixture : IDisposable
{
    public const string SaveName = "UltimateTest";

    private readonly string _previousFolder = DataFolder.current;
    private readonly string _folder = Directory.CreateTempSubdirectory("holdline-ultimates").FullName;

    public Ultimate Ultimate { get; private set; } = null!;
    public Attack[] Weapons { get; private set; } = [];

    public UltimateFixture() => DataFolder.current = _folder;

    /// <summary>Sets the money and the saved levels, then builds and loads the scene with one record per price step.</summary>
    public UltimateFixture Load(int money, int[] steps, int[]? savedLevels = null)
    {
        MySceneManager.SetMoney(money);
        Upgrade.gameData = new GameData();
        if (savedLevels is not null) Upgrade.gameData.ultimates = savedLevels;
        Upgrade.saveAndLoad = new SaveAndLoad(SaveName);
        SceneManager.LoadNew(scene =>
        {
            var root = scene.CreateObject("Ultimates");
            Ultimate = root.AddComponent<Ultimate>();
            Weapons = new Attack[steps.Length];
            Ultimate.allUltimates = new UltimateData[steps.Length];
            for (var i = 0; i < steps.Length; i++)
            {
                Weapons[i] = Weapon(scene, i);
                Ultimate.allUltimates[i] = Record(scene, i, steps[i], Weapons[i]);
            }
        }, "Ultimates");
        return this;
    }

    public UltimateData this[int i] => Ultimate.allUltimates[i];

    /// <summary>Rounds the weapon has fired so far.</summary>
    public int Shots(int i) => Weapons[i].ammoMax - Weapons[i].currentAmmo;

    public static string Text(UltimateData u) => u.countText!.text;

    public static bool FreeShown(UltimateData u) => u.freeButton!.activeSelf;

    private static Attack Weapon(Scene scene, int i)
    {
        var o = scene.CreateObject($"Weapon {i}");
        var w = o.AddComponent<Attack>();
        w.ammoMax = 100;
        w.enemyLayer = LayerMask.nothing;
        w.gun = scene.CreateObject("Muzzle", o.transform).transform;
        var projectile = scene.CreateObject("Projectile", o.transform);
        projectile.SetActive(false);
        w.projectileCash.Add(projectile.transform);
        return w;
    }

    private static UltimateData Record(Scene scene, int i, int step, Attack weapon)
    {
        var button = scene.CreateObject($"Button {i}");
        button.AddComponent<Image>();
        var free = scene.CreateObject($"Free {i}");
        return new UltimateData
        {
            button = button.AddComponent<Button>(),
            count = step,
            countText = scene.CreateObject($"Price {i}").AddComponent<Text>(),
            attack = weapon,
            freeButton = free,
        };
    }

    public void Dispose()
    {
        Upgrade.gameData = null;
        Upgrade.saveAndLoad = null;
        DataFolder.current = _previousFolder;
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }
}
