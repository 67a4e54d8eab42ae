using System.Numerics;
using Holdline.Desktop.Hosting;
using Holdline.Engine.Rendering;
using Holdline.Engine.Scenes;
using Holdline.Engine.Services;
using Holdline.Engine.Storage;
using Holdline.Tests.Engine.Storage;
using Holdline.Tests.Support;

namespace Holdline.Tests.Desktop.Hosting;

public sealed class GameHostTests : HostRunTest
{
    /// <summary>Where every unit stands, and the next draw of each generator: what a run leaves behind.</summary>
    private static (List<Vector3> units, float game, float particles) Outcome()
    {
        var units = new List<SkinnedMeshRenderer>();
        SceneManager.current!.FindAll(units);
        var game = RandomStreams.waves.value + RandomStreams.waveShuffle.value + RandomStreams.locations.value
                   + RandomStreams.looks.value + RandomStreams.soundPitch.value + RandomStreams.uiMotion.value;
        return (units.ConvertAll(u => u.transform.position), game, GameRandom.particles.value);
    }

    [Fact]
    public void TheSameSeedPlaysTheSameRun()
    {
        // Each in a fresh data folder: progress saved by one run would change the next. Six
        // seconds: the bot spends the starting money on two upgrades, then the first fight is on.
        using var a = new TempFolder();
        using var b = new TempFolder();
        using var c = new TempFolder();
        // Long enough for the first win, the rate prompt after it and the start of level 2.
        RunIn(a, "--frames", "800", "--autoplay", "--seed", "42");
        var first = Outcome();
        RunIn(b, "--frames", "800", "--autoplay", "--seed", "42");
        var second = Outcome();
        RunIn(c, "--frames", "800", "--autoplay", "--seed", "43");
        var other = Outcome();

        Assert.True(first.units.Count > 1, "the bot should have started a fight by now");
        Assert.Equal(first.units, second.units);
        Assert.Equal((first.game, first.particles), (second.game, second.particles));
        Assert.NotEqual(first.game, other.game);
        Assert.NotEqual(first.particles, other.particles);
    }

    [Fact]
    public void TheDataFolderHoldsTheLogAndTheSettings()
    {
        var code = Run("--frames", "2");

        Assert.Equal(0, code);
        Assert.Equal(Folder.File(SettingsStore.FileName), SettingsStore.current.filePath);
        Assert.True(File.Exists(Folder.File(GameHost.LogFileName)));
    }

    [Fact]
    public void AScreenshotWithoutAWindowIsExplainedNotSilentlySkipped()
    {
        Run("--frames", "1", "--screenshot", Folder.File("shot.png"));

        Assert.True(Log.Contains("--screenshot needs a window"));
        Assert.False(File.Exists(Folder.File("shot.png")));
    }

    [Fact]
    public void AFolderThatCannotBeMadeIsSaidOnceAndTheGameRunsInMemory()
    {
        // Below a plain file no folder can be made, whoever runs the test.
        File.WriteAllText(Folder.File("plain"), "");
        var blocked = Path.Combine(Folder.File("plain"), "data");
        var options = Options.Parse(["--headless", "--frames", "30", "--data-dir", blocked], out _);
        SceneManager.Reset();
        FightController.fight = false;

        int code;
        try { code = GameHost.Run(options); }
        finally { UrlOpener.device = null!; }

        Assert.Equal(0, code);
        Assert.False(SettingsStore.current.isPersistent);
        Assert.Single(Log.lines, l => l.Line.Contains(blocked, StringComparison.Ordinal));
    }

    [Fact]
    public void ARunLeavesNoHookInTheGamesStaticState()
    {
        var listeners = FightController.levelFinishEvent.count;

        Run("--frames", "30", "--autoplay", "--levels", "3");
        // The scene's own behaviours unhook themselves when it goes.
        SceneManager.Reset();

        Assert.Equal(listeners, FightController.levelFinishEvent.count);
        // The bot's switch is the game's static too: the next run starts with the player in charge.
        Assert.False(AutoplayBot.Enabled);
    }

    [Fact]
    public void TheGameRunsItsOwnScene()
    {
        Run("--frames", "1");

        Assert.Contains(SceneManager.current!.objects, o => Enumerable.Range(0, o.behaviourCount).Any(i => o.GetBehaviour(i) is FightController));
    }

    [Fact]
    public void OtherScenesRunInTheSameHost()
    {
        var options = Options.Parse(["--headless", "--frames", "3", "--data-dir", Folder.Path], out _);
        SceneManager.Reset();
        Session? seen = null;

        int code;
        try
        {
            code = GameHost.Run(options, session =>
            {
                seen = session;
                SceneManager.Register(GameScenes.FirstScene, s => s.CreateObject("Stand-in"));
            });
        }
        finally { UrlOpener.device = null!; }

        Assert.Equal(0, code);
        Assert.Equal(3, seen!.FramesDone);
        Assert.Contains(SceneManager.current!.objects, o => o.name == "Stand-in");
        Assert.DoesNotContain(SceneManager.current!.objects, o => Enumerable.Range(0, o.behaviourCount).Any(i => o.GetBehaviour(i) is FightController));
    }
}
