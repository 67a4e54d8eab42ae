using System.Numerics;
using Holdline.Engine.Input;
using Holdline.Engine.Scenes;
using Holdline.Engine.Services;
using Holdline.Engine.Services.Ads;
using Holdline.Engine.Timing;
using Holdline.Game.Content;
using Holdline.Tests.Support;

namespace Holdline.Tests.Game.content;

/// <summary>
/// Base of the tests over the default scene: a fresh build with a seeded generator, clean level
/// state, a frame time that is exact in binary (so 1 s and 1.5 s waits end on known frames), and a
/// scripted pointer that aims the way a player would.
/// </summary>
public abstract class DefaultSceneTest : HeadlessTest
{
    protected const float Step = 1f / 64f;
    protected const int Second = 64;

    /// <summary>Canvas height of the scripted finger: clear of every control of the fight panel.</summary>
    protected const float FingerY = 900f;

    protected DefaultSceneTest()
    {
        GameRandom.Seed(1234);
        FightController.fight = false;
        FightController.finishResult = "";
        FightController.secondMoneyPerLevel = 0;
        FightController.secondMoneyPaid = 0;
        EnemySpawnController.isRandomLevel = 0;
        AutoplayBot.Enabled = false;
        AutoplayBot.ResetCount();
    }

    protected DefaultSceneParts Parts { get; private set; } = null!;

    protected FightController Fight => Parts.Fight;

    protected GameInterface Ui => Parts.Interface;

    protected PlayerController Gunner => Parts.Gunners[GunTable.StartIndex].GetComponent<PlayerController>()!;

    protected Scene LoadDefault(Action<DefaultSceneParts>? tweak = null)
    {
        var scene = Load(s =>
        {
            Parts = DefaultScene.Create(s);
            tweak?.Invoke(Parts);
        });
        Run(1);
        return scene;
    }

    protected static void Run(int frames) => Tick(frames, Step);

    /// <summary>A scripted ad package in place of none, whose advertisements the test ends.</summary>
    protected static FakeAds InstallAds()
    {
        var ads = new FakeAds();
        AdMediation.device = ads;
        return ads;
    }

    /// <summary>Steps frames until the condition holds; fails after <paramref name="seconds"/> of frames.</summary>
    protected static void RunUntil(Func<bool> done, float seconds, Action? eachFrame = null)
    {
        var frames = (int)(seconds * Second);
        for (var i = 0; i < frames; i++)
        {
            if (done()) return;
            eachFrame?.Invoke();
            Run(1);
        }
        Assert.True(done(), $"Not reached within {seconds} s.");
    }

    protected static IEnumerable<DamageBase> Living() =>
        FightController.allBots.Where(b => b is { isDead: false } && b.sceneObject.activeInHierarchy);

    /// <summary>
    /// Holds the finger where the gunner's muzzle lines up with the nearest living zombie, through
    /// the layout's own mapping of world X to canvas pixels.
    /// </summary>
    protected void AimAtNearest()
    {
        var gunner = Gunner.transform.position;
        var nearest = Living().OrderBy(b => Vector3.DistanceSquared(b.transform.position, gunner)).FirstOrDefault();
        if (nearest is null)
        {
            Pointer.Update(false, Pointer.position);
            return;
        }
        var muzzleOffset = Gunner.GetComponent<Attack>()!.gun!.position.X - gunner.X;
        var x = FieldLayout.CanvasXForWorldX(nearest.transform.position.X - muzzleOffset);
        Pointer.Update(true, new Vector2(Math.Clamp(x, 0f, Pointer.screenWidth), FingerY));
    }

    protected void StartFight()
    {
        Ui.StartButton.Click();
        Assert.True(FightController.fight);
    }

    /// <summary>Starts level 1 and waits, without a finger, until the zombies reach the base.</summary>
    protected void LoseTheFight()
    {
        StartFight();
        RunUntil(() => Ui.MenuLoss.activeSelf, 90f);
    }
}
