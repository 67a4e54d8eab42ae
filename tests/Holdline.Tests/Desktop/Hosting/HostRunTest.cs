using Holdline.Desktop.Hosting;
using Holdline.Engine.Scenes;
using Holdline.Engine.Services;
using Holdline.Engine.Storage;
using Holdline.Tests.Engine.Storage;
using Holdline.Tests.Support;

namespace Holdline.Tests.Desktop.Hosting;

/// <summary>A headless test that runs the host on a data folder of its own and puts the process's folder and store back after.</summary>
public abstract class HostRunTest : HeadlessTest, IDisposable
{
    private readonly string _previousFolder = DataFolder.current;

    protected TempFolder Folder { get; } = new();

    /// <summary>Runs the game headless on the test's own data folder.</summary>
    protected int Run(params string[] args) => RunIn(Folder, args);

    /// <summary>Runs the game headless on the folder given, as a process would: once, from a clean start.</summary>
    protected static int RunIn(TempFolder folder, params string[] args)
    {
        var options = Options.Parse([.. args, "--headless", "--data-dir", folder.Path], out var error);
        Assert.Null(error);
        SceneManager.Reset();
        // A process runs the game once; these outlive a scene on purpose and would carry one run into the next.
        FightController.fight = false;
        try
        {
            return GameHost.Run(options);
        }
        finally
        {
            UrlOpener.device = null!;
        }
    }

    void IDisposable.Dispose()
    {
        DataFolder.current = _previousFolder;
        SettingsStore.current = SettingsStore.InMemory();
        Folder.Dispose();
        Dispose();
        GC.SuppressFinalize(this);
    }
}
