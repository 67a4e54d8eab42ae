using System.Globalization;
using System.Numerics;
using System.Text;
using Holdline.Bench.Soak;
using Holdline.Engine.Scenes;
using Holdline.Engine.Services;
using Holdline.Engine.Storage;

namespace Holdline.Tests.Game.content;

/// <summary>A headless run skips the picture's work: the same seeded fight must end the same with it and without it.</summary>
public sealed class PresentationEquivalenceTests : DefaultSceneTest
{
    [Fact]
    public void A_seeded_fight_ends_the_same_with_the_picture_and_without_it()
    {
        var shown = SeededFight(presentation: true, out var shownPose);
        var headless = SeededFight(presentation: false, out var headlessPose);

        Assert.Equal(shown, headless);
        Assert.Contains("money", shown, StringComparison.Ordinal);
        // The switch did skip something: without the picture the zombies' bones stayed at rest.
        Assert.NotEqual(shownPose, headlessPose);
    }

    [Fact]
    public void The_muzzle_stands_and_fires_the_same_with_the_picture_and_without_it()
    {
        var shown = MuzzleTrack(presentation: true);
        var headless = MuzzleTrack(presentation: false);

        Assert.Equal(shown, headless);
        Assert.Contains("shot", shown, StringComparison.Ordinal);
    }

    /// <summary>The muzzle's world place and facing, to the bit, each frame of a seeded fight, and each shot (the magazine going down).</summary>
    private static string MuzzleTrack(bool presentation)
    {
        GameRandom.Seed(1234);
        SettingsStore.current = SettingsStore.InMemory();
        FightController.fight = false;
        AutoplayBot.ResetCount();
        // The pointer the last fight's bot left down would slide the gunner from there.
        Holdline.Engine.Input.Pointer.Reset();
        Presentation.enabled = presentation;
        try
        {
            var scene = Load(s => FightSoak.Build(s, 30));
            Run(1);
            AutoplayBot.Enabled = true;
            scene.FindFirst<FightController>()!.StartAttack();
            var text = new StringBuilder();
            var lastAmmo = "";
            for (var frame = 0; frame < 6 * Second; frame++)
            {
                Run(1);
                var attack = scene.FindFirst<PlayerController>()!.GetComponent<Attack>()!;
                var gun = attack.gun!;
                Vector3 p = gun.position, f = gun.forward;
                text.Append(CultureInfo.InvariantCulture, $"{BitConverter.SingleToInt32Bits(p.X)} {BitConverter.SingleToInt32Bits(p.Y)} {BitConverter.SingleToInt32Bits(p.Z)} ");
                text.Append(CultureInfo.InvariantCulture, $"{BitConverter.SingleToInt32Bits(f.X)} {BitConverter.SingleToInt32Bits(f.Y)} {BitConverter.SingleToInt32Bits(f.Z)}");
                var ammo = attack.ammoText?.text ?? "";
                if (ammo != lastAmmo) text.Append(" shot ").Append(ammo);
                lastAmmo = ammo;
                text.Append('\n');
            }
            return text.ToString();
        }
        finally
        {
            AutoplayBot.Enabled = false;
            Presentation.enabled = true;
        }
    }

    /// <summary>Every unit's place, turn and hit points, and the money, after 20 s of a seeded fight against a horde that the bot shoots at.</summary>
    private static string SeededFight(bool presentation, out Quaternion firstLegPose)
    {
        GameRandom.Seed(1234);
        SettingsStore.current = SettingsStore.InMemory();
        FightController.fight = false;
        AutoplayBot.ResetCount();
        Presentation.enabled = presentation;
        try
        {
            var scene = Load(s => FightSoak.Build(s, 60));
            Run(1);
            AutoplayBot.Enabled = true;
            scene.FindFirst<FightController>()!.StartAttack();
            Run(20 * Second);

            var text = new StringBuilder();
            foreach (var b in FightController.allBots)
            {
                var t = b.transform;
                text.Append(CultureInfo.InvariantCulture, $"{b.sceneObject.name} {b.sceneObject.activeSelf} {t.position.X:R} {t.position.Y:R} {t.position.Z:R} {t.rotation.Y:R} {t.rotation.W:R} hp {b.hp} {b.isDead}\n");
            }
            text.Append(CultureInfo.InvariantCulture, $"money {MySceneManager.GetMoney()} kills {FightController.allBots.Count(b => b.isDead)}");
            firstLegPose = FightController.allBots[0].sceneObject.FindChild("LegL")!.transform.localRotation;
            return text.ToString();
        }
        finally
        {
            AutoplayBot.Enabled = false;
            Presentation.enabled = true;
        }
    }
}
