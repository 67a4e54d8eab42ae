using System.Numerics;
using Holdline.Desktop.Hosting;
using Holdline.Desktop.Showcase;
using Holdline.Engine.Scenes;
using Holdline.Engine.Services;
using Holdline.Engine.Storage;
using Holdline.Tests.Engine.Storage;
using Holdline.Tests.Support;

namespace Holdline.Tests.Desktop.Hosting;

public sealed class GameHostTests : HeadlessTest, IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly string _previousFolder = DataFolder.Current;

    private int Run(params string[] args)
    {
        var options = Options.Parse([.. args, "--headless", "--data-dir", _folder.Path], out var error);
        Assert.Null(error);
        SceneManager.Reset();
        try
        {
            return GameHost.Run(options);
        }
        finally
        {
            UrlOpener.Device = null!;
            ShowcaseDirector.levelFinished = null;
        }
    }

    private static List<Vector3> Zombies()
    {
        var list = new List<ShowcaseZombie>();
        SceneManager.Current!.FindAll(list);
        return list.ConvertAll(z => z.transform.position);
    }

    [Fact]
    public void TheSameSeedPlaysTheSameRun()
    {
        Run("--frames", "240", "--seed", "42");
        var first = Zombies();
        Run("--frames", "240", "--seed", "42");
        var second = Zombies();
        Run("--frames", "240", "--seed", "43");
        var other = Zombies();

        Assert.Equal(ShowcaseScene.DefaultZombies, first.Count);
        Assert.Equal(first, second);
        Assert.NotEqual(first, other);
    }

    [Fact]
    public void TheDataFolderHoldsTheLogAndTheSettings()
    {
        var code = Run("--frames", "2");

        Assert.Equal(0, code);
        Assert.Equal(_folder.File(SettingsStore.FileName), SettingsStore.Current.FilePath);
        Assert.True(File.Exists(_folder.File(GameHost.LogFileName)));
    }

    [Fact]
    public void AScreenshotWithoutAWindowIsExplainedNotSilentlySkipped()
    {
        Run("--frames", "1", "--screenshot", _folder.File("shot.png"));

        Assert.True(Log.Contains("--screenshot needs a window"));
        Assert.False(File.Exists(_folder.File("shot.png")));
    }

    void IDisposable.Dispose()
    {
        DataFolder.Current = _previousFolder;
        SettingsStore.Current = SettingsStore.InMemory();
        _folder.Dispose();
        Dispose();
    }
}
