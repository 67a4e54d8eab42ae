using BenchmarkDotNet.Attributes;
using Holdline.Engine.Storage;

namespace Holdline.Bench;

/// <summary>
/// What the main thread pays at the end of a frame that changed one setting: waiting for the disk
/// (serialise, write, flush, rename, folder sync — what the end-of-frame hook used to do), against
/// handing a snapshot to the background writer (what it does now). The store holds 40 keys.
/// </summary>
[MemoryDiagnoser]
public class SettingsWriteBenchmarks
{
    private string _folder = "";
    private SettingsStore _store = null!;
    private int _value;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "holdline-bench-" + Guid.NewGuid().ToString("N"));
        _store = SettingsStore.Open(_folder);
        for (var i = 0; i < 40; i++) _store.SetInt("key " + i, i);
        _store.FlushIfDirty();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store.FlushIfDirty();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public void FrameWaitsForTheDisk()
    {
        _store.SetInt("money", ++_value);
        _store.FlushIfDirty();
    }

    [Benchmark]
    public void FrameQueuesTheWrite()
    {
        _store.SetInt("money", ++_value);
        _store.QueueIfDirty();
    }

    [Benchmark]
    public void FrameWithNoChange() => _store.QueueIfDirty();
}
