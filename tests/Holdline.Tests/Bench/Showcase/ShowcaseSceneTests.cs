/*
 * Plays the showcase street without a window and checks its content, its bot, its controls and its
 * steady-state allocations. Most tests build the scene directly, find its ShowcaseDirector and
 * step it with Tick at sixty ticks a second, feeding input through the static Pointer. The bot
 * test instead goes through a Session and HostLoop, the path a real run takes. Scene, pointer and
 * random stream are shared statics, so setup has to come before the ticks that read it.
 */
using Holdline.Desktop.Hosting;
using Holdline.Showcase;
using Holdline.Engine.Input;
using Holdline.Engine.Rendering;
using Holdline.Engine.Scenes;
using Holdline.Engine.Services;
using Holdline.Engine.UI;
using Holdline.Tests.Support;

namespace Holdline.Tests.Bench.Showcase;

public sealed class ShowcaseSceneTests : HeadlessTest
{
    /// <summary>
    /// A fixed seed makes spawns and shots repeat, so checks such as the gunner having hit
    /// something do not vary from run to run.
    /// </summary>
    public ShowcaseSceneTests() => GameRandom.Seed(11);

    [Fact]
    public void TheShowcaseRunsWithoutFaultsAndShowsEverythingItPromises()
    {
        Load(s => ShowcaseScene.Build(s, ShowcaseScene.DefaultZombies));

        Tick(600);

        Assert.DoesNotContain(Log.lines, l => l.Level == LogLevel.Error);
        // The scene holds one skinned renderer besides the zombies, hence the minus one.
        Assert.Equal(ShowcaseScene.DefaultZombies, RenderWorld.skinnedMeshRenderers.Length - 1);
        Assert.NotNull(Camera.main);
        Assert.NotNull(RenderWorld.mainLight);
        var director = SceneManager.current!.FindFirst<ShowcaseDirector>()!;
        Assert.True(director.progress!.fillAmount > 0f, "the gunner hit nothing in ten seconds");
        // The draw order is refreshed first so that the list read next reflects the ticks just
        // run.
        UiRegistry.Refresh();
        Assert.Contains(UiRegistry.drawOrder.ToArray(), g => g is Text { text: "HOLDLINE" });
    }

    [Fact]
    public void TheBotFinishesLevelsAndTheSessionCountsThem()
    {
        // With autoplay the bot supplies the input, and the limit of one level is what lets the
        // loop return.
        var session = new Session(Options.Parse(["--headless", "--autoplay", "--levels", "1"], out _));
        ShowcaseHost.RegisterShowcase(session);
        try
        {
            var code = HostLoop.Run(session, new HeadlessPresenter(session));

            Assert.Equal(0, code);
            Assert.Equal(1, session.LevelsFinished);
            Assert.True(Pointer.held);
        }
        finally
        {
            // Ending the session also detaches the static levelFinished callback, checked below;
            // left attached, it would reach into later tests.
            session.End();
        }
        Assert.Null(ShowcaseDirector.levelFinished);
    }

    [Fact]
    public void TheBombButtonCoolsDownAfterAUse()
    {
        Load(s => ShowcaseScene.Build(s, 12));
        var director = SceneManager.current!.FindFirst<ShowcaseDirector>()!;
        // Hold the pointer so the showcase does not play its own demonstration bomb.
        Pointer.Update(true, new System.Numerics.Vector2(540f, 600f));
        Tick(2);

        director.bomb!.Click();
        Tick(1);

        Assert.False(director.bomb.interactable);
        Assert.True(director.bombCooldown!.fillAmount > 0.9f);

        // The cooldown in seconds becomes ticks at sixty a second, with two more to absorb
        // rounding and the frame on which the state changes.
        Tick((int)(director.bombCooldownTime * 60) + 2);
        Assert.True(director.bomb.interactable);
        Assert.Equal(0f, director.bombCooldown.fillAmount);
    }

    [Fact]
    public void TheGunnerFollowsThePointerAcrossTheStreet()
    {
        Load(s => ShowcaseScene.Build(s, 4));
        var director = SceneManager.current!.FindFirst<ShowcaseDirector>()!;
        // The intro has to be over before the pointer is used to steer the gunner.
        Tick((int)(director.introTime * 60) + 2);

        // The target is chosen in street units and converted to a canvas position, so the result
        // can be compared with the same -2 after two seconds of movement.
        Pointer.Update(true, new System.Numerics.Vector2(director.CanvasXFor(-2f), 800f));
        Tick(120);

        Assert.Equal(-2f, director.gunner!.position.X, 2);
    }

    [Fact]
    public void AfterWarmUpShowcaseFramesAllocateNothing()
    {
        Load(s => ShowcaseScene.Build(s, ShowcaseScene.DefaultZombies));
        var batches = new RenderBatches(columnMajor: true);
        // Long enough for every zombie to have died once (its animator's trigger list is made then)
        // and for every effect and draw group to have been used.
        for (var i = 0; i < 2400; i++)
        {
            Tick(1);
            RenderWorld.Collect(batches);
        }

        // The counter covers the current thread only, so the 600 measured frames must run on the
        // thread that reads it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 600; i++)
        {
            Tick(1);
            RenderWorld.Collect(batches);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
