/*
 * Points DataFolder.current at the test's own TempFolder; Dir's initialiser runs before the
 * constructor body, so its path is ready by then.
 */
using Holdline.Engine.Services;
using Holdline.Engine.Storage;
using Holdline.Tests.Engine.Storage;
using Holdline.Tests.Support;

namespace Holdline.Tests.Game.economy;

/// <summary>Base of the save-file tests: a fresh data folder for each test, and the log in memory.</summary>
public abstract class SaveFileTest : HeadlessTest, IDisposable
{
    protected SaveFileTest() => DataFolder.current = Dir.Path;

    protected TempFolder Dir { get; } = new();

    protected string SavePath => Dir.File("GameSave.bytes");

    protected int ErrorLines => Log.lines.Count(l => l.Level == LogLevel.Error);

    protected static GameData LoadRecord() => Assert.IsType<GameData>(new SaveAndLoad().Load());

    protected string[] BadFiles() => [.. Directory.GetFiles(Dir.Path, "GameSave.bytes.bad*").Select(Path.GetFileName).Order(StringComparer.Ordinal)!];

    /// <summary>
    /// Naming IDisposable again on this class makes a call through the interface land here. The
    /// inherited Dispose runs first, then the folder goes.
    /// </summary>
    void IDisposable.Dispose()
    {
        Dispose();
        Dir.Dispose();
        GC.SuppressFinalize(this);
    }
}
