/*
 * Checks how the showcase program turns its command line into options, a scene and a labelled
 * session. Parsing splits the arguments between the benchmark's rig count and the game host's
 * Options; Run then builds one of two streets, and RegisterBench names the load for the figures.
 * The host works through static state (data folder, settings store, URL device, current scene), so
 * the tests reset or restore it around each case.
 */
using Holdline.Desktop.Hosting;
using Holdline.Engine.Scenes;
using Holdline.Engine.Services;
using Holdline.Engine.Storage;
using Holdline.Showcase;
using Holdline.Tests.Engine.Storage;
using Holdline.Tests.Support;

namespace Holdline.Tests.Bench.Showcase;

public sealed class ShowcaseHostTests : HeadlessTest, IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly string _previousFolder = DataFolder.current;

    [Theory]
    [InlineData(new string[0], "ShowcaseDirector")]
    [InlineData(new[] { "--bench-rigs", "20" }, "BenchWalker")]
    public void TheCommandLineChoosesTheStreet(string[] args, string behaviour)
    {
        // One headless frame is enough to build the scene and end the run, and the temporary data
        // folder keeps its files out of the real one.
        var options = ShowcaseOptions.Parse([.. args, "--frames", "1", "--headless", "--data-dir", _folder.Path], out var error);
        Assert.Null(error);
        SceneManager.Reset();

        int code;
        try { code = ShowcaseHost.Run(options); }
        finally { UrlOpener.device = null!; }

        Assert.Equal(0, code);
        Assert.Contains(SceneManager.current!.objects, o => Enumerable.Range(0, o.behaviourCount).Any(i => o.GetBehaviour(i).GetType().Name == behaviour));
        Assert.Null(ShowcaseDirector.levelFinished);
    }

    [Fact]
    public void TheBenchmarkNamesItsRigsAndBoxesInTheFigures()
    {
        var session = new Session(new Options());

        ShowcaseHost.RegisterBench(session, 2000);

        Assert.Equal("2000 rigs (20000 boxes)", session.Subject);
    }

    [Fact]
    public void TheBenchmarkFlagIsTheShowcasesAndTheRestGoToTheGamesHost()
    {
        var o = ShowcaseOptions.Parse(["--size", "720x1280", "--bench-rigs", "2000", "--no-vsync", "--frames", "360"], out var error);

        Assert.Null(error);
        Assert.Equal(2000, o.BenchRigs);
        // FrameStats is expected although no argument names it. Both comparisons here go by value,
        // so an option that changes unasked also fails the test.
        Assert.Equal(new Options { Width = 720, Height = 1280, SizeGiven = true, NoVsync = true, Frames = 360, FrameStats = true }, o.Host);
        Assert.Equal(new ShowcaseOptions(new Options(), null), ShowcaseOptions.Parse([], out _));
    }

    /// <summary>
    /// The cases cover a missing value, both sides of the allowed range (0 and 20001), a value that
    /// is no number, and unknown flags with or without a valid count.
    /// </summary>
    [Theory]
    [InlineData("--bench-rigs")]
    [InlineData("--bench-rigs", "0")]
    [InlineData("--bench-rigs", "20001")]
    [InlineData("--bench-rigs", "many")]
    [InlineData("--showcase")]
    [InlineData("--bench-rigs", "20", "--bogus")]
    public void ABadBenchmarkCountOrAnUnknownFlagIsAnError(params string[] args)
    {
        ShowcaseOptions.Parse(args, out var error);

        Assert.False(string.IsNullOrEmpty(error));
    }

    /// <summary>
    /// The static folder is put back before the temporary one is deleted. An explicit interface
    /// method cannot be called by its simple name, so the last call reaches the base class's
    /// Dispose and does not recurse.
    /// </summary>
    void IDisposable.Dispose()
    {
        DataFolder.current = _previousFolder;
        SettingsStore.current = SettingsStore.InMemory();
        _folder.Dispose();
        Dispose();
    }
}
