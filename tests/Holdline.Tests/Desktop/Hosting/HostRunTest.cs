using Holdline.Engine.Storage;
using Holdline.Tests.Engine.Storage;
using Holdline.Tests.Support;

namespace Holdline.Tests.Desktop.Hosting;

/// <summary>A headless test that runs the host on a data folder of its own and puts the process's folder and store back after.</summary>
public abstract class HostRunTest : HeadlessTest, IDisposable
{
    private readonly string _previousFolder = DataFolder.current;

    protected TempFolder Folder { get; } = new();

    void IDisposable.Dispose()
    {
        DataFolder.current = _previousFolder;
        SettingsStore.current = SettingsStore.InMemory();
        Folder.Dispose();
        Dispose();
        GC.SuppressFinalize(this);
    }
}
